using Sagebrush.Engine;
using Sagebrush.Game.mission;
using Sagebrush.Game.scenes.prefabs;

namespace Sagebrush.Game.scenes.levels;

/// <summary>Level 5: Shoot the wolves on the farm and save the goats. Won when 5 targets have died.</summary>
internal static class Level05
{
    public static GameObject Build(World w, Transform levelsParent, gameControler c)
    {
        var root = LevelRoot.Create(w, levelsParent, 5);
        LevelActors.PopulateLevel5(w, root.transform, c);
        return root;
    }
}
