using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Game.kit;
using Sagebrush.Game.mission;
using Sagebrush.Game.scenes.prefabs;

namespace Sagebrush.Game.scenes.levels;

/// <summary>
/// Level 8: nine robbers spread through the village, townsfolk in the square, and a knifeman
/// on his beat who strikes at anyone who blocks his way; the player comes up the farm road
/// from the south. Won when 9 have died.
/// </summary>
internal static class Level08
{
    public static readonly Vector2 Start = new(192f, 56f);
    public const float StartYaw = 0f;

    public static GameObject Build(World w, Transform levelsParent, gameControler c)
    {
        var root = LevelRoot.Create(w, levelsParent, 8, Start, StartYaw);
        var t = root.transform;
        LevelCast.Gunmen(w, t, new Vector2(170f, 122f), 3, 1, 160f);
        LevelCast.Gunmen(w, t, new Vector2(208f, 120f), 3, 4, 200f);
        LevelCast.Gunmen(w, t, new Vector2(214f, 84f), 3, 7, 230f);
        LevelCast.Townsfolk(w, t, "street", new Vector2(186f, 100f), 2);
        var beat = PrefabParts.Waypoints(w, "knifemanBeat", t, LevelGround.Path(new(160f, 78f), new(168f, 96f), new(158f, 108f)));
        var knifeman = KillerPrefab.Attacker(w, t, "knifeman", LevelGround.Walk(160f, 82f), beat, threatBar: true);
        knifeman.tag = CombatTags.Killer;
        return root;
    }
}
