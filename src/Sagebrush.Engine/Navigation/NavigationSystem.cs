// Navigation: agents walking over a baked walkability grid.
//
// The area is a NavGrid baked once from plain level data (NavMeshBaker): square cells, each
// walkable or not for an agent of the baked radius, grouped into connected regions. This system
// holds the one active area (SetArea) and every enabled NavMeshAgent.
//
// Each frame, in the animation phase (after Update and the scheduler, before LateUpdate, so
// gameplay sets destinations in Update and cameras see where agents went in LateUpdate):
//   1. agents moved by gameplay through their transform are put back on the grid;
//   2. queued path requests are planned within a budget of cell expansions: a straight line
//      when the goal is in sight, else A* (GridPathfinder), then line-of-sight smoothing into a
//      few corners; a search that runs out of budget carries on next frame while the agent keeps
//      following its old path;
//   3. with the frame's scaled delta (nothing moves at time scale 0) agents walk their corner
//      line, accelerating, braking before the end, stopping within their stopping distance and
//      sliding along walls rather than entering blocked cells;
//   4. agents closer than their two radii are pushed apart, half each, found through a spatial
//      hash rebuilt from fixed arrays; agents that bump into one already standing at their goal
//      call it arrived rather than shoving forever;
//   5. positions (ground height plus base offset) and turned headings go to the transforms.
//
// SetDestination on an agent with a path is made cheap for chasers that call it every frame:
// a goal in the same cell as the path's end, or in plain sight of the agent or of the path's
// last corner, just moves the end; only a goal that has drifted far from the last searched one
// or gone out of sight is queued for a full search. Goals that cannot be reached (inside a
// building, across water without a bridge) are replaced by the nearest cell of the agent's own
// region, so the path ends there and is marked Partial. Nothing here allocates per frame once
// buffers have grown to fit.
using System.Numerics;

namespace Sagebrush.Engine.Navigation;

/// <summary>Holds the baked area and moves every enabled <see cref="NavMeshAgent"/> in the animation phase.</summary>
public sealed class NavigationSystem : EngineSystem
{
    /// <summary>How far an agent placed off the walkable area is moved to get onto it.</summary>
    public const float SnapDistance = 2f;

    // A goal this far (or a quarter of the way to it) from the last searched one gets a fresh
    // search, so a path stretched one corner at a time never strays far from the shortest.
    private const float DriftLimit = 3f;
    private const float BlockedReplanSeconds = 0.5f;
    private const int RequestCost = 16;

    private NavGrid? _area;
    private GridPathfinder? _finder;
    private readonly List<NavMeshAgent> _agents = new(64);
    private NavMeshAgent?[] _queue = new NavMeshAgent?[64];
    private int _queueHead, _queueCount;
    private NavMeshAgent? _searchAgent;
    private Vector3 _searchStart, _searchGoal;
    private bool _searchPartial;
    private AgentSpatialHash _hash = new(2f);
    private Vector2[] _push = new Vector2[64];

    public NavGrid? Area => _area;

    /// <summary>Cells A* may expand per frame over all agents (about a millisecond's worth at most).</summary>
    public int PlanningBudget { get; set; } = 8000;

    public int AgentCount => _agents.Count;
    public int PendingPaths => _queueCount + (_searchAgent is not null ? 1 : 0);

    /// <summary>Counters for benchmarks: A* searches run, straight-line plans, paths adjusted in place.</summary>
    public long Searches { get; private set; }
    public long StraightPlans { get; private set; }
    public long Adjustments { get; private set; }
    public long Expansions => _finder?.TotalExpansions ?? 0;

    /// <summary>Makes <paramref name="area"/> the walkable area (null clears it); every agent is put back on it and replans.</summary>
    public void SetArea(NavGrid? area)
    {
        _finder?.Cancel();
        _searchAgent = null;
        // The open world hands over the same grid every load: its node array is a cell count's worth of memory, kept.
        if (area is null) _finder = null;
        else if (_finder is null || !ReferenceEquals(_area, area)) _finder = new GridPathfinder(area);
        _area = area;
        for (int i = 0; i < _agents.Count; i++)
        {
            var a = _agents[i];
            bool wanted = a._pending || a._hasPath;
            a._pending = false;
            a.ClearPath();
            a._onMesh = false;
            a._resolvedCell = -1;
            if (area is null) continue;
            TrySnap(a, area);
            if (wanted && a._onMesh) RequestPath(a);
        }
    }

    // ---------------- agents ----------------

    internal void Register(NavMeshAgent agent)
    {
        if (agent._system == this) return;
        agent._system = this;
        agent._index = _agents.Count;
        _agents.Add(agent);
        agent._onMesh = false;
        agent._resolvedCell = -1;
        agent._lastWritten = agent.transform.position;
        if (_area is not null) TrySnap(agent, _area);
    }

    internal void Unregister(NavMeshAgent agent)
    {
        if (agent._system != this) return;
        int i = agent._index, last = _agents.Count - 1;
        _agents[i] = _agents[last];
        _agents[i]._index = i;
        _agents.RemoveAt(last);
        agent._system = null;
        agent._index = -1;
        agent._onMesh = false;
        if (_searchAgent == agent) { _finder?.Cancel(); _searchAgent = null; }
    }

    private static void TrySnap(NavMeshAgent agent, NavGrid grid)
    {
        var from = agent.updatePosition ? agent.transform.position : agent.nextPosition;
        if (!grid.NearestWalkable(from, SnapDistance, out var p))
        {
            agent._onMesh = false;
            if (!agent._warnedOffArea)
            {
                agent._warnedOffArea = true;
                agent.World.Log.Warning($"{agent.name}: stands off the walkable area at ({from.X:F1}, {from.Z:F1}); it cannot move");
            }
            return;
        }
        agent.Place(grid, p);
        agent.WriteTransform();
    }

    internal void RequestPath(NavMeshAgent agent)
    {
        agent._pending = true;
        if (agent._queued) return;
        agent._queued = true;
        if (_queueCount == _queue.Length)
        {
            var grown = new NavMeshAgent?[_queue.Length * 2];
            for (int i = 0; i < _queueCount; i++) grown[i] = _queue[(_queueHead + i) % _queue.Length];
            _queue = grown;
            _queueHead = 0;
        }
        _queue[(_queueHead + _queueCount) % _queue.Length] = agent;
        _queueCount++;
    }

    private NavMeshAgent? Dequeue()
    {
        if (_queueCount == 0) return null;
        var a = _queue[_queueHead];
        _queue[_queueHead] = null;
        _queueHead = (_queueHead + 1) % _queue.Length;
        _queueCount--;
        return a;
    }

    /// <summary>Moves the end of an existing path to <paramref name="target"/> when that is cheap and sound.</summary>
    internal bool TryAdjustPath(NavMeshAgent agent, Vector3 target)
    {
        var grid = _area;
        if (grid is null || agent._cornerCount < 2) return false;
        if (!ResolveGoal(grid, agent, target, out var goal, out bool partial)) return false;
        int count = agent._cornerCount;
        var end = agent._corners[count - 1];
        var status = partial ? NavPathStatus.Partial : NavPathStatus.Complete;
        if (grid.CellAt(goal.X, goal.Z) == grid.CellAt(end.X, end.Z))
        {
            agent._corners[count - 1] = goal;
            agent._status = status;
            Adjustments++;
            return true;
        }
        var pos = agent._pos;
        if (grid.LineOfSight(pos.X, pos.Z, goal.X, goal.Z))
        {
            agent.SetStraightPath(pos, goal, partial);
            Adjustments++;
            return true;
        }
        float drift = MathUtil.FlatDistance(goal, agent._plannedGoal);
        if (drift > MathF.Max(DriftLimit, 0.25f * MathUtil.FlatDistance(pos, goal))) return false;
        var anchor = agent._next >= count - 1 ? pos : agent._corners[count - 2];
        if (!grid.LineOfSight(anchor.X, anchor.Z, goal.X, goal.Z)) return false;
        agent._corners[count - 1] = goal;
        agent._status = status;
        Adjustments++;
        return true;
    }

    /// <summary>The point a path should end at: the target itself, or the nearest cell the agent can reach.</summary>
    private static bool ResolveGoal(NavGrid grid, NavMeshAgent agent, Vector3 target, out Vector3 goal, out bool partial)
    {
        int cell = grid.CellAt(target.X, target.Z);
        int region = agent._region;
        if (region != 0 && grid.RegionOf(cell) == region)
        {
            goal = grid.OnGround(target.X, target.Z);
            partial = false;
            return true;
        }
        if (cell >= 0 && cell == agent._resolvedCell && region == agent._resolvedRegion)
        {
            goal = agent._resolvedGoal;
            partial = agent._resolvedPartial;
            return true;
        }
        if (region == 0 || !grid.NearestCell(target.X, target.Z, float.PositiveInfinity, region, out int near))
        {
            goal = target;
            partial = true;
            return false;
        }
        goal = grid.CellCenter3(near);
        // Next to a wall the target sits in the margin the radius keeps clear: that still counts as there.
        partial = MathUtil.FlatDistance(goal, target) > grid.AgentRadius + grid.CellSize;
        if (cell >= 0)
        {
            agent._resolvedCell = cell;
            agent._resolvedRegion = region;
            agent._resolvedGoal = goal;
            agent._resolvedPartial = partial;
        }
        return true;
    }

    // ---------------- the frame ----------------

    protected internal override void Animate(float dt)
    {
        var grid = _area;
        if (grid is null) return;
        for (int i = 0; i < _agents.Count; i++) FollowTransform(_agents[i], grid);
        PlanPaths(grid);
        if (dt <= 0f || _agents.Count == 0) return;
        for (int i = 0; i < _agents.Count; i++) MoveAgent(_agents[i], grid, dt);
        Separate(grid, dt);
        for (int i = 0; i < _agents.Count; i++)
        {
            var a = _agents[i];
            if (!a._onMesh) continue;
            try
            {
                a.Turn(dt);
                a.WriteTransform();
            }
            catch (Exception e) { World.ReportException(a, e); }
        }
    }

    private void FollowTransform(NavMeshAgent a, NavGrid grid)
    {
        if (!a.updatePosition) { if (!a._onMesh) TrySnap(a, grid); return; }
        var tp = a.transform.position;
        if (a._onMesh && MathUtil.FlatDistance(tp, a._lastWritten) <= 1e-3f) return;
        // Gameplay put the object somewhere else: stand there, and replan if it was walking.
        TrySnap(a, grid);
        if (a._onMesh && (a._hasPath || a._pending)) RequestPath(a);
    }

    private void MoveAgent(NavMeshAgent a, NavGrid grid, float dt)
    {
        if (!a._onMesh) return;
        try
        {
            bool free = a.Travel(grid, dt);
            if (!free && a._hasPath && !a._arrived && !a.isStopped)
            {
                a._blockedTime += dt;
                if (a._blockedTime > BlockedReplanSeconds && !a._pending) { a._blockedTime = 0f; RequestPath(a); }
            }
            else a._blockedTime = 0f;
        }
        catch (Exception e) { World.ReportException(a, e); }
    }

    private void PlanPaths(NavGrid grid)
    {
        var finder = _finder!;
        int budget = PlanningBudget;
        while (budget > 0)
        {
            var searching = _searchAgent;
            if (searching is not null)
            {
                if (searching._system != this || !searching._pending) { finder.Cancel(); _searchAgent = null; continue; }
                var state = finder.Step(ref budget);
                if (state == GridPathfinder.State.Running) break;
                _searchAgent = null;
                if (state == GridPathfinder.State.Found) { BuildCorners(grid, searching, finder.Cells); Finish(searching); }
                else Fail(searching);
                continue;
            }
            var next = Dequeue();
            if (next is null) break;
            next._queued = false;
            if (next._system != this || !next._pending) continue;
            budget -= RequestCost;
            StartPlan(grid, next);
        }
    }

    private void StartPlan(NavGrid grid, NavMeshAgent a)
    {
        var target = a._destination;
        a._planTarget = target;
        var start = a._pos;
        int startCell = grid.CellAt(start.X, start.Z);
        if (grid.RegionOf(startCell) == 0)
        {
            if (!grid.NearestCell(start.X, start.Z, SnapDistance, 0, out startCell)) { Fail(a); return; }
            start = grid.CellCenter3(startCell);
        }
        a._region = grid.RegionOf(startCell);
        if (!ResolveGoal(grid, a, target, out var goal, out bool partial)) { Fail(a); return; }
        int goalCell = grid.CellAt(goal.X, goal.Z);
        if (goalCell == startCell || grid.LineOfSight(start.X, start.Z, goal.X, goal.Z))
        {
            a.SetStraightPath(start, goal, partial);
            StraightPlans++;
            Finish(a);
            return;
        }
        _searchAgent = a;
        _searchStart = start;
        _searchGoal = goal;
        _searchPartial = partial;
        Searches++;
        _finder!.Begin(startCell, goalCell);
    }

    private void Finish(NavMeshAgent a)
    {
        a._pending = false;
        a._arrived = false;
        a._blockedTime = 0f;
        // A chaser kept moving its goal while the search ran.
        if (a._destination != a._planTarget && !TryAdjustPath(a, a._destination)) RequestPath(a);
    }

    private static void Fail(NavMeshAgent a)
    {
        a._pending = false;
        a.ClearPath();
    }

    /// <summary>
    /// Smooths a cell path into corners: walking the cells where the path turns, a corner is kept
    /// only where the next turn is out of sight of the last corner.
    /// </summary>
    private void BuildCorners(NavGrid grid, NavMeshAgent a, ReadOnlySpan<int> cells)
    {
        int n = cells.Length;
        a.EnsureCorners(4);
        a._cornerCount = 0;
        AddCorner(a, _searchStart);
        var goal2 = new Vector2(_searchGoal.X, _searchGoal.Z);
        var anchor = new Vector2(_searchStart.X, _searchStart.Z);
        var previous = anchor;
        bool previousIsAnchor = true;
        for (int i = 1; i < n; i++)
        {
            bool last = i == n - 1;
            if (!last && cells[i] - cells[i - 1] == cells[i + 1] - cells[i]) continue;
            var p = last ? goal2 : grid.CellCenter(cells[i]);
            if (!grid.LineOfSight(anchor.X, anchor.Y, p.X, p.Y))
            {
                if (!previousIsAnchor)
                {
                    AddCorner(a, grid.OnGround(previous.X, previous.Y));
                    anchor = previous;
                }
                if (!grid.LineOfSight(anchor.X, anchor.Y, p.X, p.Y))
                {
                    // Only the inexact start or goal point can miss the cell next to it; keep every step then.
                    if (!last) AddCorner(a, grid.OnGround(p.X, p.Y));
                    anchor = p;
                    previous = p;
                    previousIsAnchor = true;
                    continue;
                }
            }
            previous = p;
            previousIsAnchor = false;
        }
        AddCorner(a, _searchGoal);
        a._next = 1;
        a._hasPath = true;
        a._status = _searchPartial ? NavPathStatus.Partial : NavPathStatus.Complete;
        a._plannedGoal = _searchGoal;
    }

    private static void AddCorner(NavMeshAgent a, Vector3 p)
    {
        a.EnsureCorners(a._cornerCount + 1);
        a._corners[a._cornerCount++] = p;
    }

    private void Separate(NavGrid grid, float dt)
    {
        int n = _agents.Count;
        float maxRadius = 0f;
        for (int i = 0; i < n; i++) maxRadius = MathF.Max(maxRadius, _agents[i].radius);
        if (_hash.CellSize < 2f * maxRadius) _hash = new AgentSpatialHash(2f * maxRadius);
        _hash.Clear(n);
        if (_push.Length < n) _push = new Vector2[Math.Max(n, _push.Length * 2)];
        for (int i = 0; i < n; i++)
        {
            var a = _agents[i];
            if (a._onMesh) _hash.Insert(i, new Vector2(a._pos.X, a._pos.Z));
        }
        Span<int> near = stackalloc int[32];
        for (int i = 0; i < n; i++)
        {
            var a = _agents[i];
            _push[i] = Vector2.Zero;
            if (!a._onMesh) continue;
            var p = _hash.PointOf(i);
            int found = _hash.Query(p, a.radius + maxRadius, near);
            var push = Vector2.Zero;
            for (int k = 0; k < found; k++)
            {
                int j = near[k];
                if (j == i) continue;
                var b = _agents[j];
                float reach = a.radius + b.radius;
                var delta = p - _hash.PointOf(j);
                float d = delta.Length();
                if (d >= reach) continue;
                var away = d > 1e-4f ? delta / d : TieBreak(i, j);
                push += away * ((reach - d) * 0.5f);
                if (a._hasPath && !a._arrived && !a._settled && ShouldSettle(a, b, reach))
                {
                    a._settled = true;
                    a._settledEnd = a._corners[a._cornerCount - 1];
                }
            }
            float limit = MathF.Max(a.speed, 1f) * dt;
            float len = push.Length();
            if (len > limit) push *= limit / len;
            _push[i] = push;
        }
        for (int i = 0; i < n; i++)
        {
            var push = _push[i];
            if (push == Vector2.Zero) continue;
            var a = _agents[i];
            a.MoveTo(grid, a._pos.X + push.X, a._pos.Z + push.Y);
        }
    }

    /// <summary>
    /// Two agents bound for the same point can never both reach it: when bodies touch within a
    /// body's width of the goal, or when the one in the way already stands still by our goal,
    /// this is as close as it gets, so stop there instead of shoving forever.
    /// </summary>
    private static bool ShouldSettle(NavMeshAgent a, NavMeshAgent b, float reach)
    {
        var end = a._corners[a._cornerCount - 1];
        float remaining = a.RemainingAlongPath();
        bool sameGoal = b._hasPath && MathUtil.FlatDistance(b._corners[b._cornerCount - 1], end) < reach;
        if (sameGoal && remaining < a.stoppingDistance + reach) return true;
        if (b._speedNow > 0.5f || (b._hasPath && !b._arrived)) return false;
        if (MathUtil.FlatDistance(b._pos, end) >= remaining) return false;
        return sameGoal || remaining < a.stoppingDistance + 2f * reach;
    }

    /// <summary>A fixed direction for two agents on the very same spot, opposite for each of the pair.</summary>
    private static Vector2 TieBreak(int i, int j)
    {
        int lo = Math.Min(i, j), hi = Math.Max(i, j);
        float angle = (((uint)(lo * 73856093) ^ (uint)(hi * 19349663)) & 1023) * (MathF.PI * 2f / 1024f);
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        return i == lo ? dir : -dir;
    }
}
