namespace Sagebrush.Engine.Tweening;

/// <summary>
/// A reference to a running tween for fluent set-up right after it is made
/// (<c>Tween.MoveTo(go, p, 2f).SetEase(EaseType.EaseInOutSine).OnComplete("Arrived")</c>).
/// Settings apply before the tween's first update; a handle to a finished or stopped tween
/// does nothing (tweens are pooled, the handle knows which run it belongs to).
/// </summary>
public readonly struct TweenHandle
{
    private readonly TweenState? _state;
    private readonly int _generation;

    internal TweenHandle(TweenState state)
    {
        _state = state;
        _generation = state.Generation;
    }

    private TweenState? Live => _state is not null && _state.Alive && _state.Generation == _generation ? _state : null;

    public bool IsActive => Live is not null;

    public TweenHandle SetDelay(float seconds)
    {
        var s = Live;
        if (s is not null) s.Delay = Sanitize(seconds);
        return this;
    }

    public TweenHandle SetEase(EaseType ease)
    {
        var s = Live;
        if (s is not null) s.Ease = ease;
        return this;
    }

    public TweenHandle SetLoops(LoopType loop)
    {
        var s = Live;
        if (s is not null) s.Loop = loop;
        return this;
    }

    /// <summary>Works in the parent's space (local position or rotation) instead of world space.</summary>
    public TweenHandle SetLocal(bool local = true)
    {
        var s = Live;
        if (s is not null && !s.Started) s.IsLocal = local;
        return this;
    }

    /// <summary>Runs at this many units (or degrees) per second instead of over a fixed time.</summary>
    public TweenHandle SetSpeed(float unitsPerSecond)
    {
        var s = Live;
        if (s is not null && !s.Started) s.Speed = Sanitize(unitsPerSecond);
        return this;
    }

    /// <summary>Calls <paramref name="method"/> by name on the components of <paramref name="target"/> (default: the tweened object).</summary>
    public TweenHandle OnComplete(string method, GameObject? target = null)
    {
        var s = Live;
        if (s is not null)
        {
            s.CompleteMethod = method;
            s.CompleteTarget = target;
        }
        return this;
    }

    public TweenHandle OnComplete(Action action)
    {
        var s = Live;
        if (s is not null) s.CompleteAction = action;
        return this;
    }

    public void Stop()
    {
        var s = Live;
        if (s is not null) TweenSystem.Kill(s);
    }

    private static float Sanitize(float v) => float.IsFinite(v) && v > 0f ? v : 0f;
}
