using Sagebrush.Engine;
using Sagebrush.Game.level;
using Sagebrush.Game.mission;
using Sagebrush.Game.state;

namespace Sagebrush.Game.autopilot;

/// <summary>What the autopilot reads off the screen, as a player would: which canvas and popups show.</summary>
internal static class ScreenReading
{
    public static bool DuelCueShowing(gameControler c) =>
        c.gameCanvas is { Length: > GameCanvas.Duel } canvases && canvases[GameCanvas.Duel] is { } duel && duel.enabled && duel.gameObject.activeInHierarchy
        && Showing(c.specificObjects, ObjectRole.DuelCue);

    public static bool ControlsShowing(gameControler c) =>
        c.gameCanvas is { Length: > GameCanvas.Main } canvases && canvases[GameCanvas.Main] is { } main && main.enabled && main.gameObject.activeInHierarchy;

    public static bool Showing(GameObject?[]? objects, int index) =>
        objects is not null && index < objects.Length && objects[index] is { } go && !go.IsDestroyed && go.activeInHierarchy;

    public static GameObject? At(GameObject[]? objects, int index) =>
        LevelSwitches.Element(objects, index) is { IsDestroyed: false } go ? go : null;

    /// <summary>A one-frame press, never two frames running, so each counts as a new press.</summary>
    public static void Tap(bool[] buttons, int index, ref bool pressedLastFrame)
    {
        if (pressedLastFrame) { pressedLastFrame = false; return; }
        buttons[index] = true;
        pressedLastFrame = true;
    }
}
