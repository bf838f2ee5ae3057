namespace Sagebrush.Engine.Particles;

/// <summary>A multiplier over a particle's life: start, middle (at <see cref="MiddleTime"/>) and end values, joined linearly.</summary>
public readonly record struct LifeCurve(float Start, float Middle, float End, float MiddleTime = 0.5f)
{
    public LifeCurve(float start, float end) : this(start, (start + end) * 0.5f, end, 0.5f) { }

    public static readonly LifeCurve One = new(1f, 1f, 1f);

    public float Evaluate(float t)
    {
        float m = Math.Clamp(MiddleTime, 0.001f, 0.999f);
        if (t <= m) return Start + (Middle - Start) * Math.Clamp(t / m, 0f, 1f);
        return Middle + (End - Middle) * Math.Clamp((t - m) / (1f - m), 0f, 1f);
    }
}
