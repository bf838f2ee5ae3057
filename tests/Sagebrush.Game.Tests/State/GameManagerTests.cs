/*
 * Checks the lifetime of the shared game record. It is created on first use, stays the same object
 * through scene loads within a run, and is replaced when another GameRun starts.
 */
using Sagebrush.Game.state;
using Sagebrush.Game.Tests.Scenes;

namespace Sagebrush.Game.Tests.State;

public class GameManagerTests
{
    [Fact]
    public void The_record_is_made_once_per_run_with_its_initial_values()
    {
        using var run = new GameRun();
        // Reading the lower-case instance does not create the record, so it is null until Instance
        // is first read on the next line.
        Assert.Null(GameManager.instance);
        var first = GameManager.Instance;
        Assert.Same(first, GameManager.Instance);
        Assert.Same(first, GameManager.instance);
        Assert.Equal(0.4f, first.threatBarLimit);
        Assert.Equal(1, first.gunNum);
        Assert.True(first.firsttimetag && first.firsttimetag2);
        Assert.False(first.b_IsTimeEnable || first.showtag || first.FadeProcess);

        using var other = new GameRun(); // binds its own context: nothing is shared between runs
        Assert.NotSame(first, GameManager.Instance);
    }

    [Fact]
    public void The_record_outlives_scene_loads()
    {
        using var run = GameRun.Gameplay(4);
        var record = run.Record;
        // A changed value shows that the state survives the loads, besides the object being the
        // same.
        record.countRates = 2;
        run.Load((int)ActiveScene.MainMenu);
        run.Load((int)ActiveScene.Gameplay);
        Assert.Same(record, GameManager.Instance);
        Assert.Equal(2, record.countRates);
    }
}
