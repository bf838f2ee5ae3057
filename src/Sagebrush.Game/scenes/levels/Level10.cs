using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Game.mission;
using Sagebrush.Game.scenes.prefabs;
using Sagebrush.Game.scenes.world;

namespace Sagebrush.Game.scenes.levels;

/// <summary>Level 10: shoot the robbers on the train as it runs past the station. Won when 6 have died.</summary>
internal static class Level10
{
    public static readonly Vector2 Start = new(-171f, 28f);
    public const float StartYaw = 270f;

    public static GameObject Build(World w, Transform levelsParent, gameControler c)
    {
        var root = LevelRoot.Create(w, levelsParent, 10, Start, StartYaw);
        var t = root.transform;
        EnemyTrainPrefab.Build(w, t, WorldPlan.Default);
        return root;
    }
}
