using Sagebrush.Game.autopilot;
using Sagebrush.Game.mission;

namespace Sagebrush.Game.Tests.Autopilot;

/// <summary>
/// Every loss source of every level's rule, reached by a player at fault rather than by calling
/// the loss: the sabotaged autopilot must lose, and by that source.
/// </summary>
public class LossSourceTests
{
    /// <summary>The fault that brings on each loss source.</summary>
    public static AutopilotFlaw FlawFor(int level, LossSource source) => source switch
    {
        LossSource.Escape or LossSource.Goats => AutopilotFlaw.Idle,
        LossSource.Knife => level == 9 ? AutopilotFlaw.Idle : AutopilotFlaw.BlocksWalkers,
        LossSource.Leash => AutopilotFlaw.RidesAway,
        LossSource.River => AutopilotFlaw.RidesIntoRiver,
        LossSource.Train => AutopilotFlaw.StandsOnRails,
        LossSource.PlayerDeath or LossSource.DuelShot => AutopilotFlaw.NeverFires,
        LossSource.CivilianShot or LossSource.AnimalShot => AutopilotFlaw.ShootsBystanders,
        _ => throw new ArgumentOutOfRangeException(nameof(source), source, "no fault brings it on"),
    };

    public static TheoryData<int, LossSource> Cases(bool odd)
    {
        var data = new TheoryData<int, LossSource>();
        foreach (var rule in LevelRules.All)
        {
            if (rule.Level % 2 == 1 != odd) continue;
            foreach (LossSource source in Enum.GetValues<LossSource>())
            {
                if (source == LossSource.None || !rule.Loses(source)) continue;
                // The wolves finish the goats long before a rider gets from the farm to the railway.
                if (rule.Level == 5 && source == LossSource.Train) continue;
                data.Add(rule.Level, source);
            }
        }
        return data;
    }

    public static TheoryData<int, LossSource> OddLevels => Cases(odd: true);
    public static TheoryData<int, LossSource> EvenLevels => Cases(odd: false);

    [Theory]
    [MemberData(nameof(OddLevels))]
    public void A_player_at_fault_loses_an_odd_level_by_each_of_its_sources(int level, LossSource source) => LosesBy(level, source);

    internal static void LosesBy(int level, LossSource source)
    {
        var flaw = FlawFor(level, source);
        var (outcome, run, _) = AutopilotRun.Play(level, flaw);
        using (run)
        {
            var c = run.Controller;
            Assert.True(outcome == AutopilotOutcome.Lost, $"level {level} with {flaw}: {outcome} after {run.Now:F0} s");
            Assert.False(c.gameWin);
            Assert.Equal(source, c.lossSource);
        }
    }
}

/// <summary>The even levels, run beside the odd ones.</summary>
public class LossSourceEvenLevelTests
{
    [Theory]
    [MemberData(nameof(LossSourceTests.EvenLevels), MemberType = typeof(LossSourceTests))]
    public void A_player_at_fault_loses_an_even_level_by_each_of_its_sources(int level, LossSource source) => LossSourceTests.LosesBy(level, source);
}
