using System.Numerics;

namespace Sagebrush.Game.content;

/// <summary>Transforms that put the builder's Y-axis primitives where a model's parts go.</summary>
internal static class MeshPlacement
{
    public static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);

    public static Matrix4x4 At(Vector3 p) => Matrix4x4.CreateTranslation(p);

    /// <summary>Scale first, then move: a primitive stretched to <paramref name="size"/> around <paramref name="centre"/>.</summary>
    public static Matrix4x4 Scaled(Vector3 size, Vector3 centre) => Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(centre);

    /// <summary>
    /// Places a primitive built along +Y and centred on its origin so that it runs from
    /// <paramref name="from"/> to <paramref name="to"/>. Pass the segment's length as the primitive's height.
    /// </summary>
    public static Matrix4x4 Along(Vector3 from, Vector3 to) => Along(from, to, Vector3.One);

    /// <summary>As <see cref="Along(Vector3, Vector3)"/>, with a scale applied in the primitive's own space first.</summary>
    public static Matrix4x4 Along(Vector3 from, Vector3 to, Vector3 scale)
    {
        var dir = to - from;
        float len = dir.Length();
        var rotation = len > 1e-6f ? FromUp(dir / len) : Quaternion.Identity;
        return Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation((from + to) * 0.5f);
    }

    /// <summary>The shortest turn that takes +Y onto <paramref name="direction"/> (a unit vector).</summary>
    public static Quaternion FromUp(Vector3 direction)
    {
        float dot = Vector3.Dot(Vector3.UnitY, direction);
        if (dot > 0.99999f) return Quaternion.Identity;
        if (dot < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, direction));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }

    public static float Length(Vector3 from, Vector3 to) => Vector3.Distance(from, to);
}
