using System.Numerics;

namespace Sagebrush.Engine.Navigation;

/// <summary>
/// A footprint that agents cannot walk through, seen from above. Positions are world X and Z
/// (a <see cref="Vector2"/>'s Y is the world Z). A box is turned by <see cref="YawDegrees"/> about +Y,
/// the same way a transform with that yaw is turned.
/// </summary>
public readonly record struct NavObstacle(NavObstacleShape Shape, Vector2 Center, Vector2 HalfSize, float YawDegrees, float Radius)
{
    /// <summary>An oriented rectangle <paramref name="size"/> wide (local X) and deep (local Z).</summary>
    public static NavObstacle Box(Vector2 center, Vector2 size, float yawDegrees = 0f) =>
        new(NavObstacleShape.Box, center, size * 0.5f, yawDegrees, 0f);

    /// <summary>Same, from a world position and a 3D size (Y ignored).</summary>
    public static NavObstacle Box(Vector3 center, Vector3 size, float yawDegrees = 0f) =>
        Box(new Vector2(center.X, center.Z), new Vector2(size.X, size.Z), yawDegrees);

    public static NavObstacle Circle(Vector2 center, float radius) =>
        new(NavObstacleShape.Circle, center, Vector2.Zero, 0f, radius);

    public static NavObstacle Circle(Vector3 center, float radius) => Circle(new Vector2(center.X, center.Z), radius);
}
