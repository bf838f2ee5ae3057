/*
 * Plays through opening the settings over a paused game and leaving them again. Escape has to act
 * on one layer at a time: the first press closes the settings and keeps the pause, the second
 * resumes play.
 */
using Sagebrush.Engine.Audio;
using Sagebrush.Engine.Input;
using Sagebrush.Game.settings;
using Sagebrush.Game.Tests.Scenes;

namespace Sagebrush.Game.Tests.Settings;

public class PauseSettingsTests
{
    private static void Press(GameRun run, Key key)
    {
        run.World.Input.InjectKey(key, 0f);
        run.Frame(3);
    }

    [Fact]
    public void Settings_open_from_the_pause_popup_and_their_Escape_leaves_the_game_paused_and_quiet()
    {
        using var run = GameRun.Gameplay(4);
        run.RunUntil(13);
        var c = run.Controller;
        Press(run, Key.Escape);
        Assert.True(c.gamePause);

        Press(run, Key.Tab);
        var screen = run.World.FindObjectOfType<SettingsScreenController>()!;
        Assert.True(screen.IsOpen);
        Assert.Equal(SettingsTab.Display, screen.Tab);

        // Pause-popup shortcuts (R restarts) are under the screen and do nothing.
        Press(run, Key.R);
        // If this press also reached the popup beneath, the game would resume, and the checks on
        // the popup, audio and time scale would fail.
        Press(run, Key.Escape);
        // Twenty frames give a late reaction to the same Escape time to show before the pause is
        // checked.
        run.Frame(20);
        Assert.False(screen.IsOpen);
        Assert.True(c.gamePause);
        Assert.True(c.popUps[3].activeSelf);
        Assert.True(AudioSystem.For(run.World).pause);
        Assert.Equal(0f, run.World.Time.timeScale);

        Press(run, Key.Escape);
        Assert.False(c.gamePause);
    }
}
