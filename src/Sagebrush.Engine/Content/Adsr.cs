namespace Sagebrush.Engine.Content;

/// <summary>
/// Attack, decay and release in seconds, sustain as a level in 0..1. Segments are linear; a gate
/// that closes early releases from wherever the envelope had got to.
/// </summary>
public readonly record struct Adsr(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Level at <paramref name="time"/> seconds for a note held <paramref name="gate"/> seconds.</summary>
    public float LevelAt(float time, float gate)
    {
        if (time < 0f) return 0f;
        if (time < gate) return HeldLevel(time);
        float start = HeldLevel(gate);
        if (Release <= 0f) return 0f;
        float t = (time - gate) / Release;
        return t >= 1f ? 0f : start * (1f - t);
    }

    /// <summary>How long a note held for <paramref name="gate"/> seconds sounds.</summary>
    public float Duration(float gate) => MathF.Max(0f, gate) + MathF.Max(0f, Release);

    private float HeldLevel(float t)
    {
        float sustain = Math.Clamp(Sustain, 0f, 1f);
        if (t < Attack) return t / Attack;
        t -= MathF.Max(0f, Attack);
        if (t < Decay) return 1f - (1f - sustain) * (t / Decay);
        return sustain;
    }
}
