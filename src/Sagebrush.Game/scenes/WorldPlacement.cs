using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Game.level;
using Sagebrush.Game.mission;
using Sagebrush.Game.presentation;
using Sagebrush.Game.scenes.world;

namespace Sagebrush.Game.scenes;

/// <summary>
/// Sets the ten level roots down in the open world: each root stands at the start of the region
/// its level plays in, facing into it, so the level's start points and characters (laid out
/// relative to the root) land on open ground. Then places the world-wide level scripting: the
/// level-1 escape line, the level-2 end points, the level-6 deliveries, the river, the train-hit
/// volume on the player's horse and the hint tags.
/// </summary>
public static class WorldPlacement
{
    /// <summary>The anchor each level's root stands at, by level number (index 0 is unused).</summary>
    public static readonly string[] LevelAnchors =
    {
        "",
        "cityRiderStart",       // 1: the thief runs through the town
        "cityRiderStart",       // 2: the thief again, and the duel
        "openGroundRiderStart", // 3: mounted robbers across open ground
        "villageRiderStart",    // 4: robbers in the village
        "farmRiderStart",       // 5: wolves at the farm
        "marketRiderStart",     // 6: barrels from the market
        "openGroundRiderStart", // 7: robbers before they escape
        "villageRiderStart",    // 8: robbers in the village
        "villageRiderStart",    // 9: robbers in the village
        "stationRiderStart",    // 10: robbers on the train
    };

    public static void Place(World w, gameControler c, WorldInfo info)
    {
        var levels = c.levelsParent?.transform;
        if (levels is null) return;
        for (int i = 0; i < levels.childCount && i + 1 < LevelAnchors.Length; i++)
        {
            if (!info.TryGetAnchor(LevelAnchors[i + 1], out var anchor)) continue;
            var root = levels.GetChild(i);
            // The start points sit 12 m behind the root's origin: put the rider on the anchor.
            root.rotation = anchor.Rotation;
            root.position = anchor.Position + anchor.Forward * 12f;
        }

        if (levels.childCount >= 1 && info.TryGetAnchor("escapeLine", out var escape))
        {
            var root = levels.GetChild(0);
            LevelScripting.PopulateLevel1(root, c, root.InverseTransformPoint(escape.Position), escape.YawDegrees - root.eulerAngles.Y);
        }
        if (levels.childCount >= 2) LevelScripting.PopulateLevel2(levels.GetChild(1), c);
        if (levels.childCount >= 6 && info.TryGetAnchor("cityDrop", out var d1) && info.TryGetAnchor("villageDrop", out var d2) && info.TryGetAnchor("farmDrop", out var d3))
        {
            var root = levels.GetChild(5);
            LevelScripting.PopulateLevel6(root, c, root.InverseTransformPoint(d1.Position), root.InverseTransformPoint(d2.Position), root.InverseTransformPoint(d3.Position));
        }

        var rivers = w.CreateGameObject("riverTriggers");
        foreach (var box in info.RiverTriggerBoxes) LevelScripting.AddRiver(rivers.transform, box.Center, box.Size, box.YawDegrees);

        if (c.gamePlayer is { Length: > 1 } && c.gamePlayer[1] is { } horse) LevelScripting.AttachTrainHit(horse);
        if (c.gameCanvas is { Length: > 0 } && c.gameCanvas[0] is { } hud) HintTags.Build(w, hud.transform);
        if (c.playerCam is { } cam) cam.farClipPlane = WorldLighting.ViewDistance;

        // The stand-in cut-scene sets stand on the terrain, not inside a hill.
        foreach (var scene in c.levelAnimations)
        {
            if (scene is null) continue;
            var p = scene.transform.position;
            scene.transform.position = new Vector3(p.X, info.GroundHeight(p.X, p.Z), p.Z);
        }
    }
}
