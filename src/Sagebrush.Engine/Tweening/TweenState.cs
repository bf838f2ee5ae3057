/*
 * Holds one tween's settings and progress; TweenSystem fills it at start, resolves From and To
 * once the delay ends, and resets it before pooling.
 */
using System.Numerics;

namespace Sagebrush.Engine.Tweening;

/// <summary>One running tween, pooled by the <see cref="TweenSystem"/>; handles check the generation.</summary>
internal sealed class TweenState
{
    /// <summary>
    /// Raised at start and at kill but kept by Reset, so handles from an earlier run stop matching.
    /// </summary>
    public int Generation;
    public bool Alive;
    public TweenKind Kind;
    public GameObject Target = null!;
    public bool IsLocal;
    public bool Relative;
    /// <summary>Bit 0 x, bit 1 y, bit 2 z.</summary>
    public int Axes;
    /// <summary>
    /// Unset axes of an absolute tween hold NaN here, so read it only through Axes.
    /// </summary>
    public Vector3 Goal;
    public Vector3 From;
    public Vector3 To;
    public float ValueFrom;
    public float ValueTo;
    public Action<float>? OnUpdate;
    public float Duration;
    public float Speed;
    public float Delay;
    public EaseType Ease;
    public LoopType Loop;
    public string? CompleteMethod;
    public GameObject? CompleteTarget;
    public Action? CompleteAction;

    public bool Started;
    public double Elapsed;
    /// <summary>
    /// Also advances while the target is inactive, which keeps the pause out of Elapsed.
    /// </summary>
    public double LastTime;
    /// <summary>
    /// Whole durations passed after the delay: 5 seconds at Duration 2 gives 2.
    /// </summary>
    public long CyclesDone;

    public void Reset()
    {
        Alive = false;
        Target = null!;
        OnUpdate = null;
        CompleteMethod = null;
        CompleteTarget = null;
        CompleteAction = null;
        IsLocal = Relative = Started = false;
        Axes = 7;
        Goal = From = To = default;
        ValueFrom = ValueTo = 0f;
        Duration = Speed = Delay = 0f;
        Ease = EaseType.Linear;
        Loop = LoopType.None;
        Elapsed = LastTime = 0;
        CyclesDone = 0;
    }
}
