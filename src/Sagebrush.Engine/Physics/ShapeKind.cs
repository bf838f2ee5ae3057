namespace Sagebrush.Engine.Physics;

/// <summary>The world-space shape a collider is reduced to. Spheres are capsules with a zero-length segment.</summary>
internal enum ShapeKind
{
    Box,
    Capsule,
    Terrain,
}
