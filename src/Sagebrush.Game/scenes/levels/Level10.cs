using Sagebrush.Engine;
using Sagebrush.Game.mission;

namespace Sagebrush.Game.scenes.levels;

/// <summary>Level 10: shoot the robbers on the train. Won when 6 have died; stand-in targets for now.</summary>
internal static class Level10
{
    public static GameObject Build(World w, Transform levelsParent, gameControler c)
    {
        var root = LevelRoot.Create(w, levelsParent, 10);
        LevelRoot.Targets(w, root.transform, "trainRobber", 6);
        return root;
    }
}
