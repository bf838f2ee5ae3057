/*
 * Checks when the controller accepts a pause or a resume and what each one changes. The tests call
 * pauseGame and resumeGame directly, or go through the input side with an injected Escape key or a
 * FocusDevice that reports the window's focus. A decided level refuses a pause, a paused level
 * refuses the loss flow, and a loss flagged during the pause refuses the resume. Since a pause
 * stops the game clock, waiting inside one is done with RunReal.
 */
using Sagebrush.Engine.Audio;
using Sagebrush.Engine.Input;
using Sagebrush.Game.Tests.Scenes;

namespace Sagebrush.Game.Tests.Mission;

/// <summary>Pause and resume, their refusals, and the keys and focus that drive them.</summary>
public class PauseTests
{
    [Fact]
    public void Pause_freezes_behind_its_popup_and_resume_gives_everything_back()
    {
        using var run = GameRun.Gameplay(4);
        // Past the briefing, so the controls are showing and the pause has something to hide and
        // give back.
        run.RunUntil(13);
        var c = run.Controller;
        c.pauseGame();
        Assert.True(c.gamePause);
        Assert.True(c.popUps[3].activeSelf);
        Assert.False(c.gameCanvas[0].enabled);
        Assert.Equal(0f, run.World.Time.timeScale);
        Assert.True(AudioSystem.For(run.World).pause);

        c.resumeGame();
        Assert.False(c.gamePause);
        Assert.False(c.popUps[3].activeSelf);
        Assert.True(c.gameCanvas[0].enabled);
        Assert.True(c.map.activeSelf);
        Assert.Equal(1f, run.World.Time.timeScale);
        Assert.False(AudioSystem.For(run.World).pause);
    }

    [Theory]
    [InlineData("win")]
    [InlineData("loss")]
    [InlineData("timeOver")]
    public void A_decided_level_cannot_be_paused(string outcome)
    {
        using var run = GameRun.Gameplay(4);
        var c = run.Controller;
        // Each case sets its flag and then runs the matching flow, so the level is fully decided
        // when the pause is tried.
        if (outcome == "win") { c.gameWin = true; c.gameWinFunc(); }
        else if (outcome == "loss") { c.gameOver = true; c.gameOverFunc(); }
        else { c.timeOver = true; c.gameOverFunc(); }
        c.pauseGame();
        Assert.False(c.gamePause);
        Assert.False(c.popUps[3].activeSelf);
    }

    [Fact]
    public void A_loss_during_a_pause_is_refused_and_resume_is_refused_after_a_loss()
    {
        using var run = GameRun.Gameplay(4);
        run.RunUntil(13);
        var c = run.Controller;
        c.pauseGame();
        // The flag goes up during the pause, but the flow must not put its popup over the pause
        // popup. From then on the set flag makes resumeGame refuse, so the level stays paused with
        // the clock at zero.
        c.gameOver = true;
        c.gameOverFunc();
        Assert.True(c.popUps[3].activeSelf);
        Assert.False(c.popUps[2].activeSelf);
        c.resumeGame();
        Assert.True(c.gamePause);
        Assert.True(c.popUps[3].activeSelf);
        Assert.Equal(0f, run.World.Time.timeScale);
    }

    [Fact]
    public void Resume_without_a_pause_does_nothing()
    {
        using var run = GameRun.Gameplay(4);
        var c = run.Controller;
        c.resumeGame();
        Assert.False(c.gameCanvas[0].enabled); // the briefing is up: the controls stay hidden
        // No click sound among the events shows that the refused call ended before it got to its
        // sound.
        Assert.DoesNotContain(run.Events(), e => e.GetProperty("ev").GetString() == "sound" && e.GetProperty("obj").GetString() == "btnSound");
    }

    [Fact]
    public void Escape_pauses_and_resumes_and_a_pause_during_the_briefing_keeps_the_controls_hidden()
    {
        using var run = GameRun.Gameplay(4);
        var c = run.Controller;
        run.Frame();
        run.World.Input.InjectKey(Key.Escape, 0f);
        run.Frame();
        Assert.True(c.gamePause);
        run.RunReal(0.5);
        run.World.Input.InjectKey(Key.Escape, 0f);
        run.Frame();
        Assert.False(c.gamePause);
        Assert.False(c.gameCanvas[0].enabled);
        Assert.True(c.Story.activeSelf);
        // The end of the briefing brings the controls, not the resume, so they appear just after
        // twelve seconds of game time.
        run.RunUntil(12.1);
        Assert.True(c.gameCanvas[0].enabled);
    }

    [Fact]
    public void Losing_the_window_focus_pauses()
    {
        using var run = GameRun.Gameplay(4);
        run.RunUntil(13);
        var device = new FocusDevice();
        run.World.Input.Device = device;
        // A frame with the focus held comes first, to show that changing the device does not pause
        // by itself.
        run.Frame();
        Assert.False(run.Controller.gamePause);
        device.Focused = false;
        run.Frame();
        Assert.True(run.Controller.gamePause);
        device.Focused = true;
        run.RunReal(1);
        Assert.True(run.Controller.gamePause); // coming back waits for the player
    }

    /// <summary>
    /// An input device that fills in nothing but the window focus, so no key press can be the cause
    /// of the pause.
    /// </summary>
    private sealed class FocusDevice : IInputDevice
    {
        /// <summary>
        /// The test flips this in the middle of a run; the next Poll copies it into the snapshot.
        /// </summary>
        public bool Focused = true;
        public void Poll(InputSnapshot into) => into.WindowFocused = Focused;
    }
}
