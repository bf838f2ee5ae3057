using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Game.mission;

namespace Sagebrush.Game.scenes.levels;

/// <summary>
/// Level 7: eight robbers camped in three knots on the plain between the station and the
/// market; the player comes out of the station road and rides them down before they escape.
/// Won when 8 have died.
/// </summary>
internal static class Level07
{
    public static readonly Vector2 Start = new(-158f, -30f);
    public const float StartYaw = 160f;

    public static GameObject Build(World w, Transform levelsParent, gameControler c)
    {
        var root = LevelRoot.Create(w, levelsParent, 7, Start, StartYaw);
        var t = root.transform;
        LevelCast.Gunmen(w, t, new Vector2(-140f, -95f), 3, 1, 340f);
        LevelCast.Gunmen(w, t, new Vector2(-175f, -150f), 3, 4, 20f);
        LevelCast.Gunmen(w, t, new Vector2(-110f, -175f), 2, 7, 320f);
        return root;
    }
}
