/*
 * Turns queued requests into corner paths within a per-frame budget. PlanPaths runs one search at
 * a time: StartPlan either finishes at once with a straight line or begins a search, whose state
 * stays in the _search fields until it ends, perhaps frames later. A found cell path goes through
 * BuildCorners and then Finish, while a failure goes to Fail.
 */
using System.Numerics;

namespace Sagebrush.Engine.Navigation;

public sealed partial class NavigationSystem
{
    private void PlanPaths(NavGrid grid)
    {
        var finder = _finder!;
        int budget = PlanningBudget;
        while (budget > 0)
        {
            var searching = _searchAgent;
            if (searching is not null)
            {
                // The agent may have left or lost its request since the search began, so the
                // finder is freed for the next one.
                if (searching._system != this || !searching._pending) { finder.Cancel(); _searchAgent = null; continue; }
                var state = finder.Step(ref budget);
                // Still running means the budget is spent; _searchAgent is kept so the next frame
                // resumes here.
                if (state == GridPathfinder.State.Running) break;
                _searchAgent = null;
                if (state == GridPathfinder.State.Found) { BuildCorners(grid, searching, finder.Cells); Finish(searching); }
                else Fail(searching);
                continue;
            }
            var next = Dequeue();
            if (next is null) break;
            // Cleared before the checks, so that a later RequestPath, even the one in Finish, can
            // queue the agent again.
            next._queued = false;
            if (next._system != this || !next._pending) continue;
            // Straight plans cost something too: a budget of 8000 covers at most 500 requests at
            // 16 each.
            budget -= RequestCost;
            StartPlan(grid, next);
        }
    }

    private void StartPlan(NavGrid grid, NavMeshAgent a)
    {
        var target = a._destination;
        // Remembered so that Finish can tell whether the destination changed during the search.
        a._planTarget = target;
        var start = a._pos;
        int startCell = grid.CellAt(start.X, start.Z);
        if (grid.RegionOf(startCell) == 0)
        {
            if (!grid.NearestCell(start.X, start.Z, SnapDistance, 0, out startCell)) { Fail(a); return; }
            start = grid.CellCenter3(startCell);
        }
        // Must be set before ResolveGoal, which accepts only goals in this region.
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
        // Cleared first, since RequestPath below may set it again and that request must survive.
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
            // Equal index steps mean the same direction, so the cell is no turn: in 10, 11, 12,
            // 112 cell 11 is skipped and 12 is tested.
            if (!last && cells[i] - cells[i - 1] == cells[i + 1] - cells[i]) continue;
            var p = last ? goal2 : grid.CellCenter(cells[i]);
            if (!grid.LineOfSight(anchor.X, anchor.Y, p.X, p.Y))
            {
                if (!previousIsAnchor)
                {
                    AddCorner(a, grid.OnGround(previous.X, previous.Y));
                    anchor = previous;
                }
                // Tested again because the anchor may just have moved up to the previous turn.
                if (!grid.LineOfSight(anchor.X, anchor.Y, p.X, p.Y))
                {
                    // Only the inexact start or goal point can miss the cell next to it; keep every step then.
                    if (!last) AddCorner(a, grid.OnGround(p.X, p.Y));
                    // The goal itself is not added here when it is the last point, as it is
                    // appended after the loop.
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
        // Corner 0 is the start, so walking begins towards corner 1.
        a._next = 1;
        a._hasPath = true;
        a._status = _searchPartial ? NavPathStatus.Partial : NavPathStatus.Complete;
        // TryAdjustPath measures later drift from this point.
        a._plannedGoal = _searchGoal;
    }

    private static void AddCorner(NavMeshAgent a, Vector3 p)
    {
        a.EnsureCorners(a._cornerCount + 1);
        a._corners[a._cornerCount++] = p;
    }
}
