using System.Numerics;

namespace Sagebrush.Engine.Animation;

/// <summary>
/// The motion of one bone in a clip, found by <see cref="Path"/> under the animated object (a
/// bone name, or "a/b/c" from the object down). It is either keyframed (position offsets, and
/// rotations as Euler keys or quaternion keys) or a procedural function of clip time; keys,
/// where present, win over the function for their part of the pose. Sampling allocates nothing.
/// </summary>
public sealed class BoneCurve
{
    private VectorKey[]? _positionKeys;
    private VectorKey[]? _eulerKeys;
    private QuaternionKey[]? _rotationKeys;

    public string Path { get; }
    public Interpolation Interpolation { get; set; }

    /// <summary>Pose as a function of clip time in seconds; made once with the clip.</summary>
    public Func<float, BonePose>? Procedural { get; set; }

    public BoneCurve(string path, Interpolation interpolation = Interpolation.Smooth)
    {
        Path = path;
        Interpolation = interpolation;
    }

    public ReadOnlySpan<VectorKey> PositionKeys => _positionKeys;
    public ReadOnlySpan<VectorKey> EulerKeys => _eulerKeys;
    public ReadOnlySpan<QuaternionKey> RotationKeys => _rotationKeys;

    /// <summary>Position offsets from the rest position; keys are sorted by time.</summary>
    public void SetPositionKeys(params VectorKey[] keys) => _positionKeys = Sorted(keys);

    /// <summary>Euler angles in degrees, interpolated per angle (so 0 to 360 is a full turn).</summary>
    public void SetEulerKeys(params VectorKey[] keys)
    {
        _eulerKeys = Sorted(keys);
        _rotationKeys = null;
    }

    public void SetRotationKeys(params QuaternionKey[] keys)
    {
        var copy = (QuaternionKey[])keys.Clone();
        Array.Sort(copy, static (a, b) => a.Time.CompareTo(b.Time));
        _rotationKeys = copy.Length > 0 ? copy : null;
        _eulerKeys = null;
    }

    private static VectorKey[]? Sorted(VectorKey[] keys)
    {
        if (keys.Length == 0) return null;
        var copy = (VectorKey[])keys.Clone();
        Array.Sort(copy, static (a, b) => a.Time.CompareTo(b.Time));
        return copy;
    }

    /// <summary>The pose at clip time <paramref name="time"/> (already wrapped into the clip).</summary>
    public BonePose Sample(float time)
    {
        var pose = Procedural is not null ? Procedural(time) : default;
        bool hasRot = pose.HasRotation, hasOff = pose.HasOffset;
        var rot = pose.Rotation;
        var off = pose.Offset;
        if (_positionKeys is not null)
        {
            off = SampleVector(_positionKeys, time, Interpolation);
            hasOff = true;
        }
        if (_eulerKeys is not null)
        {
            var e = SampleVector(_eulerKeys, time, Interpolation);
            rot = MathUtil.Euler(e);
            hasRot = true;
        }
        else if (_rotationKeys is not null)
        {
            rot = SampleRotation(_rotationKeys, time, Interpolation);
            hasRot = true;
        }
        return new BonePose { Rotation = rot, Offset = off, HasRotation = hasRot, HasOffset = hasOff };
    }

    /// <summary>Index of the last key at or before <paramref name="time"/> (-1 before the first).</summary>
    private static int Segment<T>(T[] keys, float time, Func<T, float> timeOf)
    {
        int lo = 0, hi = keys.Length - 1, found = -1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (timeOf(keys[mid]) <= time) { found = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return found;
    }

    private static readonly Func<VectorKey, float> VectorTime = static k => k.Time;
    private static readonly Func<QuaternionKey, float> RotationTime = static k => k.Time;

    internal static Vector3 SampleVector(VectorKey[] keys, float time, Interpolation mode)
    {
        int i = Segment(keys, time, VectorTime);
        if (i < 0) return keys[0].Value;
        if (i >= keys.Length - 1) return keys[^1].Value;
        var k1 = keys[i];
        var k2 = keys[i + 1];
        float span = k2.Time - k1.Time;
        float t = span > 1e-6f ? (time - k1.Time) / span : 1f;
        if (mode == Interpolation.Linear) return Vector3.Lerp(k1.Value, k2.Value, t);

        // Catmull-Rom tangents from the neighbours (ends use their one neighbour), scaled to the
        // segment so uneven key spacing does not overshoot.
        var p0 = i > 0 ? keys[i - 1] : k1;
        var p3 = i + 2 < keys.Length ? keys[i + 2] : k2;
        var m1 = Tangent(p0, k2) * span;
        var m2 = Tangent(k1, p3) * span;
        float t2 = t * t, t3 = t2 * t;
        return (2 * t3 - 3 * t2 + 1) * k1.Value + (t3 - 2 * t2 + t) * m1 + (-2 * t3 + 3 * t2) * k2.Value + (t3 - t2) * m2;
    }

    private static Vector3 Tangent(VectorKey a, VectorKey b)
    {
        float dt = b.Time - a.Time;
        return dt > 1e-6f ? (b.Value - a.Value) / dt : Vector3.Zero;
    }

    internal static Quaternion SampleRotation(QuaternionKey[] keys, float time, Interpolation mode)
    {
        int i = Segment(keys, time, RotationTime);
        if (i < 0) return keys[0].Value;
        if (i >= keys.Length - 1) return keys[^1].Value;
        var k1 = keys[i];
        var k2 = keys[i + 1];
        float span = k2.Time - k1.Time;
        float t = span > 1e-6f ? (time - k1.Time) / span : 1f;
        if (mode == Interpolation.Smooth) t = t * t * (3f - 2f * t);
        return Quaternion.Slerp(k1.Value, k2.Value, t);
    }
}
