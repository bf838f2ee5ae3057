/*
 * Checks who may trigger an end point, what an entry does, and how its once latch is spent and
 * armed again. Place puts an end point at Spot under the chosen level, and a LevelProbe on a given
 * layer is moved into it. Being spent and winning are separate results: an entry after a loss uses
 * up the latch without a win. The last test covers level 1, which ends by catching the thief or by
 * his escape.
 */
using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Game.level;
using Sagebrush.Game.Tests.Scenes;
using static Sagebrush.Game.Tests.Level.LevelProbe;
using static Sagebrush.Game.Tests.Scenes.GameRun;

namespace Sagebrush.Game.Tests.Level;

/// <summary>Plain end points and the latch every end point shares.</summary>
public class EndPointTests
{
    private static readonly Vector3 Spot = new(0f, 0f, 40f);

    /// <summary>
    /// Levels are numbered from 1 and gameLevels from 0, so level 4 hangs under gameLevels[3].
    /// </summary>
    private static endPoint Place(GameRun run, int level, bool animated)
    {
        var root = run.Controller.gameLevels[level - 1].transform;
        var go = run.World.CreateGameObject("finish", root);
        go.transform.position = Spot;
        return LevelScripting.EndPointOn(go, animated, 3f);
    }

    public enum Before { Nothing, PlayerDied, ClockRanOut }

    /// <summary>
    /// Columns run layer, animated, prior state, latch spent, win. A probe on layer 20 entering
    /// after the player's death sets once to true while gameWin stays false; on layer 9 both stay
    /// false.
    /// </summary>
    [Theory]
    [InlineData(0, false, Before.Nothing, false, false)]        // not the player's hittable layer: still armed
    [InlineData(9, false, Before.Nothing, false, false)]
    [InlineData(20, false, Before.PlayerDied, true, false)]     // spent, and nothing else
    [InlineData(20, false, Before.ClockRanOut, true, false)]
    [InlineData(20, true, Before.Nothing, true, false)]         // animated, but level 4 has no closing sequence
    [InlineData(20, false, Before.Nothing, true, true)]
    public void An_entry_wins_only_for_the_player_layer_while_the_level_is_open(int layer, bool animated, Before before, bool spent, bool wins)
    {
        using var run = GameRun.Gameplay(4, unlocked: 4);
        var end = Place(run, 4, animated);
        var probe = new LevelProbe(run.World, layer: layer);
        run.RunUntil(13); // briefing closed, controls given
        var c = run.Controller;
        if (before == Before.PlayerDied) c.gameOver = true;
        if (before == Before.ClockRanOut) c.timeOver = true;
        Assert.True(c.gameCanvas[0].enabled);

        probe.EnterAt(run, Spot);
        double entered = run.Now;
        Assert.Equal(spent, end.once);
        Assert.Equal(wins, c.gameWin);
        // Winning hides the controls at once, while a refused entry leaves them showing even when
        // it spends the latch.
        Assert.Equal(!wins, c.gameCanvas[0].enabled);
        // The mission counter stays at 0 in each row, the animated one in level 4 included.
        Assert.Equal(0, run.Record.countInnerMissions);

        run.RunReal(6); // frames, not game time: a win stops the clock
        Assert.Equal(wins, c.popUps[0].activeSelf);
        if (!wins) return;
        // The popup and the completeLevel call are both timed from the declared win, four seconds
        // later, and not from the entry.
        var winAt = run.FirstTime(e => IsField(e, "gameControler", "gameWin"));
        AssertAt(winAt!.Value + 4, run.FirstTime(e => Is(e, "active", "popUps[0]", true)), "win popup");
        AssertAt(winAt.Value + 4, run.FirstTime(e => Call(e, "completeLevel")), "completeLevel");
    }

    [Fact]
    public void An_end_point_fires_once_per_enabling()
    {
        using var run = GameRun.Gameplay(2);
        var end = Place(run, 2, animated: true);
        run.Record.countInnerMissions = 10; // past the last stage: each entry only counts
        var probe = new LevelProbe(run.World);
        run.Frame();

        probe.EnterAt(run, Spot);
        Assert.Equal(11, run.Record.countInnerMissions);
        // The probe has to leave first, or the next EnterAt would not be a fresh entry and the
        // unchanged count would say nothing about the latch.
        probe.Leave(run);
        probe.EnterAt(run, Spot);
        Assert.Equal(11, run.Record.countInnerMissions);

        probe.Leave(run);
        // Switching the component off and on clears once, so the third entry counts again and
        // takes the counter from 11 to 12.
        end.enabled = false;
        end.enabled = true;
        Assert.False(end.once);
        probe.EnterAt(run, Spot);
        Assert.Equal(12, run.Record.countInnerMissions);
        Assert.True(end.once);
        // A fade with gt of 1 or less is tolerated; a later one would mean that an entry had
        // started a closing sequence.
        Assert.Null(run.FirstTime(e => Is(e, "enabled", "fadeScript", true) && e.GetProperty("gt").GetDouble() > 1));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void In_level_one_catching_the_thief_wins_and_his_escape_loses(bool caught)
    {
        using var run = GameRun.Gameplay(1);
        var c = run.Controller;
        var escape = c.gameLevels[0].transform.Find("escapeLine")!.position;
        var thief = c.specificObjects[0];
        var probe = new LevelProbe(run.World);
        run.RunUntil(25); // opening, briefing, and the thief is off

        // The probe plays the player and is put one unit beside the thief, at his position at this
        // moment, since he is already on the move.
        if (caught) probe.EnterAt(run, thief.transform.position + new Vector3(1f, 1f, 0f));
        else
        {
            // The thief is put straight onto the line, and three frames are given for the crossing
            // to take effect.
            thief.transform.position = escape;
            run.Frame(3);
        }
        Assert.Equal(caught, c.gameWin);
        Assert.Equal(!caught, c.gameOver);
        Assert.Equal(!caught, run.World.Find("escapeView") is not null);
        Assert.False(c.gameCanvas[0].enabled);
        run.RunReal(7);
        // popUps[0] is the win popup and popUps[2] the level-failed one, so exactly one of the two
        // may be open.
        Assert.Equal(caught, c.popUps[0].activeSelf);
        Assert.Equal(!caught, c.popUps[2].activeSelf);
    }
}
