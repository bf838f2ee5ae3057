namespace Sagebrush.Engine.Tweening;

/// <summary>The shape of a tween's progress over its duration.</summary>
public enum EaseType
{
    Linear,
    EaseInQuad,
    EaseOutQuad,
    EaseInOutQuad,
    EaseInSine,
    EaseOutSine,
    EaseInOutSine,
    EaseInOutCubic,
    /// <summary>Overshoots the target and settles on it, like a weight on a spring.</summary>
    Spring,
}
