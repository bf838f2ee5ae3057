/*
 * Checks the state of a level right after the gameplay scene has loaded: which root is active,
 * where rider and horse are, which counters were reset and which level was really played. Where
 * the stored levels are valid, GameRun.Gameplay does the loading. Tests that need a bad stored
 * level, old counters or another scene first create a bare GameRun, fill the store or the
 * GameManager record, and only then call Load, because setup reads those values while the scene
 * starts.
 */
using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Game.kit;
using Sagebrush.Game.mission;
using Sagebrush.Game.state;
using Sagebrush.Game.Tests.Scenes;

namespace Sagebrush.Game.Tests.Mission;

/// <summary>What the controller sets up for each level, and how it treats a bad stored level.</summary>
public class SetupTests
{
    /// <summary>
    /// Storyline numbers do not follow the level order, and levels may share one: 1 and 2 both use
    /// 0, 8 and 9 both use 4.
    /// </summary>
    [Theory]
    [InlineData(1, 0, true, true)]
    [InlineData(2, 0, true, true)] // the rider's mounted state stays as the scene gives it (the player prefab starts mounted)
    [InlineData(3, 6, false, true)]
    [InlineData(4, 7, false, true)]
    [InlineData(5, 1, false, true)]
    [InlineData(6, 2, false, true)]
    [InlineData(7, 3, true, true)]
    [InlineData(8, 4, false, true)]
    [InlineData(9, 4, false, true)]
    [InlineData(10, 5, true, true)]
    public void Each_level_switches_on_its_root_and_applies_its_row(int level, int storyline, bool cutScene, bool mounted)
    {
        using var run = GameRun.Gameplay(level);
        var c = run.Controller;
        // Checks all ten roots, so a second root left on fails the test too.
        for (int i = 0; i < 10; i++) Assert.Equal(i == level - 1, c.gameLevels[i].activeSelf);
        Assert.Equal(storyline, run.Record.storyline);
        // A level with an opening cut-scene starts with its briefing hidden, so an inactive Story
        // stands for the cut-scene here.
        Assert.Equal(cutScene, !c.Story.activeSelf);
        Assert.Equal(mounted, c.gamePlayer[0].GetComponent<RiderController>()!.startMounted);
        var root = c.gameLevels[level - 1].transform;
        Assert.Equal(root.Find("horsePos")!.position, c.gamePlayer[1].transform.position);
        // Mounted riders sit on the horse from the first frame; the others stand at their start point.
        if (mounted) Assert.Equal(c.gamePlayer[1].transform, c.gamePlayer[0].transform.parent);
        else Assert.Equal(root.Find("riderPos")!.position, c.gamePlayer[0].transform.position);
        Assert.Equal(1, run.Store.GetInt(gameConstants.rateText));
    }

    [Fact]
    public void Level_three_turns_the_player_horse_to_the_first_robber()
    {
        using var run = GameRun.Gameplay(3);
        var c = run.Controller;
        var horse = c.gamePlayer[1].transform;
        // Both directions have length one, so their dot product is the cosine of the angle between
        // them. A value above 0.999 means the horse faces the robber to within about 2.6 degrees.
        var toRobber = Vector3.Normalize(MathUtil.Flat(c.level3Horses[0].transform.position - horse.position));
        Assert.True(Vector3.Dot(horse.forward, toRobber) > 0.999f);
    }

    [Fact]
    public void Mission_start_resets_the_mission_counters_but_keeps_the_run_wide_ones()
    {
        using var run = new GameRun();
        run.Store.SetInt(gameConstants.currentLevel, 4);
        run.Store.SetInt(gameConstants.Level, 4);
        var record = GameManager.Instance;
        // Every value is moved away from what a reset would give, so a counter that setup skips is
        // noticed.
        record.countTargets = 2; record.countGoats = 3; record.countInnerMissions = 1;
        record.shootPlayer = record.playerShooted = record.showMiniGameCanvas = record.targetDead = true;
        record.countRates = 2; record.firsttimetag = false; record.showtag = true;
        run.Load((int)ActiveScene.Gameplay);
        Assert.Equal((0, 0, 0), (record.countTargets, record.countGoats, record.countInnerMissions));
        Assert.False(record.shootPlayer || record.playerShooted || record.showMiniGameCanvas || record.targetDead);
        // The rating popup counts wins over several missions, so this number must outlive the
        // start of a new one.
        Assert.Equal(2, record.countRates);
        Assert.False(record.firsttimetag);
        Assert.True(record.showtag);
    }

    /// <summary>
    /// The unlocked level is first brought into 1 to 10, then the stored level into 1 to that
    /// limit. Stored 7 with 4 unlocked plays 4; stored 12 with 50 unlocked plays 10.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 1)]
    [InlineData(11, 10, 10)]
    [InlineData(-5, 3, 1)]
    [InlineData(7, 4, 4)]     // beyond the highest unlocked level
    [InlineData(3, 0, 1)]     // nothing unlocked yet counts as level 1 open
    [InlineData(12, 50, 10)]  // an unlocked level past the last is read as the last
    public void A_stored_level_outside_the_unlocked_range_is_clamped_written_back_and_logged(int stored, int unlocked, int played)
    {
        using var run = new GameRun();
        run.Store.SetInt(gameConstants.currentLevel, stored);
        run.Store.SetInt(gameConstants.Level, unlocked);
        run.Load((int)ActiveScene.Gameplay);
        var c = run.Controller;
        Assert.Equal(played, run.Store.GetInt(gameConstants.currentLevel));
        for (int i = 0; i < 10; i++) Assert.Equal(i == played - 1, c.gameLevels[i].activeSelf);
        // The warning names the value found in the store, not the corrected one: for 7 with 4
        // unlocked it says 7 although level 4 is played.
        Assert.Contains(run.LogLines, l => l.StartsWith("Warning") && l.Contains($"currentLevel {stored}"));
    }

    [Fact]
    public void A_valid_stored_level_is_left_alone_without_a_warning()
    {
        using var run = GameRun.Gameplay(3, unlocked: 7);
        Assert.Equal(3, run.Store.GetInt(gameConstants.currentLevel));
        Assert.DoesNotContain(run.LogLines, l => l.Contains("currentLevel"));
    }

    /// <summary>
    /// The fill is the health divided by 100 and does not go below zero: 50 gives 0.5, and -40
    /// gives 0.
    /// </summary>
    [Theory]
    [InlineData(100f, 1f)]
    [InlineData(50f, 0.5f)]
    [InlineData(0f, 0f)]
    [InlineData(-40f, 0f)]
    public void The_health_bar_follows_the_player_health(float health, float fill)
    {
        using var run = GameRun.Gameplay(4);
        run.Controller.gamePlayer[0].GetComponent<Sagebrush.Game.combat.DamageHandler>()!.Health = health;
        run.Frame();
        Assert.Equal(fill, run.Controller.playerHealthBar.fillAmount, 4);
    }

    [Fact]
    public void The_gameplay_scene_turns_the_music_down_and_the_front_end_turns_it_up()
    {
        using var run = new GameRun();
        run.Load((int)ActiveScene.MainMenu);
        var music = run.World.Find("bgSound")!.GetComponent<Sagebrush.Engine.Audio.AudioSource>()!;
        Assert.Equal(1f, music.volume);
        // Both values are stored before the load, so level 1 is valid and no correction gets in
        // the way.
        run.Store.SetInt(gameConstants.currentLevel, 1);
        run.Store.SetInt(gameConstants.Level, 1);
        run.Load((int)ActiveScene.Gameplay);
        // The music object outlives the change of scene. Being the same source proves that its
        // volume was turned down, and not that a quieter second one took over.
        Assert.Same(music, run.World.Find("bgSound")!.GetComponent<Sagebrush.Engine.Audio.AudioSource>());
        Assert.Equal(0.1f, music.volume, 4);
    }
}
