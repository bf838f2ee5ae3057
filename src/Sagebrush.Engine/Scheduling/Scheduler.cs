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
    // A slot is emptied when its sequence moves to the back; emptied slots go at the frame's end.
    private readonly List<Coroutine?> _routines = new(256);
    private bool _running;

    /// <summary>Raised as each delayed call fires (for the trace).</summary>
    public event Action<Component, string>? CallFired;

    internal Scheduler(World world, GameTime time)
    {
        _world = world;
        _time = time;
    }

    public int PendingCallCount { get { int n = 0; foreach (var c in _calls) if (!c.Cancelled) n++; return n; } }
    public int RunningCoroutineCount { get { int n = 0; foreach (var r in _routines) if (r is not null && !r.IsFinished) n++; return n; } }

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
            co.Done = true;
            return co;
        }
        Append(co);
        Step(co);
        return co;
    }

    /// <summary>
    /// Makes a sequence that sleeps before its first step: the first wake starts it as
    /// <see cref="StartCoroutine"/> would. The owner may be switched off, so a sequence for an
    /// object that shows later can be made as the scene is built. With
    /// <paramref name="sleepsWhenStopped"/>, stopping the owner's sequences or switching its
    /// object off while it runs puts it to sleep where it stands instead of ending it; woken, it
    /// goes on from there, so a routine that is to start over must be told before the wake.
    /// Stopping it by itself, and destroying the owner, still end it.
    /// </summary>
    public Coroutine PrepareCoroutine(Component owner, IEnumerator routine, bool sleepsWhenStopped = false)
    {
        var co = new Coroutine(owner, routine) { SleepsWhenStopped = sleepsWhenStopped };
        if (owner.IsDestroyed) { co.Done = true; return co; }
        co.Wait = Coroutine.WaitKind.Asleep;
        Append(co);
        return co;
    }

    /// <summary>
    /// Goes on with a sleeping sequence (see <see cref="Sleep"/>) as <see cref="StartCoroutine"/>
    /// would with a new one; false, and nothing done, when it is not asleep or its owner cannot run one.
    /// </summary>
    public bool Wake(Component owner, Coroutine? co)
    {
        if (co is null || co.Done || co.Wait != Coroutine.WaitKind.Asleep || co.Owner != owner) return false;
        if (owner.IsDestroyed || !owner.gameObject.activeInHierarchy) return false;
        MoveToBack(co);
        co.Wait = Coroutine.WaitKind.None;
        Step(co);
        return true;
    }

    private void Append(Coroutine co)
    {
        co.Slot = _routines.Count;
        _routines.Add(co);
    }

    private void MoveToBack(Coroutine co)
    {
        if (co.Slot >= 0 && co.Slot < _routines.Count && _routines[co.Slot] == co) _routines[co.Slot] = null;
        Append(co);
    }

    public void StopCoroutine(Coroutine? co)
    {
        if (co is null) return;
        co.Done = true;
    }

    /// <summary>Stops the owner's running sequences; sleeping ones are not running and stay asleep.</summary>
    public void StopAllCoroutines(Component owner)
    {
        for (int i = 0; i < _routines.Count; i++)
            if (_routines[i] is { } r && r.Owner == owner) Halt(r);
    }

    /// <summary>Stops every running sequence whose owner sits on this object (deactivation, destruction: a destroyed owner's sleeping ones end in <see cref="Forget"/>).</summary>
    internal void StopAllOn(GameObject obj)
    {
        for (int i = 0; i < _routines.Count; i++)
            if (_routines[i] is { } r && r.Owner.gameObject == obj) Halt(r);
    }

    private static void Halt(Coroutine r)
    {
        if (r.Done || r.Wait == Coroutine.WaitKind.Asleep) return;
        if (r.SleepsWhenStopped) r.Wait = Coroutine.WaitKind.Asleep;
        else r.Done = true;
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
            if (co is null || co.Done) continue;
            bool due = co.Wait switch
            {
                Coroutine.WaitKind.NextFrame => frame > co.ResumeAfterFrame,
                Coroutine.WaitKind.GameSeconds => _time.Time + Epsilon >= co.Until,
                Coroutine.WaitKind.RealSeconds => _time.RealtimeSinceStartup + Epsilon >= co.Until,
                Coroutine.WaitKind.Sequence => co.WaitingOn is null || co.WaitingOn.IsFinished,
                Coroutine.WaitKind.Condition => frame > co.ResumeAfterFrame && EvalCondition(co),
                Coroutine.WaitKind.Asleep => false,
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
            co.Done = true;
            return false;
        }
    }

    private void Step(Coroutine co)
    {
        while (true)
        {
            if (co.Done) return;
            var top = co.Top;
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                _world.ReportException(co.Owner, e);
                co.Done = true;
                return;
            }
            // Stopped from inside itself (a sequence is never stepped while asleep, so asleep is a stop too).
            if (co.Done || co.Wait == Coroutine.WaitKind.Asleep) return;
            if (!moved)
            {
                if (co.Outer is not { Count: > 0 } outer) { co.Done = true; return; }
                co.Top = outer.Pop();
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
                case Requeue:
                    MoveToBack(co);
                    continue;
                case Sleep:
                    co.Wait = Coroutine.WaitKind.Asleep;
                    return;
                case IEnumerator nested:
                    (co.Outer ??= new Stack<IEnumerator>(2)).Push(top);
                    co.Top = nested;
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
        // One pass: the ended and the emptied slots go, and each kept sequence learns where it now stands.
        int kept = 0;
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r is null || r.Done) continue;
            r.Slot = kept;
            _routines[kept++] = r;
        }
        _routines.RemoveRange(kept, _routines.Count - kept);
    }

    /// <summary>Drops everything owned by components of destroyed objects.</summary>
    internal void Forget(Component c)
    {
        CancelInvokes(c);
        for (int i = 0; i < _routines.Count; i++)
            if (_routines[i] is { } r && r.Owner == c) r.Done = true;
    }
}
