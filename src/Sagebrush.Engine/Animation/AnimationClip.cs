namespace Sagebrush.Engine.Animation;

/// <summary>
/// A named piece of motion: a length in seconds, a wrap mode and one <see cref="BoneCurve"/> per
/// animated bone. Clips are shared assets: many animators can play one clip, each binding its
/// curves to its own bones once.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<BoneCurve> _curves = new();

    public string name { get; set; }

    /// <summary>Length in seconds (at least a millisecond, so normalized time is always defined).</summary>
    public float length { get; }

    public WrapMode wrapMode { get; set; }

    public IReadOnlyList<BoneCurve> Curves => _curves;

    /// <summary>True when the clip repeats by itself (Loop or PingPong).</summary>
    public bool isLooping => wrapMode is WrapMode.Loop or WrapMode.PingPong;

    /// <summary>Bumped whenever a curve is added, so players rebind.</summary>
    internal int Version { get; private set; }

    public AnimationClip(string name, float length, WrapMode wrapMode = WrapMode.Loop)
    {
        this.name = name;
        this.length = float.IsFinite(length) && length > 0.001f ? length : 0.001f;
        this.wrapMode = wrapMode;
    }

    /// <summary>The curve for this bone path, created on first use.</summary>
    public BoneCurve Curve(string path)
    {
        for (int i = 0; i < _curves.Count; i++) if (_curves[i].Path == path) return _curves[i];
        var c = new BoneCurve(path);
        _curves.Add(c);
        Version++;
        return c;
    }

    public AnimationClip Procedural(string path, Func<float, BonePose> pose)
    {
        Curve(path).Procedural = pose;
        return this;
    }

    public AnimationClip EulerKeys(string path, Interpolation interpolation, params VectorKey[] keys)
    {
        var c = Curve(path);
        c.Interpolation = interpolation;
        c.SetEulerKeys(keys);
        return this;
    }

    public AnimationClip RotationKeys(string path, Interpolation interpolation, params QuaternionKey[] keys)
    {
        var c = Curve(path);
        c.Interpolation = interpolation;
        c.SetRotationKeys(keys);
        return this;
    }

    /// <summary>Position offsets from the bone's rest position.</summary>
    public AnimationClip PositionKeys(string path, Interpolation interpolation, params VectorKey[] keys)
    {
        var c = Curve(path);
        c.Interpolation = interpolation;
        c.SetPositionKeys(keys);
        return this;
    }

    /// <summary>Maps an unbounded play time to a time inside the clip, by <paramref name="mode"/>.</summary>
    public float WrapTime(double time, WrapMode mode)
    {
        double len = length;
        switch (mode)
        {
            case WrapMode.Loop:
            {
                double t = time % len;
                if (t < 0) t += len;
                return (float)t;
            }
            case WrapMode.PingPong:
            {
                double t = time % (2 * len);
                if (t < 0) t += 2 * len;
                return (float)(t <= len ? t : 2 * len - t);
            }
            default:
                return (float)Math.Clamp(time, 0, len);
        }
    }

    public float WrapTime(double time) => WrapTime(time, wrapMode);

    public override string ToString() => name;
}
