namespace Sagebrush.Game.kit;

/// <summary>What a waypoint mover does at the end of its path.</summary>
public enum WaypointLoop
{
    /// <summary>Stops at the last point.</summary>
    Once,
    /// <summary>Goes on from the last point back to the first.</summary>
    Loop,
    /// <summary>Walks the path back and forth.</summary>
    PingPong,
}
