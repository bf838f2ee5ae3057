using System.Numerics;

namespace Sagebrush.Engine.Navigation;

/// <summary>
/// Agents bucketed by a coarse square cell of their position, rebuilt every frame from fixed
/// arrays (head per bucket, next per agent), so finding the neighbours of each agent costs a few
/// buckets instead of a pass over all agents, and nothing is allocated once the arrays fit.
/// </summary>
internal sealed class AgentSpatialHash
{
    private const int BucketCount = 1024; // power of two
    private readonly int[] _head = new int[BucketCount];
    private int[] _next = new int[64];
    private Vector2[] _points = new Vector2[64];
    private readonly float _cell;
    private readonly float _inverse;

    public AgentSpatialHash(float cellSize)
    {
        _cell = cellSize;
        _inverse = 1f / cellSize;
    }

    public float CellSize => _cell;

    public void Clear(int capacity)
    {
        Array.Fill(_head, -1);
        if (_next.Length < capacity)
        {
            int n = Math.Max(capacity, _next.Length * 2);
            _next = new int[n];
            _points = new Vector2[n];
        }
    }

    public void Insert(int id, Vector2 p)
    {
        int b = Bucket(Floor(p.X), Floor(p.Y));
        _points[id] = p;
        _next[id] = _head[b];
        _head[b] = id;
    }

    public Vector2 PointOf(int id) => _points[id];

    /// <summary>
    /// Fills <paramref name="found"/> with ids whose point is within <paramref name="range"/> of
    /// <paramref name="p"/> (range at most one cell); returns how many fit.
    /// </summary>
    public int Query(Vector2 p, float range, Span<int> found)
    {
        int cx = Floor(p.X), cz = Floor(p.Y);
        Span<int> seen = stackalloc int[9];
        int seenCount = 0, count = 0;
        float r2 = range * range;
        for (int dz = -1; dz <= 1; dz++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                int b = Bucket(cx + dx, cz + dz);
                bool dup = false;
                for (int s = 0; s < seenCount; s++) if (seen[s] == b) { dup = true; break; }
                if (dup) continue;
                seen[seenCount++] = b;
                for (int id = _head[b]; id >= 0; id = _next[id])
                {
                    if (Vector2.DistanceSquared(_points[id], p) > r2) continue;
                    if (count < found.Length) found[count++] = id;
                }
            }
        }
        return count;
    }

    private int Floor(float v) => (int)MathF.Floor(v * _inverse);

    private static int Bucket(int x, int z) => (int)(((uint)(x * 73856093) ^ (uint)(z * 19349663)) & (BucketCount - 1));
}
