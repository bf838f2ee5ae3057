using System.Numerics;

namespace Sagebrush.Engine.Navigation;

/// <summary>
/// A path asked for on the spot, for callers that are not agents (a rider's planner, tools): A*
/// over the grid to the reachable cell nearest the goal, pulled tight into the corners a walker
/// would turn at. Owns its search state, so it allocates only when it first meets a longer path.
/// </summary>
public sealed class NavPathQuery
{
    private readonly NavGrid _grid;
    private readonly GridPathfinder _finder;

    public NavPathQuery(NavGrid grid)
    {
        _grid = grid;
        _finder = new GridPathfinder(grid);
    }

    public NavGrid Grid => _grid;

    /// <summary>
    /// Fills <paramref name="corners"/> with the way from <paramref name="from"/> to
    /// <paramref name="to"/> (first the start, last the end); false when the start is not near the
    /// walkable area. An unreachable goal gives the way to the nearest point that can be reached
    /// (<paramref name="partial"/>).
    /// </summary>
    public bool Find(Vector3 from, Vector3 to, List<Vector3> corners, out bool partial, int maxExpansions = 400_000)
    {
        corners.Clear();
        partial = false;
        var g = _grid;
        int start = g.CellAt(from.X, from.Z);
        if (g.RegionOf(start) == 0 && !g.NearestCell(from.X, from.Z, 4f, 0, out start)) return false;
        int region = g.RegionOf(start);
        int goal = g.CellAt(to.X, to.Z);
        if (g.RegionOf(goal) != region)
        {
            partial = g.RegionOf(goal) != 0 || !g.NearestCell(to.X, to.Z, 4f, region, out goal);
            if (partial && !g.NearestCell(to.X, to.Z, 2000f, region, out goal)) return false;
        }
        var startPoint = g.RegionOf(g.CellAt(from.X, from.Z)) == region ? g.OnGround(from.X, from.Z) : g.CellCenter3(start);
        var goalPoint = !partial && g.RegionOf(g.CellAt(to.X, to.Z)) == region ? g.OnGround(to.X, to.Z) : g.CellCenter3(goal);
        corners.Add(startPoint);
        if (start == goal || g.LineOfSight(startPoint.X, startPoint.Z, goalPoint.X, goalPoint.Z))
        {
            corners.Add(goalPoint);
            return true;
        }
        _finder.Begin(start, goal);
        int budget = maxExpansions;
        if (_finder.Step(ref budget) != GridPathfinder.State.Found) { corners.Clear(); return false; }
        var cells = _finder.Cells;
        var anchor = new Vector2(startPoint.X, startPoint.Z);
        var previous = anchor;
        for (int i = 1; i < cells.Length; i++)
        {
            var p = i == cells.Length - 1 ? new Vector2(goalPoint.X, goalPoint.Z) : g.CellCenter(cells[i]);
            if (!g.LineOfSight(anchor.X, anchor.Y, p.X, p.Y) && previous != anchor)
            {
                corners.Add(g.OnGround(previous.X, previous.Y));
                anchor = previous;
            }
            previous = p;
        }
        corners.Add(goalPoint);
        return true;
    }
}
