/*
 * Runs the gameplay scene with changed display preferences and checks what reaches the screen. The
 * preferences are edited on the live settings object and take effect through Apply and one more
 * frame. The draw button's clicks must follow the preference, while its key works in both cases.
 */
using Sagebrush.Engine.Input;
using Sagebrush.Engine.UI;
using Sagebrush.Game.settings;
using Sagebrush.Game.Tests.Scenes;

namespace Sagebrush.Game.Tests.Settings;

public class HudPreferencesTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Hidden_on_screen_buttons_leave_the_screen_but_their_keys_still_work(bool shown)
    {
        using var run = GameRun.Gameplay(4);
        run.RunUntil(13);
        var settings = GameSettingsSystem.For(run.World);
        settings.Settings.OnScreenButtons = shown;
        settings.Settings.CrosshairSize = 1.5f;
        settings.Apply();
        run.Frame();

        var draw = run.Controller.gunDrawBtn!;
        Assert.Equal(shown, UISystem.For(run.World).TryClick(draw, out _));
        Assert.Equal(1.5f, run.Controller.crossHair!.transform.localScale.X);

        // Counted beforehand because the event log covers the whole run; only the difference of
        // one belongs to the Q press.
        int before = DrawCalls(run);
        run.World.Input.InjectKey(Key.Q, 0f);
        run.Frame(3);
        Assert.Equal(before + 1, DrawCalls(run));
    }

    /// <summary>
    /// Not every event has a method, so that property is looked up without throwing, whereas ev is
    /// required on each one.
    /// </summary>
    private static int DrawCalls(GameRun run) =>
        run.Events().Count(e => e.GetProperty("ev").GetString() == "call" && e.TryGetProperty("method", out var m) && m.GetString() == "changeDrawIcon");
}
