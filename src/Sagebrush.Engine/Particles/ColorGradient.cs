namespace Sagebrush.Engine.Particles;

/// <summary>Colour over a particle's life: two keys (start, end) or three (start, middle at <see cref="MiddleTime"/>, end).</summary>
public readonly record struct ColorGradient(Color Start, Color Middle, Color End, float MiddleTime = 0.5f)
{
    public ColorGradient(Color start, Color end) : this(start, Color.Lerp(start, end, 0.5f), end, 0.5f) { }

    public static ColorGradient Constant(Color c) => new(c, c, c);

    public static readonly ColorGradient White = Constant(Color.White);

    /// <summary>The colour at life fraction <paramref name="t"/> in 0..1.</summary>
    public Color Evaluate(float t)
    {
        float m = Math.Clamp(MiddleTime, 0.001f, 0.999f);
        if (t <= m) return Color.Lerp(Start, Middle, t / m);
        return Color.Lerp(Middle, End, (t - m) / (1f - m));
    }
}
