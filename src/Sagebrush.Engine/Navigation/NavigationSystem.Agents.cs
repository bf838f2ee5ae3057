/*
 * Keeps the agent list, the ring of waiting path requests, and the cheaper ways to answer a new
 * destination. An agent enters through Register, is put on the grid by TrySnap when an area is
 * set, and is queued by RequestPath until PlanPaths takes it out with Dequeue. TryAdjustPath tries
 * to bend an existing path instead, and like the planner it asks ResolveGoal where the path can
 * really end.
 */
using System.Numerics;

namespace Sagebrush.Engine.Navigation;

public sealed partial class NavigationSystem
{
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
        // The last agent fills the freed slot, so removal shifts nothing and _index stays equal to
        // the list position. The leaver's own index is reset afterwards because it may itself be
        // the last. Its queue entry stays behind and is dropped by PlanPaths, which checks
        // _system.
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
        // _pending means a path is wanted, _queued that the ring holds the agent, so repeated
        // requests share one entry.
        agent._pending = true;
        if (agent._queued) return;
        agent._queued = true;
        if (_queueCount == _queue.Length)
        {
            // A full ring is unrolled from its head to keep request order: with 64 slots and head
            // 5, slots 5 to 63 go to 0 to 58 and slots 0 to 4 to 59 to 63.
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
        // Emptied so that the ring does not keep a departed agent alive.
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
        // Within one cell the earlier corners still hold, so only the end moves.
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
        // Drift counts from the planned goal, not the last adjusted end, so small moves add up.
        // The limit is 5 when the goal is 20 away, and 3 at 12 or nearer.
        float drift = MathUtil.FlatDistance(goal, agent._plannedGoal);
        if (drift > MathF.Max(DriftLimit, 0.25f * MathUtil.FlatDistance(pos, goal))) return false;
        // On the last leg the corner before the end is already behind, so sight must come from the
        // agent itself.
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
        // Reuses the last answer for a target in the same blocked cell, sparing the unlimited
        // search. The region is part of the key because the nearest reachable cell depends on it,
        // and -1 marks an empty cache.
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
        // With a radius of 0.5 and cells of 0.25, a cell centre 0.7 from the target counts as
        // complete and one 0.8 away as partial.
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
}
