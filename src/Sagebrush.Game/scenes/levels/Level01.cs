using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Game.mission;

namespace Sagebrush.Game.scenes.levels;

/// <summary>Level 1: chase the thief before he escapes. The thief stands hidden until the opening ends.</summary>
internal static class Level01
{
    public static GameObject Build(World w, Transform levelsParent, gameControler c)
    {
        var root = LevelRoot.Create(w, levelsParent, 1);
        var thief = LevelRoot.Walker(w, "thief", root.transform, new Vector3(0f, 0f, 30f), PlaceholderArt.Enemy, horse: true);
        thief.SetActive(false);
        c.specificObjects[0] = thief;
        return root;
    }
}
