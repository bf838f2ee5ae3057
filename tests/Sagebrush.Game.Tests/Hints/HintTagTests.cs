using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Game.presentation;
using Sagebrush.Game.state;
using Sagebrush.Game.Tests.Scenes;

namespace Sagebrush.Game.Tests.Hints;

/// <summary>The hint tags grow once per launch in levels 1 and 3, stay four seconds and shrink away.</summary>
public class HintTagTests
{
    private const double Frame = 1.0 / GameRun.Fps;
    private static readonly string[] LevelOneTags = { "tag1", "tag2", "tag3", "tag4", "tag5" };
    private static readonly string[] LevelThreeTags = { "tag6", "tag7" };

    /// <summary>Loads the gameplay scene on a level and puts the hint tags on its control canvas.</summary>
    private static void Play(GameRun run, int level)
    {
        run.Store.SetInt(gameConstants.currentLevel, level);
        run.Store.SetInt(gameConstants.Level, Math.Max(level, run.Store.GetInt(gameConstants.Level)));
        run.Load((int)ActiveScene.Gameplay);
        HintTags.Build(run.World, run.Controller.gameCanvas[0].transform);
    }

    private static float Scale(GameRun run, string tag) => run.World.Find(tag)!.transform.localScale.X;

    private static void AssertScale(GameRun run, string[] tags, float expected, float tolerance = 0f)
    {
        foreach (var tag in tags)
            Assert.True(MathF.Abs(Scale(run, tag) - expected) <= tolerance, $"{tag} at {Scale(run, tag)} at {run.Now:0.###} s, expected {expected}");
    }

    /// <summary>Runs to the briefing's close and returns the time of the first frame whose check passes.</summary>
    private static double BriefingClosed(GameRun run, string flag, double atMost)
    {
        while (run.FirstTime(e => GameRun.IsField(e, "GameManager", flag)) is null && run.Now < atMost) run.Frame();
        return run.FirstTime(e => GameRun.IsField(e, "GameManager", flag))!.Value + Frame;
    }

    /// <summary>The grow from 0.5 s to 1.5 s, full size to 5.5 s, gone at 6.5 s, each to the frame.</summary>
    private static void AssertTimeline(GameRun run, string[] tags, double t)
    {
        run.RunUntil(t + 0.5);
        AssertScale(run, tags, 0f);
        run.RunUntil(t + 1.0);
        AssertScale(run, tags, 0.5f, 0.01f);
        run.RunUntil(t + 1.5 - Frame);
        Assert.True(Scale(run, tags[0]) < 1f);
        run.RunUntil(t + 1.5);
        AssertScale(run, tags, 1f); // every tag lands on full size before the shrink starts
        run.RunUntil(t + 5.5);
        AssertScale(run, tags, 1f);
        run.RunUntil(t + 6.0);
        AssertScale(run, tags, 0.5f, 0.01f);
        run.RunUntil(t + 6.5);
        AssertScale(run, tags, 0f);
    }

    [Fact]
    public void Level_one_shows_its_tags_on_the_first_play_of_the_launch_only()
    {
        using var run = new GameRun();
        Play(run, 1);
        double t = BriefingClosed(run, "showtag", 30);
        AssertTimeline(run, LevelOneTags, t);
        AssertScale(run, LevelThreeTags, 0f);
        Assert.False(run.Record.firsttimetag);

        run.Controller.restart();
        run.Frame();
        HintTags.Build(run.World, run.Controller.gameCanvas[0].transform);
        run.RunUntil(32);
        AssertScale(run, LevelOneTags, 0f);
    }

    [Fact]
    public void Level_three_first_then_level_one_each_shows_its_own_tags_once()
    {
        using var run = new GameRun();
        Play(run, 3);
        double t = BriefingClosed(run, "showtag2", 15);
        AssertTimeline(run, LevelThreeTags, t);
        AssertScale(run, LevelOneTags, 0f);

        Play(run, 1);
        t = BriefingClosed(run, "showtag", 30);
        AssertTimeline(run, LevelOneTags, t);
        AssertScale(run, LevelThreeTags, 0f);
        Assert.False(run.Record.firsttimetag || run.Record.firsttimetag2);
    }

    [Theory]
    [InlineData(1, 1.0)]  // mid-grow
    [InlineData(1, 0.2)]  // grow not begun
    [InlineData(3, 1.0)]
    [InlineData(3, 5.8)]  // mid-shrink
    public void Resuming_from_a_pause_puts_the_tags_away_for_good_even_mid_tween(int level, double pausedAfter)
    {
        using var run = new GameRun();
        Play(run, level);
        var tags = level == 1 ? LevelOneTags : LevelThreeTags;
        double t = BriefingClosed(run, level == 1 ? "showtag" : "showtag2", 30);
        run.RunUntil(t + pausedAfter);
        run.Controller.pauseGame();
        run.RunReal(1);
        run.Controller.resumeGame();
        AssertScale(run, tags, 0f);
        // Past where the grow, the hold and the shrink would have ended.
        for (double end = run.Now + 7; run.Now < end;)
        {
            run.Frame();
            AssertScale(run, tags, 0f);
        }
    }

    [Fact]
    public void Another_level_shows_no_tags_even_with_the_flags_set()
    {
        using var run = new GameRun();
        Play(run, 4);
        run.Record.showtag = run.Record.showtag2 = true;
        run.RunUntil(20);
        AssertScale(run, LevelOneTags, 0f);
        AssertScale(run, LevelThreeTags, 0f);
        Assert.True(run.Record.firsttimetag && run.Record.firsttimetag2);
    }
}
