using System.Numerics;

namespace Sagebrush.Engine.Navigation;

/// <summary>
/// Walks its object over the <see cref="NavigationSystem"/>'s baked area toward a destination:
/// follows a smoothed corner path, speeds up to <see cref="speed"/> at <see cref="acceleration"/>,
/// brakes before the end when <see cref="autoBraking"/>, stops within <see cref="stoppingDistance"/>,
/// turns toward travel at <see cref="angularSpeed"/>, stays on the ground and keeps a little apart
/// from other agents. Moved by the system in the navigation phase (after Update and the scheduler,
/// before animation) with the frame's scaled delta, so it stands still at time scale 0.
/// <para>
/// <see cref="SetDestination"/> on an agent that already has a path adjusts it on the spot when
/// it can (goal in the same cell, or in plain sight); otherwise the path is searched in the
/// system's queue later in the same frame (or a following one when the queue is long), and
/// <see cref="pathPending"/> is true meanwhile while the old path is still followed.
/// </para>
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    private float _speed = 3.5f;
    private float _angularSpeed = 120f;
    private float _acceleration = 8f;
    private float _stoppingDistance;
    private float _radius = 0.5f;
    private float _baseOffset;
    private bool _warnedBadDestination;
    internal bool _warnedOffArea;

    internal NavigationSystem? _system;
    internal int _index = -1;

    // Simulated position on the ground (y = ground height, without the base offset).
    internal Vector3 _pos;
    internal bool _onMesh;
    internal int _region;
    internal Vector3 _lastWritten;

    internal Vector3[] _corners = new Vector3[32];
    internal int _cornerCount;
    internal int _next;
    internal bool _hasPath;
    internal NavPathStatus _status = NavPathStatus.Invalid;
    internal Vector3 _plannedGoal;

    internal bool _pending;
    internal bool _queued;
    internal Vector3 _destination;
    internal Vector3 _planTarget;

    // Last destination that had to be moved to a reachable cell, so a chaser standing still
    // somewhere unreachable costs one ring search, not one per frame.
    internal int _resolvedCell = -1;
    internal int _resolvedRegion;
    internal Vector3 _resolvedGoal;
    internal bool _resolvedPartial;

    internal float _speedNow;
    internal Vector3 _heading = Vector3.UnitZ;
    internal Vector3 _velocity;
    internal Vector3 _desiredVelocity;
    internal bool _arrived;
    internal bool _settled;
    internal Vector3 _settledEnd;
    internal float _blockedTime;

    public float speed { get => _speed; set { if (float.IsFinite(value)) _speed = Math.Max(0f, value); } }
    /// <summary>Turn rate in degrees per second.</summary>
    public float angularSpeed { get => _angularSpeed; set { if (float.IsFinite(value)) _angularSpeed = Math.Max(0f, value); } }
    public float acceleration { get => _acceleration; set { if (float.IsFinite(value)) _acceleration = Math.Max(0f, value); } }
    public float stoppingDistance { get => _stoppingDistance; set { if (float.IsFinite(value)) _stoppingDistance = Math.Max(0f, value); } }
    /// <summary>Slow down before the end of the path so the agent stops there instead of overshooting to it.</summary>
    public bool autoBraking { get; set; } = true;
    /// <summary>Stops movement along the path (decelerating); the path is kept, so clearing it resumes.</summary>
    public bool isStopped { get; set; }
    /// <summary>Write the simulated position to the transform each frame (else read it from <see cref="nextPosition"/>).</summary>
    public bool updatePosition { get; set; } = true;
    public bool updateRotation { get; set; } = true;
    /// <summary>Height of the transform above the ground.</summary>
    public float baseOffset { get => _baseOffset; set { if (float.IsFinite(value)) _baseOffset = value; } }
    /// <summary>Body radius used to keep agents apart (walls are kept off by the baked radius).</summary>
    public float radius { get => _radius; set { if (float.IsFinite(value)) _radius = Math.Max(0.01f, value); } }

    /// <summary>The point last asked for (the path may end elsewhere when it cannot be reached).</summary>
    public Vector3 destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    public bool pathPending => _pending;
    public bool hasPath => _hasPath;
    public NavPathStatus pathStatus => _hasPath ? _status : NavPathStatus.Invalid;
    public bool isOnNavMesh => _onMesh && _system?.Area is not null;

    /// <summary>Velocity along the path (horizontal), metres per second.</summary>
    public Vector3 velocity => _velocity;
    /// <summary>The velocity the agent steers for this frame (toward the next corner at the braked speed).</summary>
    public Vector3 desiredVelocity => _desiredVelocity;

    /// <summary>Simulated position including <see cref="baseOffset"/>; the transform's when <see cref="updatePosition"/> is on.</summary>
    public Vector3 nextPosition => new(_pos.X, _pos.Y + _baseOffset, _pos.Z);

    /// <summary>The corner the agent is heading for.</summary>
    public Vector3 steeringTarget => _hasPath && _next < _cornerCount ? _corners[_next] : _pos;

    /// <summary>
    /// Distance along the path from the agent through the remaining corners to the end; +infinity
    /// while a path is pending or while the agent stands off the baked area (it is not "there"),
    /// 0 without a path.
    /// </summary>
    public float remainingDistance
    {
        get
        {
            if (_pending || (_system?.Area is not null && !_onMesh)) return float.PositiveInfinity;
            if (!_hasPath) return 0f;
            return RemainingAlongPath();
        }
    }

    public int cornerCount => _hasPath ? _cornerCount : 0;

    /// <summary>Copies the path's corners (first the start it was planned from, last the end); returns how many.</summary>
    public int GetCorners(Span<Vector3> buffer)
    {
        int n = Math.Min(cornerCount, buffer.Length);
        for (int i = 0; i < n; i++) buffer[i] = _corners[i];
        return n;
    }

    /// <summary>
    /// Asks for a path to <paramref name="target"/>. False when the agent is disabled, not on the
    /// baked area or the point is not finite. An unreachable point sends the agent to the nearest
    /// point it can reach (<see cref="pathStatus"/> Partial).
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z))
        {
            if (!_warnedBadDestination && gameObject is not null)
            {
                _warnedBadDestination = true;
                World.Log.Warning($"{name}: ignored a navigation destination that is not a finite point ({target})");
            }
            return false;
        }
        var system = _system;
        if (system?.Area is null || !_onMesh) return false;
        _destination = target;
        if (_pending) return true; // the queued search reads the newest destination
        if (_hasPath && system.TryAdjustPath(this, target)) return true;
        system.RequestPath(this);
        return true;
    }

    /// <summary>Clears the path; the agent coasts to a stop.</summary>
    public void ResetPath()
    {
        _pending = false;
        ClearPath();
    }

    /// <summary>Moves the agent to the walkable point nearest <paramref name="position"/> and drops its path.</summary>
    public bool Warp(Vector3 position)
    {
        var grid = _system?.Area;
        if (grid is null || !grid.NearestWalkable(position, NavigationSystem.SnapDistance, out var p)) return false;
        _pending = false;
        ClearPath();
        _speedNow = 0f;
        _velocity = Vector3.Zero;
        Place(grid, p);
        WriteTransform();
        return true;
    }

    protected internal override void OnEnable()
    {
        World.GetOrAddSystem(() => new NavigationSystem()).Register(this);
    }

    protected internal override void OnDisable()
    {
        _system?.Unregister(this);
        _pending = false;
        ClearPath();
        _speedNow = 0f;
        _velocity = _desiredVelocity = Vector3.Zero;
    }

    // ---------------- used by the system ----------------

    internal void ClearPath()
    {
        _hasPath = false;
        _cornerCount = 0;
        _next = 0;
        _status = NavPathStatus.Invalid;
        _settled = false;
        _arrived = false;
    }

    internal void Place(NavGrid grid, Vector3 groundPoint)
    {
        _pos = new Vector3(groundPoint.X, grid.SampleHeight(groundPoint.X, groundPoint.Z), groundPoint.Z);
        _region = grid.RegionOf(grid.CellAt(_pos.X, _pos.Z));
        _onMesh = _region != 0;
    }

    internal void WriteTransform()
    {
        if (!updatePosition) return;
        var p = new Vector3(_pos.X, _pos.Y + _baseOffset, _pos.Z);
        transform.position = p;
        _lastWritten = p;
    }

    internal void EnsureCorners(int count)
    {
        if (_corners.Length < count) Array.Resize(ref _corners, Math.Max(count, _corners.Length * 2));
    }

    internal void SetStraightPath(Vector3 from, Vector3 to, bool partial)
    {
        EnsureCorners(2);
        _corners[0] = from;
        _corners[1] = to;
        _cornerCount = 2;
        _next = 1;
        _hasPath = true;
        _status = partial ? NavPathStatus.Partial : NavPathStatus.Complete;
        _plannedGoal = to;
    }

    internal float RemainingAlongPath()
    {
        if (_next >= _cornerCount) return 0f;
        float sum = Vector3.Distance(_pos, _corners[_next]);
        for (int i = _next + 1; i < _cornerCount; i++) sum += Vector3.Distance(_corners[i - 1], _corners[i]);
        return sum;
    }

    /// <summary>One frame of travel along the path; returns false when a wall stopped it.</summary>
    internal bool Travel(NavGrid grid, float dt)
    {
        float targetSpeed = 0f;
        _desiredVelocity = Vector3.Zero;
        if (_hasPath && _next < _cornerCount)
        {
            var end = _corners[_cornerCount - 1];
            if (_settled && MathUtil.FlatDistance(end, _settledEnd) > _radius) _settled = false;
            float remaining = RemainingAlongPath();
            _arrived = _settled || remaining <= _stoppingDistance + 1e-3f;
            var toCorner = MathUtil.Flat(_corners[_next] - _pos);
            float len = toCorner.Length();
            if (len > 1e-5f) _heading = toCorner / len;
            if (!_arrived && !isStopped)
            {
                targetSpeed = _speed;
                if (autoBraking)
                {
                    float brake = MathF.Sqrt(2f * MathF.Max(_acceleration, 0.1f) * MathF.Max(remaining - _stoppingDistance, 0f));
                    targetSpeed = MathF.Min(targetSpeed, MathF.Max(brake, 0.05f));
                }
                _desiredVelocity = _heading * targetSpeed;
            }
        }
        _speedNow = _acceleration <= 0f ? targetSpeed : MathUtil.MoveTowards(_speedNow, targetSpeed, _acceleration * dt);
        float travel = _speedNow * dt;
        if (travel <= 0f) { _velocity = Vector3.Zero; return true; }

        float x = _pos.X, z = _pos.Z;
        if (_hasPath)
        {
            // Walk the corner line exactly: a corner reached mid-frame hands the rest of the step to the next leg.
            while (travel > 0f && _next < _cornerCount)
            {
                var c = _corners[_next];
                float dx = c.X - x, dz = c.Z - z, d = MathF.Sqrt(dx * dx + dz * dz);
                if (d <= travel)
                {
                    if (d > 1e-5f) _heading = new Vector3(dx / d, 0f, dz / d);
                    x = c.X; z = c.Z; travel -= d;
                    if (_next < _cornerCount - 1) _next++;
                    else { _speedNow = MathF.Min(_speedNow, d / dt); break; }
                }
                else
                {
                    _heading = new Vector3(dx / d, 0f, dz / d);
                    x += _heading.X * travel; z += _heading.Z * travel; travel = 0f;
                }
            }
        }
        else
        {
            x += _heading.X * travel;
            z += _heading.Z * travel;
        }
        _velocity = _heading * _speedNow;
        return MoveTo(grid, x, z);
    }

    /// <summary>Moves to (x, z) or slides along whichever axis stays walkable; false when fully blocked.</summary>
    internal bool MoveTo(NavGrid grid, float x, float z)
    {
        if (grid.IsWalkable(x, z)) { SetFlat(grid, x, z); return true; }
        if (grid.IsWalkable(x, _pos.Z)) { SetFlat(grid, x, _pos.Z); return false; }
        if (grid.IsWalkable(_pos.X, z)) { SetFlat(grid, _pos.X, z); return false; }
        return false;
    }

    private void SetFlat(NavGrid grid, float x, float z)
    {
        _pos = new Vector3(x, grid.SampleHeight(x, z), z);
        int r = grid.RegionOf(grid.CellAt(x, z));
        if (r != 0) _region = r;
    }

    internal void Turn(float dt)
    {
        if (!updateRotation || _speedNow < 0.01f) return;
        var heading = _desiredVelocity.LengthSquared() > 1e-8f ? _desiredVelocity : _heading;
        if (heading.LengthSquared() < 1e-8f) return;
        var target = MathUtil.LookRotation(heading, Vector3.UnitY);
        transform.rotation = MathUtil.RotateTowards(transform.rotation, target, _angularSpeed * dt);
    }
}
