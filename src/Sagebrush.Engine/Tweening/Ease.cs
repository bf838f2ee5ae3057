namespace Sagebrush.Engine.Tweening;

/// <summary>Easing functions: progress 0..1 in, eased progress out (0 at 0, 1 at 1).</summary>
public static class Ease
{
    public static float Evaluate(EaseType type, float t)
    {
        switch (type)
        {
            case EaseType.EaseInQuad: return t * t;
            case EaseType.EaseOutQuad: return t * (2f - t);
            case EaseType.EaseInOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case EaseType.EaseInSine: return 1f - MathF.Cos(t * MathF.PI * 0.5f);
            case EaseType.EaseOutSine: return MathF.Sin(t * MathF.PI * 0.5f);
            case EaseType.EaseInOutSine: return 0.5f * (1f - MathF.Cos(t * MathF.PI));
            case EaseType.EaseInOutCubic:
                return t < 0.5f ? 4f * t * t * t : 1f - 4f * (1f - t) * (1f - t) * (1f - t);
            case EaseType.Spring:
            {
                // A decaying wobble around the target: zero at both ends, largest early.
                float u = 1f - t;
                return 1f - u * u * u * MathF.Cos(t * MathF.PI * 2.5f);
            }
            default: return t;
        }
    }
}
