using System.Numerics;

namespace Sagebrush.Game.content.world;

/// <summary>
/// A polyline over the ground (world X and Z; a <see cref="Vector2"/>'s Y is the world Z) with its
/// running length, for rivers, roads and the railway. Immutable once made.
/// </summary>
public sealed class WorldPath
{
    private const int Chunk = 16;
    private readonly Vector2[] _points;
    private readonly float[] _along;
    // Boxes round each run of Chunk segments, a little wide, so a nearest-point search skips the runs that cannot hold it.
    private readonly Vector2[] _chunkMin;
    private readonly Vector2[] _chunkMax;

    public WorldPath(IReadOnlyList<Vector2> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count < 2) throw new ArgumentException("a path needs at least two points", nameof(points));
        _points = new Vector2[points.Count];
        _along = new float[points.Count];
        Vector2 min = points[0], max = points[0];
        for (int i = 0; i < points.Count; i++)
        {
            _points[i] = points[i];
            if (i > 0) _along[i] = _along[i - 1] + Vector2.Distance(points[i - 1], points[i]);
            min = Vector2.Min(min, points[i]);
            max = Vector2.Max(max, points[i]);
        }
        BoundsMin = min;
        BoundsMax = max;
        int chunks = (points.Count - 2) / Chunk + 1;
        _chunkMin = new Vector2[chunks];
        _chunkMax = new Vector2[chunks];
        for (int c = 0; c < chunks; c++)
        {
            Vector2 lo = _points[c * Chunk], hi = lo;
            for (int i = c * Chunk + 1; i <= Math.Min((c + 1) * Chunk, _points.Length - 1); i++)
            {
                lo = Vector2.Min(lo, _points[i]);
                hi = Vector2.Max(hi, _points[i]);
            }
            _chunkMin[c] = lo - new Vector2(0.01f);
            _chunkMax[c] = hi + new Vector2(0.01f);
        }
    }

    public IReadOnlyList<Vector2> Points => _points;
    public int Count => _points.Length;
    public float Length => _along[^1];
    public Vector2 BoundsMin { get; }
    public Vector2 BoundsMax { get; }
    public Vector2 Start => _points[0];
    public Vector2 End => _points[^1];

    /// <summary>Distance along the path at point <paramref name="index"/>.</summary>
    public float DistanceAt(int index) => _along[index];

    /// <summary>The point <paramref name="distance"/> metres along the path (clamped to its ends).</summary>
    public Vector2 PointAt(float distance)
    {
        int i = SegmentAt(distance);
        float seg = _along[i + 1] - _along[i];
        float t = seg > 1e-6f ? Math.Clamp((distance - _along[i]) / seg, 0f, 1f) : 0f;
        return Vector2.Lerp(_points[i], _points[i + 1], t);
    }

    /// <summary>Unit direction of travel at <paramref name="distance"/> along the path.</summary>
    public Vector2 TangentAt(float distance)
    {
        int i = SegmentAt(distance);
        var d = _points[i + 1] - _points[i];
        return d.LengthSquared() > 1e-12f ? Vector2.Normalize(d) : Vector2.UnitY;
    }

    /// <summary>Distance from <paramref name="p"/> to the nearest point of the path, and how far along the path that point lies.</summary>
    public float DistanceTo(Vector2 p, out float along)
    {
        // A bound first, from the run whose box is nearest; then the runs in order, as a plain
        // scan would meet them, leaving out those whose box lies beyond the bound (no nearer
        // point there, so the first nearest segment, and its distance along, are the scan's).
        int nearest = 0;
        float nearestBox = float.PositiveInfinity;
        for (int c = 0; c < _chunkMin.Length; c++)
        {
            float b = BoxDistanceSquared(p, c);
            if (b < nearestBox) { nearestBox = b; nearest = c; }
        }
        float bound = float.PositiveInfinity, unused = 0f;
        Nearest(p, nearest, ref bound, ref unused);
        float best = float.PositiveInfinity;
        along = 0f;
        for (int c = 0; c < _chunkMin.Length; c++)
        {
            if (BoxDistanceSquared(p, c) > bound) continue;
            Nearest(p, c, ref best, ref along);
        }
        return MathF.Sqrt(best);
    }

    private void Nearest(Vector2 p, int chunk, ref float best, ref float along)
    {
        int end = Math.Min((chunk + 1) * Chunk, _points.Length - 1);
        for (int i = chunk * Chunk; i < end; i++)
        {
            var a = _points[i];
            var ab = _points[i + 1] - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 1e-12f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
            float d2 = Vector2.DistanceSquared(p, a + ab * t);
            if (d2 < best)
            {
                best = d2;
                along = _along[i] + (_along[i + 1] - _along[i]) * t;
            }
        }
    }

    private float BoxDistanceSquared(Vector2 p, int chunk)
    {
        var d = Vector2.Max(Vector2.Zero, Vector2.Max(_chunkMin[chunk] - p, p - _chunkMax[chunk]));
        return d.LengthSquared();
    }

    public float DistanceTo(Vector2 p) => DistanceTo(p, out _);

    /// <summary>True when <paramref name="p"/> may lie within <paramref name="reach"/> of the path (a box test, cheap).</summary>
    public bool MayReach(Vector2 p, float reach) =>
        p.X >= BoundsMin.X - reach && p.X <= BoundsMax.X + reach && p.Y >= BoundsMin.Y - reach && p.Y <= BoundsMax.Y + reach;

    /// <summary>
    /// A smooth path through <paramref name="controls"/> (a uniform Catmull-Rom spline), sampled about every <paramref name="spacing"/> metres. The ends are kept exactly,
    /// and a run of three collinear controls stays straight between them.
    /// </summary>
    public static WorldPath Smooth(IReadOnlyList<Vector2> controls, float spacing)
    {
        if (controls.Count < 2) throw new ArgumentException("a path needs at least two points", nameof(controls));
        if (!(spacing > 0f)) throw new ArgumentOutOfRangeException(nameof(spacing));
        var result = new List<Vector2> { controls[0] };
        for (int i = 0; i + 1 < controls.Count; i++)
        {
            var p0 = controls[Math.Max(i - 1, 0)];
            var p1 = controls[i];
            var p2 = controls[i + 1];
            var p3 = controls[Math.Min(i + 2, controls.Count - 1)];
            if (i == 0) p0 = p1 - (p2 - p1);
            if (i + 2 >= controls.Count) p3 = p2 + (p2 - p1);
            int steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(p1, p2) / spacing));
            for (int s = 1; s <= steps; s++)
            {
                float t = (float)s / steps;
                result.Add(s == steps ? p2 : CatmullRom(p0, p1, p2, p3, t));
            }
        }
        return new WorldPath(result);
    }

    /// <summary>The two edges of a band <paramref name="halfWidth"/> either side of the path, joined into one closed outline.</summary>
    public Vector2[] Outline(float halfWidth)
    {
        int n = _points.Length;
        var outline = new Vector2[n * 2];
        for (int i = 0; i < n; i++)
        {
            var side = Side(i) * halfWidth;
            outline[i] = _points[i] + side;
            outline[2 * n - 1 - i] = _points[i] - side;
        }
        return outline;
    }

    /// <summary>Unit vector across the path at point <paramref name="index"/> (the direction of travel turned a quarter, averaged over its two segments).</summary>
    public Vector2 Side(int index)
    {
        var prev = _points[Math.Max(index - 1, 0)];
        var next = _points[Math.Min(index + 1, _points.Length - 1)];
        var d = next - prev;
        if (d.LengthSquared() < 1e-12f) d = Vector2.UnitY;
        d = Vector2.Normalize(d);
        return new Vector2(-d.Y, d.X);
    }

    private int SegmentAt(float distance)
    {
        int lo = 0, hi = _points.Length - 2;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (_along[mid] <= distance) lo = mid; else hi = mid - 1;
        }
        return lo;
    }

    private static Vector2 CatmullRom(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
