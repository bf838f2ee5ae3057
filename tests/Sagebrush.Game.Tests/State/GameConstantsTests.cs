/*
 * Covers the static helpers that store progress, load scenes and play the button click. They take
 * no run as an argument, so each test opens a GameRun first and then looks for the effect in its
 * store, active scene or event log. The last test visits the scenes in order to see which one
 * writes which first-run value.
 */
using Sagebrush.Game.state;
using Sagebrush.Game.Tests.Scenes;

namespace Sagebrush.Game.Tests.State;

public class GameConstantsTests
{
    [Fact]
    public void The_keys_are_the_stored_names()
    {
        // These strings are the keys of saved progress: a changed one would no longer find values
        // stored under the old name.
        Assert.Equal(
            ("currentLevel", "Level", "gunNumber", "Privacy", "rate"),
            (gameConstants.currentLevel, gameConstants.Level, gameConstants.gun, gameConstants.privacyString, gameConstants.rateText));
        using var run = new GameRun();
        Assert.True(gameConstants.playBgSound);
    }

    /// <summary>
    /// Only exactly 2 counts, so the row with 3 guards against a check written as two or more.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void Privacy_counts_as_accepted_only_at_two(int stored, bool accepted)
    {
        using var run = new GameRun();
        gameConstants.setPrivacy(stored);
        Assert.Equal(stored, run.Store.GetInt("Privacy"));
        Assert.Equal(accepted, gameConstants.privacyCheck());
    }

    [Fact]
    public void The_writers_store_their_keys()
    {
        using var run = new GameRun();
        gameConstants.unlockGun(3);
        gameConstants.setRateUs(2);
        Assert.Equal(3, run.Store.GetInt("gunNumber"));
        Assert.Equal(2, run.Store.GetInt("rate"));
    }

    /// <summary>
    /// Each row gives a helper, the index passed in and the scene expected. No scene is loaded
    /// first, so the result can only come from the argument: previous from 2 lands on 1, async from
    /// 2 on 3.
    /// </summary>
    [Theory]
    [InlineData("next", 1, 2)]
    [InlineData("previous", 2, 1)]
    [InlineData("previous", 1, 0)]
    [InlineData("specific", 3, 3)]
    [InlineData("async", 2, 3)]
    public void The_load_helpers_work_from_the_build_index_they_are_given(string helper, int from, int lands)
    {
        using var run = new GameRun();
        run.Store.SetInt("Level", 1);
        run.Store.SetInt("currentLevel", 1);
        switch (helper)
        {
            case "next": gameConstants.loadNextLevel(from); break;
            case "previous": gameConstants.loadPreviousScene(from); break;
            case "specific": gameConstants.loadSpecificScene(from); break;
            case "async":
                // This helper hands back an operation that needs frames to finish, so the loop
                // keeps running them until it is done.
                var op = gameConstants.loadNextLevelwithAsync(from);
                Assert.NotNull(op);
                while (!op!.isDone) run.Frame();
                break;
        }
        run.Frame();
        Assert.Equal(lands, run.World.Scenes.ActiveSceneIndex);
    }

    [Fact]
    public void The_button_sound_plays_the_scene_click_from_the_start_and_is_skipped_without_one()
    {
        using var run = new GameRun();
        gameConstants.playBtnSound(); // no scene yet: nothing to play, nothing thrown
        run.Load((int)ActiveScene.MainMenu);
        gameConstants.playBtnSound();
        // Called again with no frame between, so the click must start anew even though the first
        // has had no time to end.
        gameConstants.playBtnSound();
        var clicks = run.Events().Count(e => e.GetProperty("ev").GetString() == "sound" && e.GetProperty("obj").GetString() == "btnSound");
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void First_visits_store_the_first_run_keys()
    {
        using var run = new GameRun();
        run.Load((int)ActiveScene.MainMenu);
        // The main menu writes none of these keys; each appears with the scene that needs it.
        Assert.False(run.Store.HasKey("Level") || run.Store.HasKey("gunNumber") || run.Store.HasKey("rate"));
        run.Load((int)ActiveScene.Selection);
        Assert.Equal(1, run.Store.GetInt("gunNumber"));
        run.Load((int)ActiveScene.Level);
        Assert.Equal((1, 1), (run.Store.GetInt("Level"), run.Store.GetInt("currentLevel")));
        run.Load((int)ActiveScene.Gameplay);
        Assert.Equal(1, run.Store.GetInt("rate"));

        // Later visits leave them as they are.
        run.Store.SetInt("Level", 4);
        // 4 and 2 differ from the first-run value of 1, so a scene that wrote its defaults again
        // would be caught.
        run.Store.SetInt("rate", 2);
        run.Load((int)ActiveScene.Level);
        run.Load((int)ActiveScene.Gameplay);
        Assert.Equal((4, 2), (run.Store.GetInt("Level"), run.Store.GetInt("rate")));
    }
}
