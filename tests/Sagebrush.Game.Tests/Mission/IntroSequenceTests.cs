/*
 * Plays the openings of several levels and checks at which moment each step shows up in the event
 * trace. GameRun starts a level and advances it, FirstTime finds the first event a predicate
 * accepts, and AssertAt compares its time with the expected one; the small predicates recognise
 * agent and animation events. Some tests also set up a later situation by hand, start a controller
 * coroutine and look at the state it leaves. Times are counted from the start of the run, and a
 * briefing left alone stays open for 12 s.
 */
using System.Text.Json;
using Sagebrush.Engine.Navigation;
using Sagebrush.Game.Tests.Scenes;
using static Sagebrush.Game.Tests.Scenes.GameRun;

namespace Sagebrush.Game.Tests.Mission;

/// <summary>How levels open: cut-scenes, fades, the briefing and the hand-over, read from the trace.</summary>
public class IntroSequenceTests
{
    private const double Frame = 1.0 / GameRun.Fps;

    /// <summary>
    /// A missing event arrives as null and is reported first, before the value is read. The
    /// tolerance is half a frame, so a step that is one whole frame early or late fails.
    /// </summary>
    private static void AssertAt(double expected, double? actual, string what)
    {
        Assert.True(actual is not null, $"{what} never happened");
        Assert.True(Math.Abs(actual!.Value - expected) < Frame / 2, $"{what} at {actual:0.###} s, expected {expected} s");
    }

    /// <summary>
    /// Agent events need not carry a speed, so it is looked up without throwing; the small
    /// tolerance allows for a float read back as a double.
    /// </summary>
    private static bool AgentSpeed(JsonElement e, float speed) =>
        e.GetProperty("ev").GetString() == "agent" && e.TryGetProperty("speed", out var s) && Math.Abs(s.GetDouble() - speed) < 1e-4;

    /// <summary>
    /// Matches only agent events that report isStopped, and tells holding from releasing by the
    /// value.
    /// </summary>
    private static bool AgentStopped(JsonElement e, bool stopped) =>
        e.GetProperty("ev").GetString() == "agent" && e.TryGetProperty("isStopped", out var s) && s.GetBoolean() == stopped;

    /// <summary>
    /// The order of the conditions matters: the bool property is read only once the event is known
    /// to be an animation event, since GetProperty throws where it is missing.
    /// </summary>
    private static bool Idle(JsonElement e, bool value) =>
        e.GetProperty("ev").GetString() == "anim" && e.GetProperty("bool").GetString() == "idle" && e.GetProperty("value").GetBoolean() == value;

    /// <summary>
    /// The opening takes 12 s, the briefing another 12, and the thief's two speeds follow 5 s and
    /// 10 s after it closes, at 29 s and 34 s. The run goes on to 40 s so that the last step is
    /// well past when the final state is read.
    /// </summary>
    [Fact]
    public void Level_one_runs_its_opening_to_the_frame()
    {
        using var run = GameRun.Gameplay(1);
        run.RunUntil(40);

        AssertAt(0, run.FirstTime(e => Is(e, "active", "levelAnimations[0]", true)), "cut-scene 0");
        AssertAt(0, run.FirstTime(e => Is(e, "enabled", "playerCam", false)), "player camera off");
        // The fade begins 2 s before the cut-scenes change over at 6 s, so it is under way during
        // the swap.
        AssertAt(4, run.FirstTime(e => Is(e, "enabled", "fadeScript", true)), "fade on");
        AssertAt(6, run.FirstTime(e => Is(e, "active", "levelAnimations[0]", false)), "cut-scene 0 hidden");
        AssertAt(6, run.FirstTime(e => Is(e, "active", "levelAnimations[1]", true)), "cut-scene 1");
        // The fade switches itself off 3.2 s after it began, before the sequence's own "fade off" at 8 s.
        AssertAt(7.2, run.FirstTime(e => Is(e, "enabled", "fadeScript", false)), "fade off");
        AssertAt(12, run.FirstTime(e => Is(e, "active", "levelAnimations[1]", false)), "cut-scene 1 hidden");
        AssertAt(12, run.FirstTime(e => Is(e, "enabled", "playerCam", true)), "player camera on");
        AssertAt(12, run.FirstTime(e => Is(e, "active", "Story", true)), "briefing");
        AssertAt(12, run.FirstTime(e => Is(e, "active", "specificObjects[0]", true)), "thief shown");
        AssertAt(12, run.FirstTime(e => AgentStopped(e, true)), "thief held");
        // The briefing opened at 12 s and its timer runs 12 s; closing the panel, releasing the
        // thief and giving the controls must all fall on this same frame.
        AssertAt(24, run.FirstTime(e => Is(e, "call") && e.GetProperty("method").GetString() == "hidegamestory"), "briefing timer");
        AssertAt(24, run.FirstTime(e => Is(e, "active", "Story", false)), "briefing closed");
        AssertAt(24, run.FirstTime(e => Idle(e, false)), "thief runs");
        AssertAt(24, run.FirstTime(e => AgentStopped(e, false)), "thief released");
        AssertAt(24, run.FirstTime(e => Is(e, "enabled", "gameCanvas[0]", true)), "controls given");
        AssertAt(29, run.FirstTime(e => AgentSpeed(e, 5f)), "speed 5");
        AssertAt(34, run.FirstTime(e => AgentSpeed(e, 7f)), "speed 7");

        var c = run.Controller;
        Assert.False(c.shootBtns[0].activeSelf);
        Assert.False(c.shootBtns[1].activeSelf);
        Assert.True(run.Record.showtag);
        Assert.Equal(7f, c.specificObjects[0].GetComponent<NavMeshAgent>()!.speed);
    }

    /// <summary>
    /// The cut-scene's index does not follow from the level number: level 7 uses entry 6, level 10
    /// entry 8.
    /// </summary>
    [Theory]
    [InlineData(7, 6)]
    [InlineData(10, 8)]
    public void Levels_seven_and_ten_show_their_cut_scene_with_the_player_camera_left_on(int level, int cutScene)
    {
        using var run = GameRun.Gameplay(level);
        // The briefing opens at 6 s and would close at 18 s, so stopping at 17.9 s finds it still
        // open and 18.5 s finds it closed.
        run.RunUntil(17.9);
        string role = $"levelAnimations[{cutScene}]";
        AssertAt(0, run.FirstTime(e => Is(e, "active", role, true)), "cut-scene");
        AssertAt(4, run.FirstTime(e => Is(e, "enabled", "fadeScript", true)), "fade on");
        AssertAt(6, run.FirstTime(e => Is(e, "active", role, false)), "cut-scene hidden");
        AssertAt(6, run.FirstTime(e => Is(e, "active", "Story", true)), "briefing");
        // Null means the trace holds no such event: the player camera was not switched off at any
        // time so far.
        Assert.Null(run.FirstTime(e => Is(e, "enabled", "playerCam", false)));
        Assert.True(run.Controller.playerCam.enabled);
        Assert.True(run.Controller.Story.activeSelf);
        run.RunUntil(18.5);
        Assert.False(run.Controller.Story.activeSelf);
        if (level == 10) Assert.False(run.Controller.train.activeSelf);
    }

    /// <summary>
    /// The cut-scene fills the first 6 s and the opening view the next 4, so the briefing comes at
    /// 10 s and is still open when the run stops at 11 s.
    /// </summary>
    [Fact]
    public void Level_two_opening_shows_the_thief_and_the_view_then_the_briefing()
    {
        using var run = GameRun.Gameplay(2);
        run.RunUntil(11);
        AssertAt(0, run.FirstTime(e => Is(e, "active", "levelAnimations[2]", true)), "cut-scene 2");
        AssertAt(6, run.FirstTime(e => Is(e, "active", "specificObjects[2]", true)), "opening view");
        AssertAt(6, run.FirstTime(e => Is(e, "active", "specificObjects[1]", true)), "thief");
        AssertAt(10, run.FirstTime(e => Is(e, "active", "specificObjects[2]", false)), "view hidden");
        AssertAt(10, run.FirstTime(e => Is(e, "enabled", "playerCam", true)), "camera back");
        AssertAt(10, run.FirstTime(e => Is(e, "active", "Story", true)), "briefing");
        Assert.False(run.Controller.shootBtns[0].activeSelf);
    }

    [Fact]
    public void Levels_without_a_cut_scene_open_the_briefing_at_once_and_close_it_after_twelve_seconds()
    {
        using var run = GameRun.Gameplay(4);
        // Checked before any further frame is run: the briefing must be open, and the controls
        // withheld, as soon as the level is up.
        Assert.True(run.Controller.Story.activeSelf);
        Assert.False(run.Controller.gameCanvas[0].enabled);
        run.RunUntil(12);
        Assert.False(run.Controller.Story.activeSelf);
        Assert.True(run.Controller.gameCanvas[0].enabled);
        Assert.True(run.Controller.map.activeSelf);
    }

    /// <summary>
    /// Closed by hand at 13 s, the level branch sets speed 5 at 13 + 5 = 18 s. The briefing's own
    /// timer would still come at 24 s and a second branch would repeat the speed at 29 s, which the
    /// run to 40 s would show.
    /// </summary>
    [Fact]
    public void Closing_the_briefing_early_and_then_by_its_timer_runs_the_level_branch_once()
    {
        using var run = GameRun.Gameplay(1);
        run.RunUntil(13);
        run.Controller.hidegamestory();
        run.RunUntil(40);
        var speeds = run.Events().Count(e => AgentSpeed(e, 5f));
        Assert.Equal(1, speeds);
        AssertAt(18, run.FirstTime(e => AgentSpeed(e, 5f)), "speed 5 after the early close");
    }

    [Fact]
    public void The_speed_button_pair_swaps_and_two_presses_restore_it()
    {
        using var run = GameRun.Gameplay(4);
        var c = run.Controller;
        Assert.True(c.speedChangeBtn[0].activeSelf);
        Assert.False(c.speedChangeBtn[1].activeSelf);
        c.changeHorseSpeed();
        Assert.False(c.speedChangeBtn[0].activeSelf);
        Assert.True(c.speedChangeBtn[1].activeSelf);
        c.changeHorseSpeed();
        Assert.True(c.speedChangeBtn[0].activeSelf);
        Assert.False(c.speedChangeBtn[1].activeSelf);
    }

    /// <summary>
    /// The level's first briefing ends at 10 + 12 = 22 s, so the run is past it at 23 s.
    /// </summary>
    [Fact]
    public void After_the_duel_the_player_is_back_in_the_saddle_and_the_next_briefing_turns_the_rig_to_the_runaway()
    {
        using var run = GameRun.Gameplay(2);
        run.RunUntil(23); // the opening and the first briefing are over
        var c = run.Controller;
        // Sets up by hand the moment of the duel, with the duel object shown and both player
        // objects hidden, so that followEnemy has something to undo.
        c.specificObjects[3].SetActive(true);
        c.gamePlayer[0].SetActive(false);
        c.gamePlayer[1].SetActive(false);
        c.StartCoroutine(c.followEnemy());
        double shot = run.Now;

        run.RunUntil(shot + 4.7);
        Assert.False(c.specificObjects[3].activeSelf);
        Assert.True(c.gamePlayer[0].activeInHierarchy);
        Assert.True(c.Story.activeSelf);
        Assert.True(c.follwEnemy);
        Assert.False(c.stopReapeat);
        var rider = c.gamePlayer[0].GetComponent<Sagebrush.Game.kit.RiderController>()!;
        Assert.True(rider.mounted);
        // Being mounted is more than a flag: the rider must also hang under the horse object
        // again, so that it is carried along.
        Assert.Equal(c.gamePlayer[1].transform, c.gamePlayer[0].transform.parent);

        // Allows the second briefing its 12 s and a little more, since the rig is turned only when
        // that briefing closes.
        run.RunUntil(shot + 4.7 + 12.1);
        var target = c.specificObjects[11];
        Assert.True(target.activeSelf);
        var rig = c.playerCam.transform.root;
        var toTarget = System.Numerics.Vector3.Normalize(Sagebrush.Engine.MathUtil.Flat(target.transform.position - rig.position));
        // Heights are flattened out of the direction, so only the heading counts; above 0.999
        // means within about 2.6 degrees of the target.
        Assert.True(System.Numerics.Vector3.Dot(rig.forward, toTarget) > 0.999f);
    }

    [Fact]
    public void Level_three_sets_the_first_robber_running_when_the_briefing_closes()
    {
        using var run = GameRun.Gameplay(3);
        var c = run.Controller;
        var horse = c.level3Horses[0];
        var patrol = horse.GetComponentInChildren<Sagebrush.Game.actors.prisonerPatroling>()!;
        // The patrol, the input, the combat and the agent are all put into the opposite state
        // first, so finding them running at 12 s proves that closing the briefing switched them
        // on.
        patrol.enabled = false;
        var input = c.gamePlayer[0].GetComponent<Sagebrush.Game.kit.RiderInput>()!;
        var combat = c.gamePlayer[0].GetComponent<Sagebrush.Game.kit.RiderCombat>()!;
        input.enabled = combat.enabled = false;
        horse.GetComponent<NavMeshAgent>()!.isStopped = true;

        run.RunUntil(12);
        Assert.True(run.Record.showtag2);
        Assert.True(input.enabled && combat.enabled && patrol.enabled);
        Assert.False(horse.GetComponent<NavMeshAgent>()!.isStopped);
        run.RunUntil(13.5);
        // The horse is already released at 12 s; this call follows 1.2 s later.
        AssertAt(13.2, run.FirstTime(e => Is(e, "call") && e.GetProperty("method").GetString() == "runHorse"), "second start");
    }

    [Fact]
    public void The_closing_scene_plays_and_completes_only_a_level_already_won()
    {
        using var run = GameRun.Gameplay(8);
        // The first briefing closes at 12 s, so the closing scene starts with the controls already
        // given and has something to take away.
        run.RunUntil(12.5);
        var c = run.Controller;
        c.StartCoroutine(c.play8thAnim());
        double start = run.Now;
        // No frame has run since the coroutine was started, so these changes must happen before
        // its first wait.
        Assert.False(c.gameCanvas[0].enabled);
        Assert.True(c.fadeScript.enabled);
        run.RunUntil(start + 0.5);
        Assert.True(c.levelAnimations[7].activeSelf);
        Assert.False(c.playerCam.enabled);
        // The win is set while the scene is playing and before it ends, where it leads to the win
        // panel and the stopped clock.
        c.gameWin = true;
        run.RunUntil(start + 10);
        Assert.True(c.popUps[0].activeSelf);
        Assert.Equal(0f, run.World.Time.timeScale);
    }
}
