using System.Collections;
using Sagebrush.Engine.Timing;

namespace Sagebrush.Engine.Scheduling;

/// <summary>
/// Delayed calls by method name and timed sequences (iterators) for one world. Both run after
/// the frame's Update callbacks. Game-time waits stand still at time scale 0; real-time waits go
/// on. A wait of s seconds ends on the first frame at which at least s seconds have passed, and
/// anything scheduled while the scheduler runs waits at least until the next frame.
/// </summary>
public sealed class Scheduler
{
    private const double Epsilon = 1e-6;

    private struct DelayedCall
    {
        public Component Owner;
        public string Method;
        public Action<object> Call;
        public double Due;
        public float Repeat;
        public bool Cancelled;
    }

    private readonly World _world;
    private readonly GameTime _time;
    private readonly List<DelayedCall> _calls = new(64);
    private readonly List<Coroutine> _routines = new(64);
    private bool _running;

    /// <summary>Raised as each delayed call fires (for the trace).</summary>
    public event Action<Component, string>? CallFired;

    internal Scheduler(World world, GameTime time)
    {
        _world = world;
        _time = time;
    }

    public int PendingCallCount { get { int n = 0; foreach (var c in _calls) if (!c.Cancelled) n++; return n; } }
    public int RunningCoroutineCount { get { int n = 0; foreach (var r in _routines) if (!r.IsFinished) n++; return n; } }

    // ---------------- delayed calls ----------------

    public void Invoke(Component owner, string methodName, float delaySeconds) => Add(owner, methodName, delaySeconds, 0f);

    public void InvokeRepeating(Component owner, string methodName, float delaySeconds, float repeatSeconds)
    {
        if (repeatSeconds <= 0f)
        {
            _world.Log.Warning($"InvokeRepeating: repeat interval must be positive ({owner}, {methodName})");
            return;
        }
        Add(owner, methodName, delaySeconds, repeatSeconds);
    }

    private void Add(Component owner, string methodName, float delay, float repeat)
    {
        if (owner.IsDestroyed) return;
        var call = MethodCache.Find(owner.GetType(), methodName);
        if (call is null)
        {
            _world.Log.Warning($"Invoke: {owner.GetType().Name} has no method \"{methodName}\" ({owner.gameObject.name})");
            return;
        }
        if (!float.IsFinite(delay) || delay < 0f) delay = 0f;
        _calls.Add(new DelayedCall { Owner = owner, Method = methodName, Call = call, Due = _time.Time + delay, Repeat = repeat });
    }

    public void CancelInvoke(Component owner, string methodName)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_calls);
        for (int i = 0; i < span.Length; i++)
            if (span[i].Owner == owner && span[i].Method == methodName) span[i].Cancelled = true;
    }

    public void CancelInvokes(Component owner)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_calls);
        for (int i = 0; i < span.Length; i++)
            if (span[i].Owner == owner) span[i].Cancelled = true;
    }

    public bool IsInvoking(Component owner, string methodName)
    {
        foreach (var c in _calls) if (!c.Cancelled && c.Owner == owner && c.Method == methodName) return true;
        return false;
    }

    public bool IsInvoking(Component owner)
    {
        foreach (var c in _calls) if (!c.Cancelled && c.Owner == owner) return true;
        return false;
    }

    // ---------------- timed sequences ----------------

    /// <summary>Starts a sequence; it runs at once up to its first yield.</summary>
    public Coroutine StartCoroutine(Component owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        if (owner.IsDestroyed || !owner.gameObject.activeInHierarchy)
        {
            _world.Log.Warning($"StartCoroutine: {owner.gameObject.name} is not active; the sequence does not start");
            co.IsFinished = true;
            return co;
        }
        _routines.Add(co);
        Step(co);
        return co;
    }

    public void StopCoroutine(Coroutine? co)
    {
        if (co is null) return;
        co.IsFinished = true;
    }

    public void StopAllCoroutines(Component owner)
    {
        for (int i = 0; i < _routines.Count; i++)
            if (_routines[i].Owner == owner) _routines[i].IsFinished = true;
    }

    /// <summary>Stops every sequence whose owner sits on this object (deactivation, destruction).</summary>
    internal void StopAllOn(GameObject obj)
    {
        for (int i = 0; i < _routines.Count; i++)
            if (_routines[i].Owner.gameObject == obj) _routines[i].IsFinished = true;
    }

    // ---------------- the frame's run ----------------

    internal void Run()
    {
        _running = true;
        try
        {
            RunCalls();
            RunRoutines();
        }
        finally { _running = false; }
        Compact();
    }

    private void RunCalls()
    {
        int count = _calls.Count; // calls added while running wait for the next frame
        for (int i = 0; i < count; i++)
        {
            var c = _calls[i];
            if (c.Cancelled || _time.Time + Epsilon < c.Due) continue;
            if (c.Owner.IsDestroyed)
            {
                MarkCancelled(i);
                continue;
            }
            if (c.Repeat > 0f)
            {
                var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_calls);
                span[i].Due += c.Repeat;
            }
            else MarkCancelled(i);
            CallFired?.Invoke(c.Owner, c.Method);
            _world.SafeCall(c.Owner, c.Method, c.Call);
        }
    }

    private void MarkCancelled(int i)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_calls);
        span[i].Cancelled = true;
    }

    private void RunRoutines()
    {
        int count = _routines.Count;
        int frame = _time.frameCount;
        for (int i = 0; i < count; i++)
        {
            var co = _routines[i];
            if (co.IsFinished) continue;
            bool due = co.Wait switch
            {
                Coroutine.WaitKind.NextFrame => frame > co.ResumeAfterFrame,
                Coroutine.WaitKind.GameSeconds => _time.Time + Epsilon >= co.Until,
                Coroutine.WaitKind.RealSeconds => _time.RealtimeSinceStartup + Epsilon >= co.Until,
                Coroutine.WaitKind.Sequence => co.WaitingOn is null || co.WaitingOn.IsFinished,
                Coroutine.WaitKind.Condition => frame > co.ResumeAfterFrame && EvalCondition(co),
                _ => true,
            };
            if (due) Step(co);
        }
    }

    private bool EvalCondition(Coroutine co)
    {
        try { return co.Condition is null || co.Condition(); }
        catch (Exception e)
        {
            _world.ReportException(co.Owner, e);
            co.IsFinished = true;
            return false;
        }
    }

    private void Step(Coroutine co)
    {
        while (true)
        {
            if (co.IsFinished) return;
            var top = co.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                _world.ReportException(co.Owner, e);
                co.IsFinished = true;
                return;
            }
            if (co.IsFinished) return; // stopped from inside itself
            if (!moved)
            {
                co.Stack.Pop();
                if (co.Stack.Count == 0) { co.IsFinished = true; return; }
                continue; // resume the outer iterator at once
            }
            switch (top.Current)
            {
                case null:
                    co.Wait = Coroutine.WaitKind.NextFrame;
                    co.ResumeAfterFrame = _time.frameCount;
                    return;
                case WaitForSeconds w:
                    co.Wait = Coroutine.WaitKind.GameSeconds;
                    co.Until = _time.Time + Math.Max(0f, w.Seconds);
                    return;
                case WaitForSecondsRealtime r:
                    co.Wait = Coroutine.WaitKind.RealSeconds;
                    co.Until = _time.RealtimeSinceStartup + Math.Max(0f, r.Seconds);
                    return;
                case Coroutine other:
                    co.Wait = Coroutine.WaitKind.Sequence;
                    co.WaitingOn = other;
                    if (other.IsFinished) { co.ResumeAfterFrame = _time.frameCount; co.Wait = Coroutine.WaitKind.NextFrame; }
                    return;
                case WaitUntil u:
                    co.Wait = Coroutine.WaitKind.Condition;
                    co.Condition = u.Condition;
                    co.ResumeAfterFrame = _time.frameCount - 1; // checked again in this frame's run if still pending
                    if (_running) co.ResumeAfterFrame = _time.frameCount;
                    return;
                case IEnumerator nested:
                    co.Stack.Push(nested);
                    continue;
                default:
                    // Anything else behaves as "wait one frame".
                    co.Wait = Coroutine.WaitKind.NextFrame;
                    co.ResumeAfterFrame = _time.frameCount;
                    return;
            }
        }
    }

    private void Compact()
    {
        _calls.RemoveAll(static c => c.Cancelled);
        _routines.RemoveAll(static r => r.IsFinished);
    }

    /// <summary>Drops everything owned by components of destroyed objects.</summary>
    internal void Forget(Component c)
    {
        CancelInvokes(c);
        StopAllCoroutines(c);
    }
}
