using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Game.mission;
using Sagebrush.Game.scenes.prefabs;

namespace Sagebrush.Game.scenes.levels;

/// <summary>Level 1: chase the thief before he escapes. The thief stands hidden until the opening ends.</summary>
internal static class Level01
{
    public static GameObject Build(World w, Transform levelsParent, gameControler c)
    {
        var root = LevelRoot.Create(w, levelsParent, 1);
        LevelActors.PopulateLevel1(w, root.transform, c);
        return root;
    }
}
