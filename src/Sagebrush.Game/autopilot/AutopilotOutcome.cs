namespace Sagebrush.Game.autopilot;

/// <summary>How the level the autopilot is playing stands.</summary>
public enum AutopilotOutcome
{
    Undecided,
    Won,
    Lost,
}
