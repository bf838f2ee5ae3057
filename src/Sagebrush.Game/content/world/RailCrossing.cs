using System.Numerics;

namespace Sagebrush.Game.content.world;

/// <summary>Where a road crosses the railway in the open: the road, how far along the track, the point, and the road's direction there.</summary>
public readonly record struct RailCrossing(RoadLayout Road, float Along, Vector2 Point, Vector2 RoadDirection);
