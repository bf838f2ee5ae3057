namespace Sagebrush.Engine.Tweening;

/// <summary>What a tween drives; a new Move/Rotate/Scale tween on an object replaces its running one of the same kind.</summary>
public enum TweenKind
{
    Move,
    Rotate,
    Scale,
    Value,
}
