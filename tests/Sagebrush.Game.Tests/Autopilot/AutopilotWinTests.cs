using Sagebrush.Game.autopilot;

namespace Sagebrush.Game.Tests.Autopilot;

/// <summary>Every level can be won through the controls alone, within what a first-time player needs.</summary>
public class AutopilotWinTests
{
    public static TheoryData<int> Levels => new() { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 };

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_autopilot_wins_every_level(int level)
    {
        var (outcome, run, pilot) = AutopilotRun.Play(level);
        using (run)
        {
            Assert.True(outcome == AutopilotOutcome.Won, $"level {level}: {outcome} after {run.Now:F0} s ({string.Join("; ", pilot.Reports)})");
            Assert.True(run.Controller.gameWin);
        }
    }
}

/// <summary>The same on another seed: the wins do not hang on one roll of the dice.</summary>
public class AutopilotSecondSeedTests
{
    [Theory]
    [MemberData(nameof(AutopilotWinTests.Levels), MemberType = typeof(AutopilotWinTests))]
    public void The_autopilot_wins_every_level_on_another_seed(int level)
    {
        var (outcome, run, pilot) = AutopilotRun.Play(level, seed: 7);
        using (run) Assert.True(outcome == AutopilotOutcome.Won, $"level {level}: {outcome} after {run.Now:F0} s ({string.Join("; ", pilot.Reports)})");
    }
}
