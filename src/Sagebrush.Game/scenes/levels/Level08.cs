using Sagebrush.Engine;
using Sagebrush.Game.mission;
using Sagebrush.Game.scenes.prefabs;

namespace Sagebrush.Game.scenes.levels;

/// <summary>Level 8: Shoot the robbers in the village. Won when 9 targets have died.</summary>
internal static class Level08
{
    public static GameObject Build(World w, Transform levelsParent, gameControler c)
    {
        var root = LevelRoot.Create(w, levelsParent, 8);
        LevelActors.PopulateLevel8(w, root.transform, c);
        return root;
    }
}
