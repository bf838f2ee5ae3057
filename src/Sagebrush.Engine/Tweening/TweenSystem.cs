using System.Numerics;
using Sagebrush.Engine.Scheduling;

namespace Sagebrush.Engine.Tweening;

/// <summary>
/// Runs the world's tweens in the late phase (after LateUpdate) on scaled game time, so they
/// stand still at time scale 0. A tween counts game seconds from the frame it was made in: with
/// duration d and delay w it ends on the first frame at which at least w + d seconds have passed,
/// landing exactly on its target. Looping tweens place every frame by total elapsed time, so
/// cycles never drift, and call their completion at the end of every cycle (every leg for
/// ping-pong). The start value is read when the delay is over; a speed turns into a duration then.
/// A tween ends quietly when its object is destroyed and pauses while it is inactive. A new
/// move, rotate or scale tween on an object replaces the one of the same kind running there.
/// Tweens are pooled: after warm-up, starting and running them allocates nothing.
/// </summary>
public sealed class TweenSystem : EngineSystem, ILateFrameSystem
{
    private const double Epsilon = 1e-6;
    private const int MaxCallbacksPerFrame = 8;

    private readonly List<TweenState> _active = new(64);
    private readonly Stack<TweenState> _free = new(64);
    // Tweens enough for a screen's worth of effects are made with the system, not at their first start in play.
    private const int PooledTweens = 32;

    protected internal override void OnAttached()
    {
        for (int i = _free.Count; i < PooledTweens; i++) _free.Push(new TweenState());
    }
    private HashSet<(GameObject, string)>? _warned;

    /// <summary>Tweens running or waiting out their delay.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _active.Count; i++) if (_active[i].Alive) n++;
            return n;
        }
    }

    // ---------------- starting ----------------

    internal TweenHandle Start(GameObject obj, TweenKind kind, in TweenArgs args, bool relative, float valueFrom = 0f, float valueTo = 0f, Action<float>? onUpdate = null)
    {
        Vector3 goal;
        int axes;
        float missing = kind == TweenKind.Scale && relative ? 1f : relative ? 0f : float.NaN;
        Vector3? whole = kind switch
        {
            TweenKind.Move => relative ? args.amount : args.position,
            TweenKind.Rotate => relative ? args.amount : args.rotation,
            TweenKind.Scale => relative ? args.amount : args.scale,
            _ => Vector3.Zero,
        };
        if (whole is { } v)
        {
            goal = v;
            axes = 7;
        }
        else
        {
            axes = (args.x.HasValue ? 1 : 0) | (args.y.HasValue ? 2 : 0) | (args.z.HasValue ? 4 : 0);
            goal = new Vector3(args.x ?? missing, args.y ?? missing, args.z ?? missing);
        }
        if (axes == 0)
        {
            World.Log.Warning($"tween {kind} on {obj.name}: no target given");
            return default;
        }
        if (!float.IsFinite(goal.X) && (axes & 1) != 0 || !float.IsFinite(goal.Y) && (axes & 2) != 0 || !float.IsFinite(goal.Z) && (axes & 4) != 0)
        {
            World.Log.Warning($"tween {kind} on {obj.name}: target is not a number");
            return default;
        }
        if (kind != TweenKind.Value) Stop(obj, kind);

        var s = _free.Count > 0 ? _free.Pop() : new TweenState();
        s.Reset();
        s.Generation++;
        s.Alive = true;
        s.Kind = kind;
        s.Target = obj;
        s.Relative = relative;
        s.Axes = axes;
        s.Goal = goal;
        s.IsLocal = args.isLocal;
        s.Duration = Positive(args.time);
        s.Speed = Positive(args.speed);
        s.Delay = Positive(args.delay);
        s.Ease = args.easeType;
        s.Loop = args.loopType;
        s.CompleteMethod = args.oncomplete;
        s.CompleteTarget = args.oncompletetarget;
        s.CompleteAction = args.onCompleteAction;
        s.ValueFrom = float.IsFinite(valueFrom) ? valueFrom : 0f;
        s.ValueTo = float.IsFinite(valueTo) ? valueTo : 0f;
        s.OnUpdate = onUpdate;
        s.LastTime = World.Time.Time;
        _active.Add(s);
        return new TweenHandle(s);
    }

    private static float Positive(float v) => float.IsFinite(v) && v > 0f ? v : 0f;

    // ---------------- stopping ----------------

    internal static void Kill(TweenState s)
    {
        if (!s.Alive) return;
        s.Alive = false;
        s.Generation++;
    }

    /// <summary>Stops every tween on this object where it is; no completion calls.</summary>
    public void Stop(GameObject obj)
    {
        for (int i = 0; i < _active.Count; i++)
            if (_active[i].Alive && _active[i].Target == obj) Kill(_active[i]);
    }

    public void Stop(GameObject obj, TweenKind kind)
    {
        for (int i = 0; i < _active.Count; i++)
        {
            var s = _active[i];
            if (s.Alive && s.Target == obj && s.Kind == kind) Kill(s);
        }
    }

    public void StopAll()
    {
        for (int i = 0; i < _active.Count; i++) Kill(_active[i]);
    }

    public bool IsTweening(GameObject obj)
    {
        for (int i = 0; i < _active.Count; i++)
            if (_active[i].Alive && _active[i].Target == obj) return true;
        return false;
    }

    // ---------------- the frame ----------------

    void ILateFrameSystem.LateFrame(float dt)
    {
        double now = World.Time.Time;
        int count = _active.Count; // tweens started by callbacks begin next frame
        for (int i = 0; i < count; i++)
        {
            var s = _active[i];
            if (!s.Alive) continue;
            if (s.Target.IsDestroyed) { Kill(s); continue; }
            if (!s.Target.activeInHierarchy) { s.LastTime = now; continue; }
            s.Elapsed += now - s.LastTime;
            s.LastTime = now;
            Step(s);
        }
        Compact();
    }

    protected internal override void SceneUnloading()
    {
        for (int i = 0; i < _active.Count; i++)
            if (!_active[i].Target.SurvivesSceneLoads) Kill(_active[i]);
    }

    private void Compact()
    {
        int w = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var s = _active[i];
            if (s.Alive) { _active[w++] = s; continue; }
            s.Reset();
            _free.Push(s);
        }
        if (w < _active.Count) _active.RemoveRange(w, _active.Count - w);
    }

    private void Step(TweenState s)
    {
        if (s.Elapsed + Epsilon < s.Delay) return;
        if (!s.Started) Begin(s);
        double active = s.Elapsed - s.Delay;
        if (active < Epsilon) active = 0; // the delay just ran out: still at the start
        double d = s.Duration;

        if (s.Loop == LoopType.None || d <= 0)
        {
            if (d <= 0 || active + Epsilon >= d)
            {
                Apply(s, 1f);
                Kill(s);
                Complete(s);
            }
            else Apply(s, Ease.Evaluate(s.Ease, (float)(active / d)));
            return;
        }

        long cycles = (long)Math.Floor((active + Epsilon) / d);
        float frac = (float)Math.Clamp(active / d - cycles, 0.0, 1.0);
        float e = Ease.Evaluate(s.Ease, frac);
        Apply(s, s.Loop == LoopType.PingPong && (cycles & 1) == 1 ? 1f - e : e);
        long finished = Math.Min(cycles - s.CyclesDone, MaxCallbacksPerFrame);
        s.CyclesDone = cycles;
        for (long k = 0; k < finished && s.Alive; k++) Complete(s);
    }

    private static void Begin(TweenState s)
    {
        s.Started = true;
        var t = s.Target.transform;
        switch (s.Kind)
        {
            case TweenKind.Move:
                s.From = s.IsLocal ? t.localPosition : t.position;
                s.To = s.Relative ? s.From + Masked(s.Goal, s.Axes, Vector3.Zero) : Masked(s.Goal, s.Axes, s.From);
                break;
            case TweenKind.Rotate:
            {
                s.From = s.IsLocal ? t.localEulerAngles : t.eulerAngles;
                if (s.Relative) s.To = s.From + Masked(s.Goal, s.Axes, Vector3.Zero);
                else
                {
                    // Each angle takes the short way round.
                    var f = s.From;
                    s.To = new Vector3(
                        (s.Axes & 1) != 0 ? f.X + MathUtil.DeltaAngle(f.X, s.Goal.X) : f.X,
                        (s.Axes & 2) != 0 ? f.Y + MathUtil.DeltaAngle(f.Y, s.Goal.Y) : f.Y,
                        (s.Axes & 4) != 0 ? f.Z + MathUtil.DeltaAngle(f.Z, s.Goal.Z) : f.Z);
                }
                break;
            }
            case TweenKind.Scale:
                s.From = t.localScale;
                s.To = s.Relative ? s.From * Masked(s.Goal, s.Axes, Vector3.One) : Masked(s.Goal, s.Axes, s.From);
                break;
        }
        if (s.Speed > 0f)
        {
            float distance = s.Kind == TweenKind.Value ? MathF.Abs(s.ValueTo - s.ValueFrom) : Vector3.Distance(s.From, s.To);
            s.Duration = distance / s.Speed;
        }
    }

    private static Vector3 Masked(Vector3 goal, int axes, Vector3 fallback) => new(
        (axes & 1) != 0 ? goal.X : fallback.X,
        (axes & 2) != 0 ? goal.Y : fallback.Y,
        (axes & 4) != 0 ? goal.Z : fallback.Z);

    private void Apply(TweenState s, float e)
    {
        var t = s.Target.transform;
        // At the very end land on the target itself, not on a rounded lerp.
        Vector3 v = e == 1f ? s.To : e == 0f ? s.From : s.From + (s.To - s.From) * e;
        switch (s.Kind)
        {
            case TweenKind.Move:
            {
                var cur = s.IsLocal ? t.localPosition : t.position;
                var p = Masked(v, s.Axes, cur);
                if (s.IsLocal) t.localPosition = p; else t.position = p;
                break;
            }
            case TweenKind.Rotate:
                if (s.IsLocal) t.localEulerAngles = v; else t.eulerAngles = v;
                break;
            case TweenKind.Scale:
                t.localScale = Masked(v, s.Axes, t.localScale);
                break;
            case TweenKind.Value:
            {
                float value = e == 1f ? s.ValueTo : s.ValueFrom + (s.ValueTo - s.ValueFrom) * e;
                var cb = s.OnUpdate;
                if (cb is null) break;
                try { cb(value); }
                catch (Exception ex) { ReportCallback(s.Target, "value update", ex); }
                break;
            }
        }
    }

    private void Complete(TweenState s)
    {
        var action = s.CompleteAction;
        var method = s.CompleteMethod;
        var target = s.CompleteTarget ?? s.Target;
        if (action is not null)
        {
            try { action(); }
            catch (Exception ex) { ReportCallback(s.Target, "completion", ex); }
        }
        if (!string.IsNullOrEmpty(method)) CallByName(s.Target, target, method);
    }

    /// <summary>Calls the method on every component of <paramref name="target"/> that has it.</summary>
    private void CallByName(GameObject tweened, GameObject target, string method)
    {
        if (target.IsDestroyed) return;
        var comps = target.Components;
        bool found = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            var call = MethodCache.Find(c.GetType(), method);
            if (call is null) continue;
            if (!found) World.Trace?.Call(target, method);
            found = true;
            World.SafeCall(c, method, call);
        }
        if (found) return;
        _warned ??= new HashSet<(GameObject, string)>();
        if (_warned.Add((target, method)))
            World.Log.Warning($"tween on {tweened.name}: no component of {target.name} has a method \"{method}\"");
    }

    private void ReportCallback(GameObject obj, string what, Exception e)
    {
        World.Log.Error($"exception in tween {what} on {obj.name}: {e.GetType().Name}: {e.Message}");
        World.Trace?.Exception(obj.name, "Tween", e.Message);
    }
}
