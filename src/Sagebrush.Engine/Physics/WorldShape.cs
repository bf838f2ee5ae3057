using System.Numerics;

namespace Sagebrush.Engine.Physics;

/// <summary>A collider's shape in world space, rebuilt only when its transform or its size changes.</summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    /// <summary>Box centre, or capsule midpoint.</summary>
    public Vector3 Center;
    /// <summary>Box axes (unit length).</summary>
    public Vector3 AxisX, AxisY, AxisZ;
    /// <summary>Box half extents along its axes.</summary>
    public Vector3 Half;
    /// <summary>Capsule segment ends (equal for a sphere).</summary>
    public Vector3 P0, P1;
    public float Radius;
    /// <summary>World bounds.</summary>
    public Vector3 Min, Max;

    public static WorldShape Capsule(Vector3 p0, Vector3 p1, float radius)
    {
        var r = new Vector3(radius);
        return new WorldShape
        {
            Kind = ShapeKind.Capsule,
            P0 = p0,
            P1 = p1,
            Center = (p0 + p1) * 0.5f,
            Radius = radius,
            Min = Vector3.Min(p0, p1) - r,
            Max = Vector3.Max(p0, p1) + r,
        };
    }

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 half)
    {
        var ax = Vector3.Transform(Vector3.UnitX, rotation);
        var ay = Vector3.Transform(Vector3.UnitY, rotation);
        var az = Vector3.Transform(Vector3.UnitZ, rotation);
        var e = Vector3.Abs(ax) * half.X + Vector3.Abs(ay) * half.Y + Vector3.Abs(az) * half.Z;
        return new WorldShape
        {
            Kind = ShapeKind.Box,
            Center = center,
            AxisX = ax,
            AxisY = ay,
            AxisZ = az,
            Half = half,
            Min = center - e,
            Max = center + e,
        };
    }

    /// <summary>A point given in world space, expressed along the box axes (relative to its centre).</summary>
    public readonly Vector3 ToBoxLocal(Vector3 p)
    {
        var d = p - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    public readonly Vector3 BoxDirectionToWorld(Vector3 local) => AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;

    public readonly Vector3 BoxAxis(int i) => i == 0 ? AxisX : i == 1 ? AxisY : AxisZ;
}
