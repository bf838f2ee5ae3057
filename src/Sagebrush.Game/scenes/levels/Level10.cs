using Sagebrush.Engine;
using Sagebrush.Game.mission;
using Sagebrush.Game.scenes.prefabs;

namespace Sagebrush.Game.scenes.levels;

/// <summary>Level 10: shoot the robbers on the train. Won when 6 have died.</summary>
internal static class Level10
{
    public static GameObject Build(World w, Transform levelsParent, gameControler c)
    {
        var root = LevelRoot.Create(w, levelsParent, 10);
        LevelActors.PopulateLevel10(w, root.transform, c);
        return root;
    }
}
