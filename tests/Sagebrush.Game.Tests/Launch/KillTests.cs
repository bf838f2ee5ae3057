using Sagebrush.Tools.KillTest;
using Xunit.Abstractions;

namespace Sagebrush.Game.Tests.Launch;

/// <summary>The kill tool's short run: the real game killed fifty times, many of them in the middle of a save.</summary>
public sealed class KillTests(ITestOutputHelper output)
{
    [Fact]
    public void Killing_the_game_mid_save_damages_no_file_and_loses_no_confirmed_value()
    {
        KillSummary summary = KillRun.Run(new KillOptions { Kills = 50, Seed = 3 });
        output.WriteLine(summary.ToString());

        Assert.True(summary.Passed, summary + "\n" + string.Join("\n", summary.Faults));
        Assert.Equal(50, summary.Kills);
        // The run reached into saves and saw values confirmed: it did not pass by killing only idle games.
        Assert.True(summary.MidSaveKills > 0 && summary.ConfirmedSaves > 10, summary.ToString());
    }
}
