/*
 * Plays out level 2's stand-off with the player firing in time, firing too late, or having won
 * beforehand. OpenDuel sets the record's flags by hand and returns the moment from which the tests
 * count: the opponent fires at 3 s, the loss falls at 4 s and its pop-up comes at 7 s. FieldAt
 * finds when a flag changed by searching the run's recorded events.
 */
using Sagebrush.Engine.Animation;
using Sagebrush.Engine.Particles;
using Sagebrush.Game.Tests.Scenes;
using static Sagebrush.Game.Tests.Scenes.GameRun;

namespace Sagebrush.Game.Tests.Combat;

public class DuelTests
{
    /// <summary>Level 2 with the stand-off open as the closing sequence leaves it; returns the time the opponent's countdown began.</summary>
    private static double OpenDuel(GameRun run, bool playerFiresFirst = false)
    {
        run.RunUntil(23);
        var c = run.Controller;
        run.Record.enemyShooted = false;
        run.Record.showMiniGameCanvas = true;
        c.specificObjects[3].SetActive(true);
        run.Frame();
        c.showControls();
        // This shot comes before shootPlayer is set, hence before the opponent's countdown can
        // begin.
        if (playerFiresFirst) c.shootBtnFunc();
        run.Record.shootPlayer = true;
        run.Frame(); // the opponent sees the open duel in this frame's update
        return run.Now;
    }

    /// <summary>
    /// Gives the time of the first event in which the owner's field took this value, or null if
    /// there was none.
    /// </summary>
    private static double? FieldAt(GameRun run, string owner, string name, bool value) =>
        run.FirstTime(e => IsField(e, owner, name) && e.GetProperty("value").GetBoolean() == value);

    [Theory]
    [InlineData(false, 1.0)]
    [InlineData(true, 0.0)]
    public void A_shot_before_the_opponent_fires_wins_the_draw(bool beforeTheCountdown, double after)
    {
        using var run = GameRun.Gameplay(2);
        var c = run.Controller;
        double opened = OpenDuel(run, playerFiresFirst: beforeTheCountdown);
        // In the early case OpenDuel has already fired the shot, so the after value is not used.
        if (!beforeTheCountdown)
        {
            run.RunUntil(opened + after);
            c.shootBtnFunc();
        }
        Assert.True(run.Record.playerShooted);
        Assert.False(c.gameCanvas[2].enabled);
        // 4.5 s is past both the opponent's shot at 3 s and the loss at 4 s, so neither is still
        // to come.
        run.RunUntil(opened + 4.5);
        Assert.False(run.Record.enemyShooted);
        Assert.False(c.gameOver);
        Assert.False(c.specificObjects[6].GetComponent<Animator>()!.GetCurrentAnimatorStateInfo().IsName("death"));
    }

    [Fact]
    public void Too_late_a_shot_is_refused_and_the_duel_is_lost_on_the_three_four_seven_timeline()
    {
        using var run = GameRun.Gameplay(2);
        var c = run.Controller;
        double opened = OpenDuel(run);
        var flash = c.muzzleFlashes[1].GetComponent<ParticleEmitter>()!;

        // Fires 0.2 s after the opponent, whose shot at 3 s has closed the draw.
        run.RunUntil(opened + 3.2);
        c.shootBtnFunc();
        Assert.False(run.Record.playerShooted);
        Assert.Equal(opened + 3, FieldAt(run, "GameManager", "enemyShooted", true)!.Value, 2);
        Assert.False(flash.isPlaying);

        // The flash starts between 3.2 and 3.45 s, after the shot is recorded but before the loss.
        run.RunUntil(opened + 3.45);
        Assert.True(flash.isPlaying);
        Assert.Null(FieldAt(run, "gameControler", "gameOver", true));

        run.RunUntil(opened + 4.3);
        Assert.Equal(opened + 4, FieldAt(run, "gameControler", "gameOver", true)!.Value, 2);
        Assert.True(c.specificObjects[6].GetComponent<Animator>()!.GetCurrentAnimatorStateInfo().IsName("death"));
        Assert.False(c.popUps[2].activeSelf);

        // 4.3 + 2.8 = 7.1 s, just past the pop-up due at 7 s.
        run.RunReal(2.8);
        Assert.True(c.popUps[2].activeSelf);
        Assert.Equal(opened + 7, run.FirstTime(e => Is(e, "active", "popUps[2]", true))!.Value, 2);
    }

    [Fact]
    public void With_the_level_already_won_the_opponents_shot_still_fells_the_figure_but_loses_nothing()
    {
        using var run = GameRun.Gameplay(2);
        var c = run.Controller;
        double opened = OpenDuel(run);
        c.gameWin = true;
        // Long enough to pass the 7 s at which a lost duel would show its pop-up.
        run.RunReal(7.5);
        Assert.True(run.Record.enemyShooted);
        Assert.False(c.gameOver);
        Assert.True(c.specificObjects[6].GetComponent<Animator>()!.GetCurrentAnimatorStateInfo().IsName("death"));
        Assert.False(c.popUps[2].activeSelf);
    }
}
