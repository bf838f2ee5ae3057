namespace Sagebrush.Engine.Navigation;

/// <summary>How well an agent's path reaches what was asked for.</summary>
public enum NavPathStatus
{
    /// <summary>The path ends at the destination.</summary>
    Complete,
    /// <summary>The destination cannot be reached; the path ends at the nearest point that can.</summary>
    Partial,
    /// <summary>No path (no baked area, or the agent is off it).</summary>
    Invalid,
}
