/*
 * Drives LoadLeftovers through a World with a single empty scene and checks when its Collections
 * count rises. A load followed by one frame adds one collection, and further Shown calls add none
 * until the next load. A task handed to Include holds the collection back until it finishes.
 */
using Sagebrush.Engine;
using Xunit;

namespace Sagebrush.Game.Tests.Launch;

public class LoadLeftoversTests
{
    private static World WorldWithScene(out LoadLeftovers leftovers)
    {
        var world = new World(1);
        world.Scenes.Register(0, "empty", _ => { });
        leftovers = new LoadLeftovers(world);
        return world;
    }

    [Fact]
    public void Collects_once_per_load_as_the_scene_is_built()
    {
        var world = WorldWithScene(out var leftovers);
        leftovers.Shown();
        Assert.Equal(0, leftovers.Collections);

        world.Scenes.LoadScene(0);
        world.Frame(0.02);
        Assert.Equal(1, leftovers.Collections);
        leftovers.Shown();
        world.Frame(0.02);
        leftovers.Shown();
        Assert.Equal(1, leftovers.Collections);

        world.Scenes.LoadScene(0);
        world.Frame(0.02);
        Assert.Equal(2, leftovers.Collections);
    }

    [Fact]
    public void Waits_for_a_warm_up_still_baking_and_takes_its_leftovers_in_the_same_collection()
    {
        var world = WorldWithScene(out var leftovers);
        var baking = new TaskCompletionSource();
        leftovers.Include(baking.Task);
        leftovers.Include(Task.CompletedTask);

        world.Scenes.LoadScene(0);
        world.Frame(0.02);
        leftovers.Shown();
        Assert.Equal(0, leftovers.Collections);

        // Once the task is finished, the next Shown collects. The second call finds nothing left
        // to do, so the count stays at 1 and does not reach 2.
        baking.SetResult();
        leftovers.Shown();
        leftovers.Shown();
        Assert.Equal(1, leftovers.Collections);
    }
}
