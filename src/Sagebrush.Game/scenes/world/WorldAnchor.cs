using System.Numerics;
using Sagebrush.Engine;

namespace Sagebrush.Game.scenes.world;

/// <summary>
/// A named place levels put things at: start points, end points, spawn points, the escape line.
/// In <see cref="WorldLayout"/> the position's Y is metres above the ground; the anchors of
/// <see cref="WorldInfo"/> carry the world height. A yaw of 0 faces +Z.
/// </summary>
public readonly record struct WorldAnchor(string Name, Vector3 Position, float YawDegrees)
{
    public Quaternion Rotation => MathUtil.Euler(0f, YawDegrees, 0f);

    /// <summary>Unit direction the anchor faces, on the ground plane.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector2 Ground => new(Position.X, Position.Z);
}
