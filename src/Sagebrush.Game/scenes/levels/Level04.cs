using Sagebrush.Engine;
using Sagebrush.Game.mission;
using Sagebrush.Game.scenes.prefabs;

namespace Sagebrush.Game.scenes.levels;

/// <summary>Level 4: Shoot the robbers in the village. Won when 3 targets have died.</summary>
internal static class Level04
{
    public static GameObject Build(World w, Transform levelsParent, gameControler c)
    {
        var root = LevelRoot.Create(w, levelsParent, 4);
        LevelActors.PopulateLevel4(w, root.transform, c);
        return root;
    }
}
