using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Game.actors;
using Sagebrush.Game.content;
using Sagebrush.Game.kit;
using Sagebrush.Game.level;
using Sagebrush.Game.mission;
using Sagebrush.Game.scenes.prefabs;
using Sagebrush.Game.scenes.world;

namespace Sagebrush.Game.scenes.levels;

/// <summary>
/// Level 1: chase the thief before he escapes. The player starts at the west end of the main
/// street; the thief, hidden until the opening ends, bolts east down the street, turns north out
/// of town and up the escape trail to the line in the hills. A rider who keeps up catches him;
/// one who dawdles sees him cross the line; one who rides off the other way loses him on the leash.
/// </summary>
internal static class Level01
{
    public static readonly Vector2 Start = new(-124f, 23f);
    public const float StartYaw = 90f;

    /// <summary>Where the thief runs for: just past the escape line, on the trail.</summary>
    public static readonly Vector2 ThiefGoal = new(-58f, WorldLayout.EscapeLineZ + 14f);

    /// <summary>The leash: farther than the whole run from the start, so standing still loses by the escape, not by this.</summary>
    public const float Leash = 240f;

    public const float EscapeLineWidth = 70f;

    public static GameObject Build(World w, Transform levelsParent, gameControler c)
    {
        var root = LevelRoot.Create(w, levelsParent, 1, Start, StartYaw);
        var t = root.transform;
        var heading = PrefabParts.Object(w, "thiefHeading", t, LevelGround.Walk(ThiefGoal.X, ThiefGoal.Y));
        var thief = MountedRobberPrefab.Runaway(w, t, "thief", LevelGround.Walk(-98f, 25f), PersonLook.Thief, 4f);
        thief.tag = CombatTags.Run;
        thief.transform.localRotation = MathUtil.Euler(0f, 90f, 0f);
        thief.AddComponent<runAI>().targetToFollew = heading;
        thief.AddComponent<checkdistance>().maxDistance = Leash;
        thief.AddComponent<threatBarHandler>();
        var bar = thief.AddComponent<ThreatBarView>();
        bar.height = 3.1f;
        bar.Build();
        thief.SetActive(false);
        c.specificObjects[ObjectRole.Level1Thief] = thief;

        var line = WorldLayout.Default.Anchor("escapeLine").Position;
        LevelScripting.PopulateLevel1(t, c, LevelGround.At(line.X, line.Z), 0f, EscapeLineWidth);
        return root;
    }
}
