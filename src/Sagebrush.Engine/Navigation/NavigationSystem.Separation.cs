using System.Numerics;

namespace Sagebrush.Engine.Navigation;

public sealed partial class NavigationSystem
{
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
