using System.Numerics;

namespace Sagebrush.Engine.Rendering;

/// <summary>An axis-aligned box in world (or local) space, for culling and grouping.</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Extents => (Max - Min) * 0.5f;
    public Vector3 Size => Max - Min;

    public static Bounds FromMesh(Mesh mesh) => new(mesh.BoundsMin, mesh.BoundsMax);

    public Bounds Encapsulate(Bounds other) => new(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    /// <summary>The world box around this local box after <paramref name="m"/> (row-vector convention, v * m).</summary>
    public Bounds Transform(in Matrix4x4 m)
    {
        var c = Vector3.Transform(Center, m);
        var e = Extents;
        // Each world extent is the sum of the local extents through the absolute rotation-scale part.
        var w = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds(c - w, c + w);
    }

    /// <summary>Distance from <paramref name="p"/> to the nearest point of the box (0 inside).</summary>
    public float DistanceTo(Vector3 p)
    {
        var q = Vector3.Max(Min - p, Vector3.Max(Vector3.Zero, p - Max));
        return q.Length();
    }
}
