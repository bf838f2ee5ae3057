namespace Sagebrush.Game.kit;

/// <summary>A method, by name, called on the moving object's components on reaching a waypoint.</summary>
public sealed record WaypointCall(int waypoint, string method);
