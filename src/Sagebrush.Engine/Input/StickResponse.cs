using System.Numerics;

namespace Sagebrush.Engine.Input;

/// <summary>
/// How a thumbstick's deflection becomes a turn rate: nothing inside a round dead zone, then the
/// rest of the travel rescaled to 0..1 and raised to <see cref="Exponent"/>, so small deflections
/// aim finely and a full push still turns at full rate.
/// </summary>
public readonly record struct StickResponse(float DeadZone, float Exponent)
{
    public static readonly StickResponse Default = new(0.15f, 2f);

    /// <summary>The response to a stick position, direction kept, length 0..1.</summary>
    public Vector2 Apply(Vector2 stick)
    {
        float length = stick.Length();
        if (!float.IsFinite(length) || length <= DeadZone) return Vector2.Zero;
        return stick / length * Curve(length);
    }

    /// <summary>The response to one axis' deflection, sign kept.</summary>
    public float Apply(float deflection) => float.IsFinite(deflection) ? MathF.CopySign(Curve(MathF.Abs(deflection)), deflection) : 0f;

    /// <summary>The deflection that gives <paramref name="response"/> (-1..1), for a player that drives the stick.</summary>
    public float Inverse(float response)
    {
        if (!float.IsFinite(response) || response == 0f) return 0f;
        float r = Math.Clamp(MathF.Abs(response), 0f, 1f);
        float d = DeadZone + (1f - DeadZone) * MathF.Pow(r, 1f / MathF.Max(0.1f, Exponent));
        return MathF.CopySign(d, response);
    }

    private float Curve(float length)
    {
        if (length <= DeadZone) return 0f;
        float t = Math.Clamp((length - DeadZone) / MathF.Max(1e-3f, 1f - DeadZone), 0f, 1f);
        return MathF.Pow(t, MathF.Max(0.1f, Exponent));
    }
}
