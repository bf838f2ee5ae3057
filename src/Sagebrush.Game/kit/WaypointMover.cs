using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Scheduling;

namespace Sagebrush.Game.kit;

/// <summary>
/// Moves its object along a path of points at <see cref="speed"/>, turning toward travel. The
/// path is <see cref="waypoints"/>, or the children of <see cref="pathParent"/> in order. At the
/// end it stops, loops or turns back. <see cref="Pause"/> holds it until <see cref="Resume"/>.
/// On reaching a waypoint it calls the methods named for it on the object's components.
/// </summary>
public sealed class WaypointMover : Behaviour
{
    public List<Transform> waypoints = new();
    public GameObject? pathParent;
    public float speed = 5f;
    /// <summary>Turn rate toward travel, degrees per second (0 turns at once).</summary>
    public float turnSpeed = 270f;
    public WaypointLoop loopType = WaypointLoop.Loop;
    /// <summary>Keeps the object's own height instead of climbing to each point's.</summary>
    public bool keepHeight;
    public List<WaypointCall> calls = new();

    public bool paused { get; private set; }
    /// <summary>Index of the point being walked to.</summary>
    public int currentIndex { get; private set; }
    public bool finished { get; private set; }

    private int _direction = 1;
    private readonly List<Component> _components = new();
    private readonly List<(int Waypoint, Component Target, Action<object> Call, string Method)> _binding = new();
    private (int Waypoint, Component Target, Action<object> Call, string Method)[] _bound = [];

    /// <summary>
    /// Makes room for the path and the waypoint calls as the object is built, so a mover that
    /// first shows in play makes nothing at its Start (which still reads the path and binds then).
    /// </summary>
    public void Prepare()
    {
        if (pathParent is not null) waypoints.EnsureCapacity(waypoints.Count + pathParent.transform.childCount);
        _components.EnsureCapacity(gameObject.Components.Count);
        _binding.EnsureCapacity(calls.Count * gameObject.Components.Count);
        BindCalls(quiet: true);
    }

    public void Pause() => paused = true;

    public void Resume() => paused = false;

    protected override void Start()
    {
        if (waypoints.Count == 0 && pathParent is not null)
        {
            var t = pathParent.transform;
            for (int i = 0; i < t.childCount; i++) waypoints.Add(t.GetChild(i));
        }
        BindCalls(quiet: false);
    }

    protected override void Update()
    {
        if (paused || finished || waypoints.Count == 0) return;
        float dt = World.Time.deltaTime;
        if (dt <= 0f) return;
        currentIndex = Math.Clamp(currentIndex, 0, waypoints.Count - 1);
        var point = waypoints[currentIndex];
        if (point is null || point.gameObject.IsDestroyed)
        {
            Advance();
            return;
        }

        var pos = transform.position;
        var goal = point.position;
        if (keepHeight) goal.Y = pos.Y;
        var to = goal - pos;
        float dist = to.Length();
        float step = speed * dt;
        if (dist > 1e-4f)
        {
            var flat = MathUtil.Flat(to);
            if (flat.LengthSquared() > 1e-6f)
            {
                var want = MathUtil.LookRotation(Vector3.Normalize(flat), Vector3.UnitY);
                transform.rotation = turnSpeed <= 0f ? want : MathUtil.RotateTowards(transform.rotation, want, turnSpeed * dt);
            }
        }
        if (step >= dist)
        {
            transform.position = goal;
            Reached(currentIndex);
            Advance();
        }
        else
        {
            transform.position = pos + to / dist * step;
        }
    }

    private void Advance()
    {
        int n = waypoints.Count;
        if (n <= 1)
        {
            finished = loopType == WaypointLoop.Once;
            return;
        }
        int next = currentIndex + _direction;
        switch (loopType)
        {
            case WaypointLoop.Once:
                if (next >= n) { finished = true; return; }
                break;
            case WaypointLoop.Loop:
                next = (next % n + n) % n;
                break;
            case WaypointLoop.PingPong:
                if (next >= n || next < 0)
                {
                    _direction = -_direction;
                    next = currentIndex + _direction;
                }
                break;
        }
        currentIndex = next;
    }

    private void Reached(int index)
    {
        for (int i = 0; i < _bound.Length; i++)
        {
            ref var b = ref _bound[i];
            if (b.Waypoint != index || b.Target.IsDestroyed) continue;
            World.Trace?.Call(gameObject, b.Method);
            try { b.Call(b.Target); }
            catch (Exception e) { World.ReportException(b.Target, e); }
        }
    }

    // The bound calls go into the array kept from the last binding when their count is the same.
    private void BindCalls(bool quiet)
    {
        var bound = _binding;
        bound.Clear();
        for (int i = 0; i < calls.Count; i++)
        {
            var call = calls[i];
            if (call is null || string.IsNullOrEmpty(call.method)) continue;
            _components.Clear();
            gameObject.GetComponents(_components);
            bool found = false;
            for (int c = 0; c < _components.Count; c++)
            {
                var action = MethodCache.Find(_components[c].GetType(), call.method);
                if (action is null) continue;
                bound.Add((call.waypoint, _components[c], action, call.method));
                found = true;
            }
            if (!found && !quiet) World.Log.Warning($"{name}: no component has a method \"{call.method}\" for waypoint {call.waypoint}");
        }
        if (_bound.Length != bound.Count) _bound = new (int, Component, Action<object>, string)[bound.Count];
        bound.CopyTo(_bound);
        bound.Clear();
        _components.Clear();
    }
}
