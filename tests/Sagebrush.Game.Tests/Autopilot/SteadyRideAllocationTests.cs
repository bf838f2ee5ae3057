using Sagebrush.Game.autopilot;
using Sagebrush.Game.Tests.Scenes;

namespace Sagebrush.Game.Tests.Autopilot;

/// <summary>
/// A gameplay frame in steady state allocates nothing: the shipped gameplay scene, built headless,
/// played by the autopilot; after a warm-up the thread's allocated bytes must not grow over
/// stretches of the ride. An allocation count, not a timing: the speed is the bench's to measure.
/// As in the bench, a throwaway ride of the level first takes the process's own first uses (code
/// compiled, sounds synthesised, delegates for calls by name), so the stretches can span the
/// level's one-off events (figures first shown, briefings reopened, closing sequences started).
/// </summary>
public class SteadyRideAllocationTests
{
    /// <summary>
    /// Per level: the warm-up (the opening, its cut-scenes and first encounters: pools and lists
    /// grown, every animator bound) and the stretches measured after it, all ending before the
    /// autopilot decides the level (seed 1).
    /// </summary>
    [Theory]
    [InlineData(1, 12.5, 3.0)]   // the briefing closed, the chase, the end point reached; won at about 22 s
    [InlineData(2, 18.5, 9.0)]   // the thief reached, the duel, the briefing again, the partner run down; won at about 46 s
    [InlineData(3, 10.5, 4.0)]   // the second and third robbers shown, their briefings, the last kill; won at about 23 s
    [InlineData(4, 7.6, 0.8)]    // won at about 10 s
    [InlineData(5, 8.0, 1.1)]    // the wolves at the goats; won at about 15 s
    [InlineData(6, 12.0, 28.0)]  // the three deliveries and the rides between; won at about 100 s
    [InlineData(7, 9.0, 6.0)]    // the robbers in the village; won at about 31 s
    [InlineData(8, 8.0, 4.0)]    // won at about 25 s
    [InlineData(9, 8.0, 4.0)]    // won at about 25 s
    [InlineData(10, 9.0, 4.0)]   // the gunmen; won at about 44 s
    public void The_autopilot_riding_a_level_allocates_nothing_per_frame_after_warm_up(int level, double warmUpSeconds, double stretchSeconds)
    {
        int warmUp = (int)Math.Round(warmUpSeconds * GameRun.Fps);
        int frames = (int)Math.Round(stretchSeconds * GameRun.Fps);
        using (var throwaway = Ride(level, out _)) throwaway.Frame(warmUp + 3 * frames);

        using var run = Ride(level, out var pilot);
        run.Frame(warmUp);
        var perStretch = new List<long>();
        for (int stretch = 0; stretch < 3; stretch++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            run.Frame(frames);
            perStretch.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(AutopilotOutcome.Undecided, pilot.Outcome); // still riding, not resting on the outcome
        Assert.Equal(new long[] { 0, 0, 0 }, perStretch);
    }

    private static GameRun Ride(int level, out Sagebrush.Game.autopilot.Autopilot pilot)
    {
        var run = GameRun.Gameplay(level);
        // A shipped run traces nothing unless asked; the trace's lines are strings.
        run.World.Trace = null;
        run.StopCapturingLog();
        pilot = new Sagebrush.Game.autopilot.Autopilot(run.World, null);
        run.World.Input.Device = pilot;
        return run;
    }
}
