using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Game.mission;
using Sagebrush.Game.scenes.prefabs;

namespace Sagebrush.Game.scenes.levels;

/// <summary>Level 4: three robbers holding the village; the player rides in from the west road. Won when 3 have died.</summary>
internal static class Level04
{
    public static readonly Vector2 Start = new(145f, 98f);
    public const float StartYaw = 90f;

    public static GameObject Build(World w, Transform levelsParent, gameControler c)
    {
        var root = LevelRoot.Create(w, levelsParent, 4, Start, StartYaw);
        var t = root.transform;
        GunmanPrefab.OnFoot(w, t, "robber1", LevelGround.Walk(178f, 112f), 250f);
        GunmanPrefab.OnFoot(w, t, "robber2", LevelGround.Walk(194f, 90f), 280f);
        GunmanPrefab.OnFoot(w, t, "robber3", LevelGround.Walk(212f, 104f), 270f);
        LevelCast.Townsfolk(w, t, "street", new Vector2(166f, 96f), 3);
        return root;
    }
}
