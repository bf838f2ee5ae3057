using Sagebrush.Game.autopilot;
using Sagebrush.Game.Tests.Scenes;

namespace Sagebrush.Game.Tests.Autopilot;

/// <summary>A level played headless by the autopilot until its outcome popup shows or the time runs out.</summary>
internal static class AutopilotRun
{
    /// <summary>What a first-time player may take at most; the autopilot must do better.</summary>
    public const double TimeLimit = 360;

    public static (AutopilotOutcome Outcome, GameRun Run, Sagebrush.Game.autopilot.Autopilot Pilot) Play(int level, AutopilotFlaw flaws = AutopilotFlaw.None, long seed = 1, double limit = TimeLimit)
    {
        var run = GameRun.Gameplay(level, seed: seed);
        var pilot = new Sagebrush.Game.autopilot.Autopilot(run.World, null, flaws);
        run.World.Input.Device = pilot;
        int frames = (int)(limit * GameRun.Fps);
        for (int i = 0; i < frames && pilot.Outcome == AutopilotOutcome.Undecided; i++) run.Frame();
        return (pilot.Outcome, run, pilot);
    }
}
