/*
 * Tests three ways to lose level 4: a runner crossing the escape line, a train hitting the player,
 * and the horse entering the river. Each test starts from Playing, which closes the briefing and
 * can set an earlier outcome, then moves a tagged LevelProbe into the trigger. The immediate
 * effects are checked first, then the level-failed popup after a delay of six, four or three
 * seconds. Rows with a wrong tag or an earlier outcome show what stops the loss.
 */
using System.Numerics;
using Sagebrush.Engine.Audio;
using Sagebrush.Engine.Physics;
using Sagebrush.Game.kit;
using Sagebrush.Game.level;
using Sagebrush.Game.Tests.Scenes;
using static Sagebrush.Game.Tests.Level.LevelProbe;
using static Sagebrush.Game.Tests.Scenes.GameRun;

namespace Sagebrush.Game.Tests.Level;

/// <summary>The escape line, the train hit and the river: lead-ins, delays and what turns them away.</summary>
public class FailTriggerTests
{
    private static readonly Vector3 LineAt = new(0f, 0f, 60f);
    private static readonly Vector3 RiverAt = new(40f, 0f, 0f);

    public enum Before { Nothing, PlayerDied, ClockRanOut, Won }

    /// <summary>Level 4 with its briefing closed and the controls showing.</summary>
    private static GameRun Playing(Before before)
    {
        var run = GameRun.Gameplay(4, unlocked: 4);
        // Earlier outcomes are set after this wait, so the briefing has closed and the controls
        // are showing in every case.
        run.RunUntil(12.5);
        var c = run.Controller;
        Assert.True(c.gameCanvas[0].enabled);
        if (before == Before.PlayerDied) c.gameOver = true;
        if (before == Before.ClockRanOut) c.timeOver = true;
        if (before == Before.Won) c.gameWin = true; // declared; its popup still to come
        return run;
    }

    /// <summary>
    /// Counts traced calls to a method, which shows whether the loss flow was entered even when it
    /// went on to do nothing.
    /// </summary>
    private static int Calls(GameRun run, string method) => run.Events().Count(e => Call(e, method));

    /// <summary>
    /// reacts covers the escape view and the hidden controls, loses covers the loss itself. They
    /// part in the last row: after a win the view still shows, but no loss follows.
    /// </summary>
    [Theory]
    [InlineData("run", Before.Nothing, true, true)]
    [InlineData("Player", Before.Nothing, false, false)]
    [InlineData("run", Before.PlayerDied, false, false)]  // already lost: nothing changes
    [InlineData("run", Before.Won, true, false)]          // the view shows, the win stands
    public void A_runner_over_the_escape_line_shows_the_escape_view_and_loses_six_seconds_later(string tag, Before before, bool reacts, bool loses)
    {
        using var run = Playing(before);
        var c = run.Controller;
        var line = LevelScripting.AddEscapeLine(c.gameLevels[3].transform, LineAt, 0f, 30f, "He got away!");
        // The escape view is the line's first child, so the order in which AddEscapeLine adds
        // children matters here.
        var view = line.transform.GetChild(0).gameObject;
        var runner = new LevelProbe(run.World, "runner", layer: 0, tag: tag);
        var second = new LevelProbe(run.World, "runner2", layer: 0, tag: tag);
        run.Frame();

        runner.EnterAt(run, LineAt + new Vector3(5f, 1f, 0f));
        double crossed = run.Now;
        Assert.Equal(reacts, view.activeSelf);
        Assert.Equal(reacts, !c.gameCanvas[0].enabled);
        // The flag goes up at the crossing itself, well before the popup. In the PlayerDied row it
        // is true because Playing set it, not because of the runner.
        Assert.Equal(loses || before == Before.PlayerDied, c.gameOver);

        run.RunUntil(crossed + 3);
        second.EnterAt(run, LineAt + new Vector3(-5f, 1f, 0f)); // a second runner is turned away
        // Stops two frames before the mark and then runs four, so the popup must be closed on one
        // side of six seconds and open on the other. The train and river tests use the same
        // pattern.
        run.RunUntil(crossed + 6 - 2 * Frame);
        Assert.False(c.popUps[2].activeSelf);
        run.Frame(4);
        Assert.Equal(loses, c.popUps[2].activeSelf);
        // In the Won row gameOver is still called once, and yet the popup stays closed.
        Assert.Equal(reacts ? 1 : 0, Calls(run, "gameOver"));
        if (before == Before.Won) Assert.Equal(1f, run.World.Time.timeScale); // the loss flow refused
        if (!loses) return;
        AssertAt(crossed + 6, run.FirstTime(e => Is(e, "active", "popUps[2]", true)), "level-failed popup");
        Assert.Equal(0f, run.World.Time.timeScale);
    }

    /// <summary>
    /// Five targets down still lose and six do not, which fixes the limit. An "enemyTrain" tag
    /// never counts as a hit here, even with no targets down.
    /// </summary>
    [Theory]
    [InlineData("train", 5, Before.Nothing, true)]
    [InlineData("train", 6, Before.Nothing, false)]
    [InlineData("train", 0, Before.ClockRanOut, false)]
    [InlineData("train", 0, Before.Won, false)]
    [InlineData("enemyTrain", 0, Before.Nothing, false)]
    public void The_train_hitting_the_player_loses_four_seconds_later_unless_six_targets_are_down(string tag, int targets, Before before, bool loses)
    {
        using var run = Playing(before);
        var c = run.Controller;
        var volume = LevelScripting.AttachTrainHit(c.gamePlayer[1]);
        var sound = c.specificObjects[17].GetComponent<AudioSource>()!;
        // 22050 samples at 22050 Hz make one second of silence. With looping on, the sound cannot
        // run out by itself, so isPlaying turning false must come from the hit.
        sound.clip = new AudioClip("rumble", 22050, 1, new short[22050]);
        sound.loop = true;
        sound.Play();
        run.Record.countTargets = targets;
        var train = new LevelProbe(run.World, "trainFront", layer: 0, tag: tag);
        run.Frame();

        // The train is brought to the volume attached to the player, not the player to the train,
        // so it is the train's tag that is tested.
        train.EnterAt(run, volume.transform.position);
        double hit = run.Now;
        Assert.Equal(loses, c.gameOver);
        Assert.Equal(loses, !c.gameCanvas[0].enabled);
        Assert.Equal(!loses, sound.isPlaying);

        run.RunUntil(hit + 4 - 2 * Frame);
        Assert.False(c.popUps[2].activeSelf);
        run.Frame(4);
        Assert.Equal(loses, c.popUps[2].activeSelf);
        if (loses) AssertAt(hit + 4, run.FirstTime(e => Is(e, "active", "popUps[2]", true)), "level-failed popup");
    }

    [Theory]
    [InlineData("daba", Before.Nothing, true)]
    [InlineData("daba", Before.Won, false)]
    [InlineData("daba", Before.PlayerDied, false)]
    [InlineData("Player", Before.Nothing, false)]
    public void The_horse_in_the_river_drowns_the_view_once_and_loses_three_seconds_later(string tag, Before before, bool loses)
    {
        using var run = Playing(before);
        var c = run.Controller;
        LevelScripting.AddRiver(c.gameLevels[3].transform, RiverAt, new Vector3(10f, 4f, 60f), 0f);
        var horse = new LevelProbe(run.World, "horseBody", layer: 0, tag: tag);
        // The layer is looked up by name, so the test does not depend on its number.
        int animal = run.World.GetSystem<PhysicsWorld>()!.Layers.NameToLayer("Animal");
        var rig = c.playerCam.transform.root.gameObject.GetComponent<FreeLookCameraRig>()!;
        run.Frame();

        horse.EnterAt(run, RiverAt + new Vector3(0f, 1f, 0f));
        run.Frame(3); // the river acts on the reports of a collider staying in it, from the step after entry
        // A row without a traced loss falls back to the current time, so the popup checks below
        // still have a moment to count from.
        double wet = run.FirstTime(e => Field(e, "gameControler", "gameOver", true)) ?? run.Now;
        // Drowning takes the Animal layer out of the player camera's view and stops the camera
        // rig. Layer 0 must remain visible, so the rest of the scene does not vanish with it.
        Assert.Equal(!loses, c.playerCam.SeesLayer(animal));
        Assert.Equal(!loses, rig.enabled);
        Assert.Equal(loses || before == Before.PlayerDied, c.gameOver);
        Assert.True(c.playerCam.SeesLayer(0));

        run.RunUntil(wet + 3 - 2 * Frame); // still in the water: reported every step
        Assert.False(c.popUps[2].activeSelf);
        run.Frame(4);
        Assert.Equal(loses, c.popUps[2].activeSelf);
        // The river gets a report on every step for three seconds, so a count of 1 shows that the
        // repeats are ignored.
        Assert.Equal(loses ? 1 : 0, Calls(run, "GmeOver"));
        if (loses) AssertAt(wet + 3, run.FirstTime(e => Is(e, "active", "popUps[2]", true)), "level-failed popup");
    }
}
