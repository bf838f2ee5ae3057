/*
 * Drives a level to its win or loss and checks the flags, popups, clock, audio and stored progress
 * that follow. A test either changes the counters in run.Record and steps a frame so that the
 * controller reacts, or sets gameWin, gameOver or timeOver itself and calls gameWinFunc or
 * gameOverFunc. The flag has to be set before the call, since the flows go by it. AssertFrozen
 * holds the end state that win and loss share, and RunReal passes time where the game clock may be
 * stopped.
 */
using Sagebrush.Engine.Audio;
using Sagebrush.Game.mission;
using Sagebrush.Game.state;
using Sagebrush.Game.Tests.Scenes;
using static Sagebrush.Game.Tests.Scenes.GameRun;

namespace Sagebrush.Game.Tests.Mission;

/// <summary>Win, loss and rating flows: flags, popups, the frozen clock and paused audio.</summary>
public class OutcomeFlowTests
{
    private static bool AudioPaused(GameRun run) => AudioSystem.For(run.World).pause;

    /// <summary>
    /// Checks the state a finished level is left in. It proves something about the controls only if
    /// they were showing before, so callers that care first run past the briefing.
    /// </summary>
    private static void AssertFrozen(GameRun run)
    {
        Assert.Equal(0f, run.World.Time.timeScale);
        Assert.True(AudioPaused(run));
        Assert.False(run.Controller.gameCanvas[0].enabled);
        Assert.False(run.Controller.gameCanvas[2].enabled);
        Assert.False(run.Controller.map.activeSelf);
    }

    /// <summary>Plays into a level (past any opening) and kills its count of targets.</summary>
    private static void Kill(GameRun run, int targets)
    {
        // Only the counter moves and no target object dies. The controller sees the new count on
        // the next frame, so a caller must step one before it checks the result.
        run.Record.countTargets += targets;
    }

    [Fact]
    public void Reaching_the_count_in_level_four_wins_at_once_and_shows_the_win_three_seconds_later()
    {
        using var run = GameRun.Gameplay(4, unlocked: 4);
        // Thirteen seconds is past the briefing, so the controls are showing and the frozen check
        // can tell that they were hidden again.
        run.RunUntil(13);
        Kill(run, 3);
        run.Frame();
        // Taken after the frame that noticed the count, so the three seconds are measured from the
        // win and not from the kill.
        double won = run.Now;
        var c = run.Controller;
        Assert.True(c.gameWin);
        Assert.False(c.popUps[0].activeSelf);

        // Stops one frame short of the three seconds; the next single frame must bring the popup,
        // which pins the delay to one frame.
        run.RunUntil(won + 3 - 1.0 / Fps);
        Assert.False(c.popUps[0].activeSelf);
        run.Frame();
        Assert.True(c.popUps[0].activeSelf);
        Assert.False(c.popUps[4].activeSelf);
        AssertFrozen(run);
        // Level 4 was the highest unlocked level, so winning it stores 5.
        Assert.Equal(5, run.Store.GetInt(gameConstants.Level));

        // The same delay is measured again from the recorded events, to three decimal places.
        var winAt = run.FirstTime(e => IsField(e, "gameControler", "gameWin"));
        var popupAt = run.FirstTime(e => Is(e, "active", "popUps[0]", true));
        Assert.Equal(3.0, popupAt!.Value - winAt!.Value, 3);
    }

    /// <summary>
    /// Level 5 is won at 5 deaths and level 9 at 11. The deaths are added in one step, so a count
    /// can jump past its target: 12 on level 9 is never equal to 11.
    /// </summary>
    [Theory]
    [InlineData(5, 3, false)]
    [InlineData(5, 5, true)]
    [InlineData(9, 11, true)]
    [InlineData(9, 12, false)] // overshooting the count in one frame never wins by count
    [InlineData(1, 3, false)]  // won only at its end point
    public void Only_the_exact_count_of_a_count_level_wins(int level, int deaths, bool wins)
    {
        using var run = GameRun.Gameplay(level);
        run.RunUntil(1);
        Kill(run, deaths);
        run.Frame();
        Assert.Equal(wins, run.Controller.gameWin);
    }

    [Fact]
    public void Four_dead_goats_lose_level_five_at_once_unless_it_is_already_won()
    {
        using (var run = GameRun.Gameplay(5))
        {
            run.RunUntil(13);
            run.Record.countGoats = 4;
            run.Frame();
            Assert.True(run.Controller.gameOver);
            Assert.True(run.Controller.popUps[2].activeSelf);
            AssertFrozen(run);
        }
        // The second run wins first with 5 deaths. Four dead goats on a later frame must then
        // change nothing, although the win popup has not been waited for.
        using (var run = GameRun.Gameplay(5))
        {
            run.RunUntil(13);
            Kill(run, 5);
            run.Frame();
            run.Record.countGoats = 4;
            run.Frame();
            Assert.False(run.Controller.gameOver);
            Assert.True(run.Controller.gameWin);
        }
    }

    /// <summary>
    /// The outcome flag that is already set when the goats begin to die.
    /// </summary>
    public enum Before { Nothing, Won, Lost }

    /// <summary>
    /// The numbers in goatsPerFrame are totals, not additions: { 3, 5 } means three dead after the
    /// first frame and five after the second, so the total is never exactly 4.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { 4 }, Before.Nothing, true)]
    [InlineData(5, new[] { 3, 5 }, Before.Nothing, true)] // two goats on one frame step over the limit
    [InlineData(5, new[] { 6 }, Before.Nothing, true)]
    [InlineData(5, new[] { 1, 2, 3 }, Before.Nothing, false)]
    [InlineData(5, new[] { 3, 5 }, Before.Won, false)]
    [InlineData(5, new[] { 4 }, Before.Lost, false)]  // another source already lost it; its own flow shows the popup
    [InlineData(4, new[] { 4 }, Before.Nothing, false)] // goats lose only a level whose rule names them
    public void Four_or_more_dead_goats_lose_a_goat_level_once_under_the_outcome_guards(int level, int[] goatsPerFrame, Before before, bool lostByGoats)
    {
        using var run = GameRun.Gameplay(level);
        run.RunUntil(13);
        var c = run.Controller;
        // The flags are set without calling their flows, so no popup is showing yet. A failed
        // popup seen later can only come from the goats.
        if (before == Before.Won) c.gameWin = true;
        if (before == Before.Lost) c.gameOver = true;
        foreach (int goats in goatsPerFrame)
        {
            run.Record.countGoats = goats;
            run.Frame();
        }
        Assert.Equal(lostByGoats, c.popUps[PopUp.LevelFailed].activeSelf);
        // In the Lost case gameOver is true because the test set it, so only the hidden popup
        // shows that the goats did nothing.
        Assert.Equal(lostByGoats || before == Before.Lost, c.gameOver);
        if (!lostByGoats) return;
        AssertFrozen(run);
        // The flow runs once: with the popup taken away, more goats do not bring it back.
        c.popUps[PopUp.LevelFailed].SetActive(false);
        // Six is over the limit as well, and three frames give the controller several chances to
        // run the flow again.
        run.Record.countGoats = 6;
        run.Frame(3);
        Assert.False(c.popUps[PopUp.LevelFailed].activeSelf);
    }

    [Fact]
    public void A_loss_shows_the_failed_popup_and_freezes_the_game()
    {
        using var run = GameRun.Gameplay(4);
        run.RunUntil(1);
        var c = run.Controller;
        // One second in, the briefing is still up, so the call that hides it is still waiting when
        // the loss stops the clock.
        Assert.True(c.Story.activeSelf);
        c.gameOver = true;
        c.gameOverFunc();
        Assert.False(c.Story.activeSelf);
        Assert.True(c.popUps[2].activeSelf);
        Assert.False(c.popUps[1].activeSelf);
        AssertFrozen(run);
        // Frozen: the briefing timer never fires.
        run.RunReal(15);
        // In a running game the briefing is gone soon after twelve seconds, so the fifteen real
        // seconds would be enough for the call to show up.
        Assert.DoesNotContain(run.Events(), e => Is(e, "call") && e.GetProperty("method").GetString() == "hidegamestory");
    }

    [Fact]
    public void Time_over_shows_its_own_popup()
    {
        using var run = GameRun.Gameplay(4);
        var c = run.Controller;
        // timeOver is set here in place of gameOver, and that is what makes the same flow choose
        // popup 1 over popup 2.
        c.timeOver = true;
        c.gameOverFunc();
        Assert.True(c.popUps[1].activeSelf);
        Assert.False(c.popUps[2].activeSelf);
    }

    [Fact]
    public void A_loss_declared_after_the_win_but_before_its_popup_leaves_the_win_standing()
    {
        using var run = GameRun.Gameplay(4, unlocked: 4);
        run.RunUntil(13);
        Kill(run, 3);
        run.Frame();
        var c = run.Controller;
        Assert.True(c.gameWin);

        // A chaser's attack sets the loss regardless of the win and calls the loss flow later.
        run.RunUntil(run.Now + 1);
        c.hideControls();
        c.gameOver = true;
        c.gameOverFunc();
        Assert.False(c.popUps[2].activeSelf);
        // The clock must keep running: the win popup is still waiting for its three seconds, and a
        // frozen clock would hold it back.
        Assert.Equal(1f, run.World.Time.timeScale);

        // One second has passed since the win, so another 2.1 brings the total to 3.1, just past
        // the delay.
        run.RunReal(2.1);
        Assert.True(c.popUps[0].activeSelf);
        Assert.False(c.popUps[2].activeSelf);
        AssertFrozen(run);
        Assert.Equal(5, run.Store.GetInt(gameConstants.Level));
        Assert.Contains(run.LogLines, l => l.Contains("the win stands"));
    }

    [Fact]
    public void A_win_flow_after_a_loss_does_nothing()
    {
        using var run = GameRun.Gameplay(4, unlocked: 4);
        var c = run.Controller;
        c.gameOver = true;
        c.gameOverFunc();
        Kill(run, 3);
        // Four seconds is longer than the win delay, so a win by count would have shown by now if
        // the loss did not block it.
        run.RunReal(4);
        c.gameWinFunc();
        Assert.False(c.gameWin);
        Assert.False(c.popUps[0].activeSelf);
        Assert.Equal(4, run.Store.GetInt(gameConstants.Level));
    }

    /// <summary>
    /// Only a win on the highest unlocked level moves the stored value: 4 of 4 gives 5, while 3 of
    /// 7 leaves 7.
    /// </summary>
    [Theory]
    [InlineData(4, 4, 5, 0)]    // the highest unlocked level raises it by one
    [InlineData(3, 7, 7, 0)]    // replaying an earlier level changes nothing
    [InlineData(9, 9, 10, 0)]
    [InlineData(10, 10, 10, 4)] // the last level: never above 10, final popup
    public void Winning_raises_the_unlocked_level_only_from_the_highest_and_never_past_ten(int level, int unlocked, int after, int popup)
    {
        using var run = GameRun.Gameplay(level, unlocked);
        var c = run.Controller;
        c.gameWin = true;
        c.gameWinFunc();
        // A repeated call must not count as another win: after level 4 the store holds 5, not 6.
        c.gameWinFunc();
        Assert.Equal(after, run.Store.GetInt(gameConstants.Level));
        Assert.True(c.popUps[popup].activeSelf);
        // Popups 0 and 4 exclude each other, so the one not expected must stay hidden.
        Assert.False(c.popUps[popup == 0 ? 4 : 0].activeSelf);
    }

    /// <summary>
    /// Ten levels are unlocked, so winning level 4 again and again leaves the stored progress alone
    /// and only the rating state changes.
    /// </summary>
    [Fact]
    public void The_rate_popup_joins_the_win_popup_from_the_third_win_until_answered()
    {
        using var run = GameRun.Gameplay(4, unlocked: 10);
        Assert.Equal(1, run.Store.GetInt(gameConstants.rateText));
        bool[] shown = new bool[6];
        for (int win = 0; win < 6; win++)
        {
            // Read again on each turn, because restart reloads the scene and puts a new controller
            // in place of the old one.
            var c = run.Controller;
            c.gameWin = true;
            c.gameWinFunc();
            Assert.True(c.popUps[0].activeSelf);
            shown[win] = c.popUps[5].activeSelf;
            if (win == 3) c.notRate();
            if (win == 5) c.rateUs();
            c.restart();
            run.Frame();
        }
        // Index 2 is the third win. The popup shows there and on the fourth win, where notRate is
        // called, and stays away for the two wins after that.
        Assert.Equal(new[] { false, false, true, true, false, false }, shown);
        // rateUs, called on the sixth win, has moved the stored value from 1 to 2 and left the win
        // counter at zero.
        Assert.Equal(2, run.Store.GetInt(gameConstants.rateText));
        Assert.Equal(0, run.Record.countRates);

        // Three wins were enough to bring the popup up the first time, so three more show that the
        // answer lasts.
        for (int win = 0; win < 3; win++)
        {
            var c = run.Controller;
            c.gameWin = true;
            c.gameWinFunc();
            Assert.False(c.popUps[5].activeSelf);
            c.restart();
            run.Frame();
        }
    }

    [Fact]
    public void Restart_reloads_the_level_with_fresh_counters_and_running_time()
    {
        using var run = GameRun.Gameplay(4);
        var c = run.Controller;
        run.Record.countGoats = 2;
        run.Record.countRates = 1;
        c.gameOver = true;
        c.gameOverFunc();
        c.restart();
        Assert.Equal(1f, run.World.Time.timeScale);
        run.Frame();
        // The clock runs again as soon as restart returns, but the new controller is there only
        // after the frame. The variable c still points to the old one.
        Assert.NotSame(c, run.Controller);
        Assert.False(run.Controller.gameOver);
        Assert.Equal(0, run.Record.countGoats);
        // The win count for the rating outlives a restart, while the goat count belongs to one
        // attempt and starts from zero.
        Assert.Equal(1, run.Record.countRates);
        Assert.False(AudioPaused(run));
        Assert.Equal(3, run.World.Scenes.ActiveSceneIndex);
    }

    [Fact]
    public void Next_level_raises_the_current_level_once_and_returns_to_the_level_select()
    {
        using var run = GameRun.Gameplay(4, unlocked: 4);
        var c = run.Controller;
        c.gameWin = true;
        c.gameWinFunc();
        c.nextLevel();
        // The scene changes on the next frame, so a second press can still reach this controller.
        // The current level must go from 4 to 5, not 6.
        c.nextLevel();
        Assert.Equal(1f, run.World.Time.timeScale);
        Assert.True(c.IsNextLevelLoaded);
        Assert.Equal(5, run.Store.GetInt(gameConstants.currentLevel));
        run.Frame();
        Assert.Equal((int)ActiveScene.Level, run.World.Scenes.ActiveSceneIndex);
        Assert.Equal(5, run.Store.GetInt(gameConstants.currentLevel));
    }

    [Fact]
    public void The_menu_button_leaves_the_clock_stopped_until_the_menu_starts()
    {
        using var run = GameRun.Gameplay(4);
        var c = run.Controller;
        c.gameOver = true;
        c.gameOverFunc();
        c.menuBtn();
        Assert.Equal(0f, run.World.Time.timeScale);
        // The button only asks for the menu scene. After this frame the menu is active and has set
        // the clock and audio going again.
        run.Frame();
        Assert.Equal((int)ActiveScene.MainMenu, run.World.Scenes.ActiveSceneIndex);
        Assert.Equal(1f, run.World.Time.timeScale);
        Assert.False(AudioPaused(run));
    }
}
