// Navigation: agents walking over a baked walkability grid.
//
// The area is a NavGrid baked once from plain level data (NavMeshBaker): square cells, each
// walkable or not for an agent of the baked radius, grouped into connected regions. This system
// holds the one active area (SetArea) and every enabled NavMeshAgent.
//
// Each frame, in the navigation phase (after Update and the scheduler, before animation, so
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

/// <summary>Holds the baked area and moves every enabled <see cref="NavMeshAgent"/> in the navigation phase.</summary>
public sealed partial class NavigationSystem : EngineSystem, INavigateSystem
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

    // ---------------- the frame ----------------

    void INavigateSystem.Navigate(float dt)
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
}
