using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Game.mission;
using Sagebrush.Game.scenes.prefabs;

namespace Sagebrush.Game.scenes.levels;

/// <summary>Level 3: three mounted robbers, one at a time; the next one rides in at "enemyHorseSpawnPoint".</summary>
internal static class Level03
{
    public static GameObject Build(World w, Transform levelsParent, gameControler c)
    {
        var root = LevelRoot.Create(w, levelsParent, 3);
        LevelActors.PopulateLevel3(w, root.transform, c);
        LevelRoot.Point(w, "enemyHorseSpawnPoint", root.transform, new Vector3(0f, 0f, 30f), 180f);
        return root;
    }
}
