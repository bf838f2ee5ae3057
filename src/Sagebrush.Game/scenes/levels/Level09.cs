using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Game.mission;
using Sagebrush.Game.scenes.prefabs;

namespace Sagebrush.Game.scenes.levels;

/// <summary>
/// Level 9: eleven robbers in the village; a killer comes up the farm road for a townsman pacing
/// the north-east corner lot, and a nervous townsman freezes when blocked. The player rides in
/// from the east. Won when 11 have died; lost when the killer reaches his man first.
/// </summary>
internal static class Level09
{
    public static readonly Vector2 Start = new(242f, 98f);
    public const float StartYaw = 270f;

    /// <summary>
    /// He walks up the farm road and across the village to his man, who paces a corner lot and
    /// never gets far: about three minutes for the player to clear the village.
    /// </summary>
    public const float KillerSpeed = 1.0f;

    public static GameObject Build(World w, Transform levelsParent, gameControler c)
    {
        var root = LevelRoot.Create(w, levelsParent, 9, Start, StartYaw);
        var t = root.transform;
        LevelCast.Gunmen(w, t, new Vector2(200f, 122f), 3, 1, 90f);
        LevelCast.Gunmen(w, t, new Vector2(166f, 112f), 3, 4, 90f);
        LevelCast.Gunmen(w, t, new Vector2(172f, 80f), 3, 7, 60f);
        LevelCast.Gunmen(w, t, new Vector2(206f, 76f), 2, 10, 45f);
        var stroll = PrefabParts.Waypoints(w, "preyStroll", t, LevelGround.Path(new(214f, 136f), new(226f, 142f), new(222f, 130f)));
        var prey = KillerPrefab.Target(w, t, "hunted", LevelGround.Walk(218f, 136f), stroll);
        KillerPrefab.Killer(w, t, "killer", LevelGround.Walk(205f, -30f), prey, KillerSpeed);
        var errands = PrefabParts.Waypoints(w, "errands", t, LevelGround.Path(new(196f, 96f), new(196f, 108f)));
        KillerPrefab.Attacker(w, t, "nervousTownsman", LevelGround.Walk(196f, 98f), errands, threatBar: false);
        return root;
    }
}
