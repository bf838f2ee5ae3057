/*
 * Runs the state machine for one frame. Evaluate syncs with the controller, delivers pending enter
 * callbacks, advances the current state and any state fading in, completes a finished fade, and
 * only then looks for a new transition, before updating behaviours and writing the pose. Callbacks
 * can change the playing state midway, so the fields are set before a callback runs and tested
 * again after it. State times are not wrapped here; exit times rely on their whole loops.
 */
namespace Sagebrush.Engine.Animation;

public sealed partial class Animator
{
    /// <summary>Advances by <paramref name="deltaTime"/> game seconds and writes the pose; the system calls this each frame.</summary>
    internal void Evaluate(float deltaTime)
    {
        if (_controller is null) return;
        Sync();
        if (_current is null) return;
        // A negative or non-finite delta counts as zero before the animator's speed is applied.
        double dt = float.IsFinite(deltaTime) ? Math.Max(0f, deltaTime) * (double)_speed : 0.0;

        if (!_currentEntered)
        {
            _currentEntered = true;
            Enter(_current, _currentTime);
        }
        if (_next is not null && !_nextEntered)
        {
            _nextEntered = true;
            Enter(_next, _nextTime);
        }
        // An enter callback may have played another state or swapped the controller.
        if (_current is null || _controller is null) return;

        // Taken before time advances, so exit-time tests can see the span this frame covers.
        double prevCurrent = Normalized(_current, _currentTime);
        double prevNext = _next is null ? 0 : Normalized(_next, _nextTime);
        // A held state spends one evaluation at its start time before it moves.
        if (_holdCurrent) _holdCurrent = false;
        else _currentTime += dt * _current.speed;
        if (_next is not null)
        {
            if (_holdNext) _holdNext = false;
            else
            {
                _nextTime += dt * _next.speed;
                // Fades run on the animator's speed but not on the state's, so a slow state does
                // not lengthen its fade.
                _fadeElapsed += dt;
            }
        }

        if (_next is not null && _fadeElapsed + Epsilon >= _fadeDuration)
        {
            FinishTransition();
            // The state that was fading in is now current, so its earlier time is the one to
            // compare with.
            prevCurrent = prevNext;
        }
        // Transitions are not tested during a fade, but they are on the very frame it ends.
        if (_next is null && _current is not null) CheckTransitions(prevCurrent);

        if (_current is not null && _currentEntered) UpdateBehaviours(_current, _currentTime);
        if (_next is not null && _nextEntered) UpdateBehaviours(_next, _nextTime);
        if (_current is not null && _controller is not null) WritePose();
    }

    /// <summary>
    /// Tries any-state transitions before the state's own, in list order, and fires the first that
    /// passes, so one call starts at most one.
    /// </summary>
    private void CheckTransitions(double prevNormalized)
    {
        var c = _controller!;
        var current = _current!;
        double now = Normalized(current, _currentTime);
        // On the first check after entering there is no earlier time; minus infinity lets an exit
        // point already behind the start offset count.
        double prev = _checkedSinceEnter ? prevNormalized : double.NegativeInfinity;
        _checkedSinceEnter = true;
        bool looping = current.motion?.isLooping ?? false;

        var any = c.anyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.destinationState == current && !t.canTransitionToSelf) continue;
            if (Passes(t, prev, now, looping)) { Fire(t); return; }
        }
        var own = current.transitions;
        for (int i = 0; i < own.Count; i++)
        {
            var t = own[i];
            if (Passes(t, prev, now, looping)) { Fire(t); return; }
        }
    }

    /// <summary>
    /// The exit time and all conditions must hold together. With neither, the transition passes at
    /// once; an unknown parameter always fails it.
    /// </summary>
    private bool Passes(AnimatorStateTransition t, double prev, double now, bool looping)
    {
        if (t.hasExitTime && !ExitTimeReached(t.exitTime, prev, now, looping)) return false;
        var conditions = t.conditions;
        var indices = t.ParameterIndices;
        for (int i = 0; i < conditions.Count; i++)
        {
            int p = i < indices.Length ? indices[i] : -1;
            if (p < 0 || !Holds(conditions[i], p)) return false;
        }
        return true;
    }

    /// <summary>
    /// Exit time is reached once normalized time gets to it; on a looping state an exit time
    /// below 1 recurs every loop, so it counts only on the frame that passes one of its points.
    /// </summary>
    internal static bool ExitTimeReached(float exitTime, double prev, double now, bool looping)
    {
        if (!looping || exitTime >= 1f) return now + Epsilon >= exitTime;
        // Finds the latest loop whose exit point has been reached. With exitTime 0.25, prev 1.2
        // and now 1.3, k is 1 and the point 1.25 lies after prev, so it counts; next frame prev is
        // 1.3 and it does not.
        double k = Math.Floor(now - exitTime + Epsilon);
        if (k < 0) return false;
        return exitTime + k > prev + Epsilon;
    }

    private bool Holds(AnimatorCondition cond, int p)
    {
        float th = cond.threshold;
        switch (_types[p])
        {
            case AnimatorControllerParameterType.Float:
                return Compare(_floats[p], th, cond.mode);
            case AnimatorControllerParameterType.Int:
                return Compare(_ints[p], th, cond.mode);
            // Bools and triggers: Equals and NotEqual read a nonzero threshold as true, and
            // ordering modes compare 1 or 0 with it.
            default:
            {
                bool v = _bools[p];
                return cond.mode switch
                {
                    AnimatorConditionMode.If => v,
                    AnimatorConditionMode.IfNot => !v,
                    AnimatorConditionMode.Equals => v == (th != 0f),
                    AnimatorConditionMode.NotEqual => v != (th != 0f),
                    _ => Compare(v ? 1f : 0f, th, cond.mode),
                };
            }
        }
    }

    private static bool Compare(float v, float th, AnimatorConditionMode mode) => mode switch
    {
        AnimatorConditionMode.Greater => v > th,
        AnimatorConditionMode.Less => v < th,
        AnimatorConditionMode.Equals => v == th,
        AnimatorConditionMode.NotEqual => v != th,
        AnimatorConditionMode.If => v != 0f,
        _ => v == 0f,
    };

    private void Fire(AnimatorStateTransition t)
    {
        // Consumes only the triggers this transition tests; others stay set for later transitions.
        var indices = t.ParameterIndices;
        for (int i = 0; i < indices.Length; i++)
        {
            int p = indices[i];
            if (p >= 0 && _types[p] == AnimatorControllerParameterType.Trigger) _bools[p] = false;
        }
        var dest = t.destinationState;
        // The offset is a fraction of the destination's length: 0.5 into a 2 second state starts
        // at 1 second.
        double start = t.offset * dest.length;
        if (t.duration <= 0f)
        {
            Exit(_current!, _currentTime);
            StartCurrent(dest, start);
            // Undoes the hold and pending entry set by StartCurrent, since the state is entered
            // here and shown at its start this frame. Both must precede Enter, whose callback may
            // play something else.
            _holdCurrent = false;
            _currentEntered = true;
            Enter(dest, start);
            return;
        }
        BeginFade(dest, start, t.duration, enterNow: true);
    }

    /// <summary>
    /// With enterNow false, the enter callback and the first time step wait for the next Evaluate
    /// calls. The old state stays current, and is not exited, until FinishTransition.
    /// </summary>
    private void BeginFade(AnimatorState dest, double startTime, float duration, bool enterNow)
    {
        _next = dest;
        _nextTime = startTime;
        _fadeElapsed = 0;
        _fadeDuration = duration;
        _holdNext = !enterNow;
        _nextEntered = enterNow;
        if (enterNow) Enter(dest, startTime);
    }

    private void FinishTransition()
    {
        var leaving = _current;
        var leavingTime = _currentTime;
        _current = _next;
        _currentTime = _nextTime;
        _currentEntered = _nextEntered;
        _holdCurrent = _holdNext;
        // A state that has been running through the fade counts its exit-time points from here.
        _checkedSinceEnter = !_holdNext;
        // Cleared before Exit, so the callback sees the finished transition and a fade it starts
        // is not wiped.
        _next = null;
        if (leaving is not null) Exit(leaving, leavingTime);
    }

    private void StartCurrent(AnimatorState s, double time)
    {
        _current = s;
        _currentTime = time;
        _currentEntered = false;
        _holdCurrent = true;
        _checkedSinceEnter = false;
    }

    /// <summary>
    /// Whole part counts loops, fraction is the place within one: 3 seconds into a 2 second state
    /// gives 1.5.
    /// </summary>
    private static double Normalized(AnimatorState s, double time) => time / s.length;

    private AnimatorStateInfo Info(AnimatorState? s, double time) =>
        new(s, s is null ? 0f : (float)Normalized(s, time), s is null ? 0f : s.speed * _speed);
}
