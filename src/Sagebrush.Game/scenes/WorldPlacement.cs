using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Game.level;
using Sagebrush.Game.mission;
using Sagebrush.Game.presentation;
using Sagebrush.Game.scenes.world;

namespace Sagebrush.Game.scenes;

/// <summary>
/// The level scripting that belongs to the world rather than to one level: the river's
/// volumes, the train-hit volume on the player's horse, the hint tags and the view distance.
/// </summary>
public static class WorldPlacement
{
    public static void Place(World w, gameControler c, WorldInfo info)
    {
        var rivers = w.CreateGameObject("riverTriggers");
        foreach (var box in info.RiverTriggerBoxes) LevelScripting.AddRiver(rivers.transform, box.Center, box.Size, box.YawDegrees);

        if (c.gamePlayer is { Length: > GamePlayer.Horse } && c.gamePlayer[GamePlayer.Horse] is { } horse) LevelScripting.AttachTrainHit(horse);
        if (c.gameCanvas is { Length: > GameCanvas.Main } && c.gameCanvas[GameCanvas.Main] is { } hud) HintTags.Build(w, hud.transform);
        if (c.playerCam is { } cam) cam.farClipPlane = WorldLighting.ViewDistance;
    }
}
