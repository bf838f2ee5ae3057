using Sagebrush.Engine;
using Sagebrush.Game.mission;

namespace Sagebrush.Game.scenes.levels;

/// <summary>Level 9: Shoot the robbers in the village. Won when 11 targets have died; stand-in targets until the characters exist.</summary>
internal static class Level09
{
    public static GameObject Build(World w, Transform levelsParent, gameControler c)
    {
        var root = LevelRoot.Create(w, levelsParent, 9);
        LevelRoot.Targets(w, root.transform, "robber", 11);
        return root;
    }
}
