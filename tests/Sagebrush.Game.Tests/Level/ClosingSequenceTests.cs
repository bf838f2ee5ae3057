/*
 * Plays the staged endings of levels 2 and 6 by moving a probe into each end point and then
 * checking the trace for what happened and when. Each stage is timed from the moment
 * countInnerMissions takes its number, which EntryTime finds. Stages must be entered in order,
 * since each entry raises that counter and the next stage relies on what the previous one switched
 * on. The last test goes one entry past the final stage and expects the counter to move and
 * nothing else.
 */
using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Navigation;
using Sagebrush.Game.level;
using Sagebrush.Game.Tests.Scenes;
using static Sagebrush.Game.Tests.Level.LevelProbe;
using static Sagebrush.Game.Tests.Scenes.GameRun;

namespace Sagebrush.Game.Tests.Level;

/// <summary>The closing sequences of levels 2 and 6, read from the trace against the moment of entry.</summary>
public class ClosingSequenceTests
{
    /// <summary>
    /// Looks for the moment the counter became this stage's number. It throws when no such event
    /// was traced, so call it after the entry.
    /// </summary>
    private static double EntryTime(GameRun run, int stage) =>
        run.FirstTime(e => IsField(e, "GameManager", "countInnerMissions") && e.GetProperty("value").GetInt32() == stage)!.Value;

    /// <summary>
    /// Aims one unit above the carrier's origin: a carrier at (3, 0, 5) gives (3, 1, 5).
    /// </summary>
    private static Vector3 VolumeOf(GameObject carrier) => carrier.transform.position + new Vector3(0f, 1f, 0f);

    [Fact]
    public void Level_two_plays_the_duel_hands_over_to_the_chase_and_wins_at_the_capture()
    {
        using var run = GameRun.Gameplay(2);
        var c = run.Controller;
        var thief = c.specificObjects[1];
        // Held from before the entry so that the same component can be checked at the end, after
        // the sequence has disabled it.
        var patrol = thief.GetComponent<Sagebrush.Game.actors.prisonerPatroling>()!;
        var runaway = c.specificObjects[11];
        var probe = new LevelProbe(run.World);
        run.RunUntil(23); // opening and briefing over

        // Stage 1: the duel.
        probe.EnterAt(run, VolumeOf(thief));
        double t0 = EntryTime(run, 1);
        // The last timed effect of the duel's opening comes at t0 + 8, so nine seconds leave a
        // second to spare.
        run.RunUntil(t0 + 9);
        AssertAt(t0, run.FirstTime(e => Is(e, "agent") && e.GetProperty("obj").GetString() == thief.name, t0), "thief stopped");
        AssertAt(t0, run.FirstTime(e => Is(e, "anim") && e.GetProperty("bool").GetString() == "walk", t0), "walk off");
        AssertAt(t0, run.FirstTime(e => Is(e, "enabled", "gameCanvas[0]", false), t0), "controls hidden");
        AssertAt(t0, run.FirstTime(e => Is(e, "enabled", "fadeScript", true), t0), "fade");
        // Two seconds after the entry the view is swapped: patrol, rider, horse and player camera
        // go off and the duel set comes on, at the same moment.
        AssertAt(t0 + 2, run.FirstTime(e => Field(e, "GameManager", "showMiniGameCanvas", true)), "duel canvas chosen");
        AssertAt(t0 + 2, run.FirstTime(e => Is(e, "enabled") && e.GetProperty("component").GetString() == "prisonerPatroling", t0), "patrol off");
        AssertAt(t0 + 2, run.FirstTime(e => Is(e, "active", "gamePlayer[0]", false), t0), "rider hidden");
        AssertAt(t0 + 2, run.FirstTime(e => Is(e, "active", "gamePlayer[1]", false), t0), "horse hidden");
        AssertAt(t0 + 2, run.FirstTime(e => Is(e, "enabled", "playerCam", false), t0), "player camera off");
        AssertAt(t0 + 2, run.FirstTime(e => Is(e, "active", "specificObjects[3]", true), t0), "duel set");
        AssertAt(t0 + 4, run.FirstTime(e => Is(e, "enabled", "gameCanvas[2]", true), t0), "duel controls");
        AssertAt(t0 + 7, run.FirstTime(e => Is(e, "active", "specificObjects[4]", true), t0), "duel cue");
        AssertAt(t0 + 7, run.FirstTime(e => Is(e, "active", "specificObjects[5]", true), t0), "duel gunshot source");
        AssertAt(t0 + 7, run.FirstTime(e => Field(e, "GameManager", "shootPlayer", true)), "opponent's countdown");
        AssertAt(t0 + 8, run.FirstTime(e => Is(e, "active", "specificObjects[4]", false), t0), "duel cue gone");
        Assert.Null(run.FirstTime(e => Is(e, "enabled", "gameCanvas[0]", true), t0)); // only the duel canvas
        // The thief is moved to the origin in X and Z. His height is left out of the comparison.
        Assert.Equal(Vector2.Zero, new Vector2(thief.transform.position.X, thief.transform.position.Z)); // on the ground there
        Assert.True(thief.GetComponent<NavMeshAgent>()!.isStopped);
        Assert.Null(thief.GetComponent<MinimapIcon>());
        Assert.False(patrol.enabled);

        // The player's winning shot hands back to the chase: rider, horse, camera, briefing.
        double shot = run.Now;
        run.Record.playerShooted = true; // as the duel shot does, so the opponent stands down
        c.hideControls();
        c.StartCoroutine(c.followEnemy());
        // The check falls 17.2 seconds after the shot. What follows reads the live objects and not
        // the trace, so it proves the state reached but not when each part changed.
        run.RunUntil(shot + 4.7 + 12 + 0.5);
        Assert.True(c.gamePlayer[0].activeSelf && c.gamePlayer[1].activeSelf && c.playerCam.enabled);
        Assert.True(runaway.activeSelf);
        Assert.True(c.gameCanvas[0].enabled);
        Assert.False(c.gameCanvas[2].enabled);

        // Stage 2: the capture.
        probe.EnterAt(run, VolumeOf(runaway));
        // The counter reaches 2 here. Passing t1 as the start of each search below matters,
        // because the fade, the hidden controls and the hidden rider were also traced in stage 1
        // and would otherwise be found first.
        double t1 = EntryTime(run, 2);
        // Stops just short of the popup at t1 + 8, so it can be seen still closed before the next
        // eight frames open it.
        run.RunUntil(t1 + 7.9);
        AssertAt(t1, run.FirstTime(e => Is(e, "agent") && e.GetProperty("obj").GetString() == runaway.name, t1), "runaway stopped");
        AssertAt(t1, run.FirstTime(e => Is(e, "anim") && e.GetProperty("bool").GetString() == "idle", t1), "runaway idle");
        AssertAt(t1, run.FirstTime(e => Is(e, "enabled", "gameCanvas[0]", false), t1), "controls hidden");
        AssertAt(t1, run.FirstTime(e => Is(e, "enabled", "fadeScript", true), t1), "fade");
        AssertAt(t1 + 2, run.FirstTime(e => Is(e, "active", "gamePlayer[0]", false), t1), "rider hidden");
        AssertAt(t1 + 2, run.FirstTime(e => Is(e, "enabled", "playerCam", false), t1), "player camera off");
        AssertAt(t1 + 2, run.FirstTime(e => Is(e, "active", "specificObjects[8]", true), t1), "capture set");
        AssertAt(t1 + 2, run.FirstTime(e => Is(e, "active", "specificObjects[9]", false), t1), "closing set 9");
        AssertAt(t1 + 2, run.FirstTime(e => Is(e, "active", "specificObjects[10]", false), t1), "closing set 10");
        AssertAt(t1 + 2, run.FirstTime(e => Field(e, "gameControler", "gameWin", true)), "win declared");
        Assert.False(c.popUps[0].activeSelf);
        run.Frame(8);
        AssertAt(t1 + 8, run.FirstTime(e => Is(e, "active", "popUps[0]", true), t1), "win popup");
        // The clock stands still once the win popup is up, so waiting on game time after this
        // point would get nowhere.
        Assert.Equal(0f, run.World.Time.timeScale);
    }

    [Fact]
    public void Level_six_plays_three_deliveries_and_wins_at_the_third()
    {
        using var run = GameRun.Gameplay(6);
        var c = run.Controller;
        var root = c.gameLevels[5].transform;
        // The first point sits directly under the level. The other two sit under
        // specificObjects[13] and [14], which stages 1 and 2 switch on when they finish, so their
        // slots are filled separately.
        var points = new[] { root.Find("deliveryPoint1")!.gameObject, null!, null! };
        points[1] = c.specificObjects[13].transform.Find("deliveryPoint2")!.gameObject;
        points[2] = c.specificObjects[14].transform.Find("deliveryPoint3")!.gameObject;
        var probe = new LevelProbe(run.World);
        var riderInput = c.gamePlayer[0].GetComponent<Sagebrush.Game.kit.RiderInput>()!;
        run.RunUntil(12.5); // briefing closed
        Assert.False(points[1].activeInHierarchy);

        for (int stage = 1; stage <= 3; stage++)
        {
            var point = points[stage - 1];
            // Stage 1 plays levelAnimations[3], stage 2 plays [4] and stage 3 plays [5].
            string cut = $"levelAnimations[{2 + stage}]";
            probe.EnterAt(run, point.transform.position + new Vector3(0f, 1f, 0f));
            double t = EntryTime(run, stage);
            // The entry moves the point to the origin, so its position has to be read before
            // EnterAt, as above.
            Assert.Equal(Vector3.Zero, point.transform.position);
            // The first two points lose their minimap icon on entry and the third keeps it. A
            // destroyed component counts as gone even if it is still returned.
            Assert.Equal(stage == 3, point.GetComponent<MinimapIcon>() is not null && !point.GetComponent<MinimapIcon>()!.IsDestroyed);
            // a is the start of the cut scene, cc the second fade and d the hand-back; b is a step
            // on the way. Stage 1 gives t + 2, t + 6, t + 10 and t + 12. Later stages are two
            // seconds shorter from b on: t + 2, t + 4, t + 8 and t + 10.
            double a = t + 2, b = a + (stage == 1 ? 4 : 2), cc = b + 4, d = cc + 2;

            run.RunUntil(a + 0.5);
            Assert.False(riderInput.enabled); // frozen through the cut scene
            // Stages 1 and 2 run two seconds past the hand-back. Stage 3 stops two frames before
            // it, so the code after the loop can watch the win being declared.
            run.RunUntil(stage < 3 ? d + 2 : d - 2 * Frame); // then the ride to the next drop
            AssertAt(t, run.FirstTime(e => Is(e, "enabled", "fadeScript", true), t), "fade");
            AssertAt(t, run.FirstTime(e => Is(e, "enabled", "gameCanvas[0]", false), t), "controls hidden");
            AssertAt(a, run.FirstTime(e => Is(e, "active", cut, true), t), "cut scene");
            AssertAt(a, run.FirstTime(e => Is(e, "enabled", "playerCam", false), t), "player camera off");
            // Starting the search at t + 0.1 skips the first fade, which happened at t.
            AssertAt(cc, run.FirstTime(e => Is(e, "enabled", "fadeScript", true), t + 0.1), "second fade");
            // The third delivery wins and hands nothing over, so the checks for the next delivery
            // do not apply.
            if (stage == 3) break;

            AssertAt(d, run.FirstTime(e => Is(e, "active", cut, false), t), "cut scene over");
            AssertAt(d, run.FirstTime(e => Is(e, "enabled", "playerCam", true), t), "player camera on");
            AssertAt(d, run.FirstTime(e => Is(e, "enabled", "gameCanvas[0]", true), t), "controls back");
            // Stage 1 switches on specificObjects[13] and stage 2 switches on [14], the parents of
            // the next two points.
            AssertAt(d, run.FirstTime(e => Is(e, "active", $"specificObjects[{12 + stage}]", true), t), "next delivery");
            if (stage == 1)
            {
                AssertAt(d, run.FirstTime(e => Is(e, "active", "specificObjects[15]", true), t), "delivered 15");
                AssertAt(d, run.FirstTime(e => Is(e, "active", "specificObjects[16]", true), t), "delivered 16");
            }
            Assert.False(point.activeSelf);
            Assert.True(riderInput.enabled);
            Assert.False(c.gameWin);
        }

        double t3 = EntryTime(run, 3);
        Assert.False(c.gameWin);
        // Four frames cross t3 + 10 from two frames before it, which pins the win to that moment.
        run.Frame(4);
        Assert.True(c.gameWin);
        Assert.True(riderInput.enabled);
        AssertAt(t3 + 10, run.FirstTime(e => Field(e, "gameControler", "gameWin", true)), "win declared");
        AssertAt(t3 + 10, run.FirstTime(e => Is(e, "active", "levelAnimations[5]", false), t3), "last cut scene over");
        run.RunUntil(t3 + 12 - 2 * Frame);
        Assert.False(c.popUps[0].activeSelf);
        run.Frame(5);
        AssertAt(t3 + 12, run.FirstTime(e => Is(e, "active", "popUps[0]", true), t3), "win popup");
    }

    [Theory]
    [InlineData(2, 2)] // a third animated end point in level 2
    [InlineData(6, 3)] // a fourth in level 6
    public void An_end_point_past_the_last_stage_only_counts(int level, int stagesPlayed)
    {
        using var run = GameRun.Gameplay(level);
        var c = run.Controller;
        var go = run.World.CreateGameObject("extra", c.gameLevels[level - 1].transform);
        go.transform.position = new Vector3(0f, 0f, 50f);
        // Built like the level's real animated end points, so it is the counter and not the kind
        // of end point that keeps the sequence from playing.
        LevelScripting.EndPointOn(go, animated: true, 3f);
        var probe = new LevelProbe(run.World);
        run.RunUntil(level == 2 ? 23 : 13);
        // Pretends the real stages are done. In level 2 the counter starts at 2, and the entry
        // takes it to 3, for which there is no stage.
        run.Record.countInnerMissions = stagesPlayed;
        double before = run.Now;

        probe.EnterAt(run, new Vector3(0f, 1f, 50f));
        // Thirteen seconds outlast the longest stage above, whose last effect comes 12 seconds
        // after entry, so a sequence started by mistake would have shown itself.
        run.RunUntil(before + 13);
        Assert.Equal(stagesPlayed + 1, run.Record.countInnerMissions);
        // A played stage would have moved the end point to the origin.
        Assert.Equal(new Vector3(0f, 0f, 50f), go.transform.position);
        Assert.Null(run.FirstTime(e => Is(e, "enabled", "fadeScript", true), before));
        Assert.True(c.gameCanvas[0].enabled);
        Assert.False(c.gameWin);
    }
}
