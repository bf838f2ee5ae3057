namespace Sagebrush.Game.autopilot;

/// <summary>One level the autopilot played: how it ended, when, and how it shot.</summary>
public readonly record struct AutopilotLevelReport(int Level, AutopilotOutcome Outcome, double Seconds, int ShotsFired, int Hits, float HealthLeft)
{
    public override string ToString() =>
        $"level {Level,2}: {(Outcome == AutopilotOutcome.Won ? "won " : Outcome == AutopilotOutcome.Lost ? "lost" : "undecided")} in {Seconds,6:F1} s, {ShotsFired} shots, {Hits} hits, health {HealthLeft:F0}";
}
