using Sagebrush.Engine;

namespace Sagebrush.Game.kit;

/// <summary>Stand-in for the waypoint path mover: only pause and resume.</summary>
public sealed class WaypointMover : Behaviour
{
    public bool paused { get; private set; }

    public void Pause() => paused = true;

    public void Resume() => paused = false;
}
