/*
 * Stores a box as centre and half-size, computes size and corners from them on each read, and
 * tests overlap by comparing centre distances with half-sizes per axis.
 */
using System.Numerics;

namespace Sagebrush.Engine.Physics;

/// <summary>An axis-aligned box in world space.</summary>
public readonly struct Bounds : IEquatable<Bounds>
{
    public Vector3 center { get; }
    public Vector3 extents { get; }

    public Bounds(Vector3 center, Vector3 size)
    {
        this.center = center;
        // Abs keeps extents from going negative: size (-2, 4, 6) gives (1, 2, 3).
        extents = Vector3.Abs(size) * 0.5f;
    }

    /// <summary>
    /// Swapped corners give the same box, since the constructor drops the sign of max - min.
    /// </summary>
    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public Vector3 size => extents * 2f;
    public Vector3 min => center - extents;
    public Vector3 max => center + extents;

    public bool Contains(Vector3 p)
    {
        var d = Vector3.Abs(p - center);
        return d.X <= extents.X && d.Y <= extents.Y && d.Z <= extents.Z;
    }

    /// <summary>
    /// Boxes that only touch count as intersecting: centres 2 apart with extents of 1 each give 2
    /// &lt;= 2.
    /// </summary>
    public bool Intersects(Bounds other)
    {
        var d = Vector3.Abs(other.center - center);
        var e = extents + other.extents;
        return d.X <= e.X && d.Y <= e.Y && d.Z <= e.Z;
    }

    public bool Equals(Bounds other) => center == other.center && extents == other.extents;
    public override bool Equals(object? obj) => obj is Bounds b && Equals(b);
    public override int GetHashCode() => HashCode.Combine(center, extents);
    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);
    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);
    public override string ToString() => $"Center: {center}, Extents: {extents}";
}
