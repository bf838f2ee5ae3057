using System.Numerics;

namespace Sagebrush.Engine.Rendering;

/// <summary>
/// The six planes of a view volume, taken from a System.Numerics view-projection matrix
/// (row vectors, clip depth 0..1). Planes point inward; a box is outside when it lies wholly
/// behind any one of them.
/// </summary>
public readonly struct Frustum
{
    private readonly Vector4 _left, _right, _bottom, _top, _near, _far;

    public Frustum(in Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = Normalize(c3 + c0);
        _right = Normalize(c3 - c0);
        _bottom = Normalize(c3 + c1);
        _top = Normalize(c3 - c1);
        _near = Normalize(c2);
        _far = Normalize(c3 - c2);
    }

    public bool Intersects(in Bounds b)
    {
        var c = b.Center;
        var e = b.Extents;
        return Inside(_left, c, e) && Inside(_right, c, e) && Inside(_bottom, c, e)
            && Inside(_top, c, e) && Inside(_near, c, e) && Inside(_far, c, e);
    }

    public bool Contains(Vector3 p) => Intersects(new Bounds(p, p));

    private static bool Inside(Vector4 plane, Vector3 c, Vector3 e)
    {
        var n = new Vector3(plane.X, plane.Y, plane.Z);
        float r = MathF.Abs(n.X) * e.X + MathF.Abs(n.Y) * e.Y + MathF.Abs(n.Z) * e.Z;
        return Vector3.Dot(n, c) + plane.W >= -r;
    }

    private static Vector4 Normalize(Vector4 p)
    {
        float len = MathF.Sqrt(p.X * p.X + p.Y * p.Y + p.Z * p.Z);
        return len > 1e-20f ? p / len : p;
    }
}
