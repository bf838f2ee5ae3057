using Sagebrush.Engine;
using Sagebrush.Game.mission;
using Sagebrush.Game.scenes.prefabs;

namespace Sagebrush.Game.scenes.levels;

/// <summary>Level 7: Shoot the robbers before they escape. Won when 8 targets have died.</summary>
internal static class Level07
{
    public static GameObject Build(World w, Transform levelsParent, gameControler c)
    {
        var root = LevelRoot.Create(w, levelsParent, 7);
        LevelActors.PopulateLevel7(w, root.transform, c);
        return root;
    }
}
