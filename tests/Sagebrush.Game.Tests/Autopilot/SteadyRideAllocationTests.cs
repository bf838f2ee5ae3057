using Sagebrush.Game.autopilot;
using Sagebrush.Game.Tests.Scenes;

namespace Sagebrush.Game.Tests.Autopilot;

/// <summary>
/// A gameplay frame in steady state allocates nothing: the shipped gameplay scene, built headless,
/// played by the autopilot; after a warm-up the thread's allocated bytes must not grow over a
/// long stretch of the ride. An allocation count, not a timing: the speed is the bench's to measure.
/// </summary>
public class SteadyRideAllocationTests
{
    [Fact]
    public void The_autopilot_riding_the_train_chase_allocates_nothing_per_frame_after_warm_up()
    {
        using var run = GameRun.Gameplay(6);
        // A shipped run traces nothing unless asked; the trace's lines are strings.
        run.World.Trace = null;
        var pilot = new Sagebrush.Game.autopilot.Autopilot(run.World, null);
        run.World.Input.Device = pilot;
        // The opening, the first legs of the chase: pools and lists grown, every animator bound.
        run.Frame(70 * 60);

        var perStretch = new List<long>();
        for (int stretch = 0; stretch < 3; stretch++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            run.Frame(5 * 60);
            perStretch.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(AutopilotOutcome.Undecided, pilot.Outcome); // still riding, not resting on the outcome
        Assert.Equal(new long[] { 0, 0, 0 }, perStretch);
    }
}
