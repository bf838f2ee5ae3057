using System.Numerics;
using Sagebrush.Engine;

namespace Sagebrush.Game.scenes.world;

/// <summary>A solid box of the world in world space: centre, full size, and yaw about +Y. What riders slide along and paths avoid.</summary>
public readonly record struct StaticBox(Vector3 Center, Vector3 Size, float YawDegrees)
{
    /// <summary>True when (x, z) lies inside the box's footprint grown by <paramref name="margin"/>.</summary>
    public bool ContainsGround(Vector2 p, float margin = 0f)
    {
        float yaw = YawDegrees * MathUtil.Deg2Rad;
        var axisZ = new Vector2(MathF.Sin(yaw), MathF.Cos(yaw));
        var axisX = new Vector2(axisZ.Y, -axisZ.X);
        var d = p - new Vector2(Center.X, Center.Z);
        return MathF.Abs(Vector2.Dot(d, axisX)) <= Size.X * 0.5f + margin && MathF.Abs(Vector2.Dot(d, axisZ)) <= Size.Z * 0.5f + margin;
    }
}
