using Sagebrush.Engine;
using Sagebrush.Game.mission;
using Sagebrush.Game.scenes.prefabs;

namespace Sagebrush.Game.scenes.levels;

/// <summary>Level 9: Shoot the robbers in the village. Won when 11 targets have died.</summary>
internal static class Level09
{
    public static GameObject Build(World w, Transform levelsParent, gameControler c)
    {
        var root = LevelRoot.Create(w, levelsParent, 9);
        LevelActors.PopulateLevel9(w, root.transform, c);
        return root;
    }
}
