using System.Numerics;

namespace Sagebrush.Engine.Physics;

/// <summary>
/// Ground as a height field: <see cref="resolution"/> x <see cref="resolution"/> height samples
/// spread over <see cref="width"/> (X) by <see cref="depth"/> (Z) metres, starting at the object's
/// position (its corner; rotation and scale are not used). Heights are metres above the object's
/// position. Each grid cell is two flat triangles split the way the terrain mesh builder splits
/// them (the diagonal alternates cell by cell), so a ray lands exactly on the drawn ground when the
/// mesh is built over the same rectangle with resolution-1 cells a side. Rays hit the ground only
/// from above. Terrain is never a trigger and does not take part in trigger overlaps.
/// </summary>
public sealed class TerrainCollider : Collider
{
    public const int MaxResolution = 4097;

    private float _width = 100f;
    private float _depth = 100f;
    private int _resolution = 2;
    private float[] _heights = new float[4];
    private float[] _cellMax = new float[1];
    private float _minHeight;
    private float _maxHeight;
    private Vector3 _origin;

    public float width
    {
        get => _width;
        set { _width = MathF.Max(0.01f, value); UpdateCellSize(); ShapeChanged(); }
    }

    public float depth
    {
        get => _depth;
        set { _depth = MathF.Max(0.01f, value); UpdateCellSize(); ShapeChanged(); }
    }

    /// <summary>Samples per side (cells per side + 1).</summary>
    public int resolution => _resolution;

    public float minHeight => _minHeight;
    public float maxHeight => _maxHeight;

    /// <summary>Uses a copy of <paramref name="samples"/>: row by row along Z, each row along X (index z * resolution + x).</summary>
    public void SetHeights(float[] samples, int resolution)
    {
        ArgumentNullException.ThrowIfNull(samples);
        CheckResolution(resolution);
        if (samples.Length != resolution * resolution)
            throw new ArgumentException($"expected {resolution * resolution} samples for resolution {resolution}, got {samples.Length}", nameof(samples));
        for (int i = 0; i < samples.Length; i++)
            if (!float.IsFinite(samples[i])) throw new ArgumentException($"sample {i} is not a finite height", nameof(samples));
        _resolution = resolution;
        _heights = (float[])samples.Clone();
        Summarise();
    }

    /// <summary>
    /// Samples a world height function h(worldX, worldZ) at the grid points, with the terrain where
    /// it stands now: the same function the terrain mesh is built from.
    /// </summary>
    public void SetHeights(Func<float, float, float> worldHeight, int resolution)
    {
        ArgumentNullException.ThrowIfNull(worldHeight);
        CheckResolution(resolution);
        var p = transform.position;
        var samples = new float[resolution * resolution];
        int cells = resolution - 1;
        for (int iz = 0; iz < resolution; iz++)
        {
            // Edges from indices, as the mesh builder does, so both meet exactly.
            float z = iz == cells ? p.Z + _depth : p.Z + iz * (_depth / cells);
            for (int ix = 0; ix < resolution; ix++)
            {
                float x = ix == cells ? p.X + _width : p.X + ix * (_width / cells);
                float h = worldHeight(x, z) - p.Y;
                samples[iz * resolution + ix] = float.IsFinite(h) ? h : 0f;
            }
        }
        _resolution = resolution;
        _heights = samples;
        Summarise();
    }

    public float GetSample(int ix, int iz) => _heights[Math.Clamp(iz, 0, _resolution - 1) * _resolution + Math.Clamp(ix, 0, _resolution - 1)];

    public bool Contains(float x, float z)
    {
        var o = Origin;
        float lx = x - o.X, lz = z - o.Z;
        return lx >= 0f && lz >= 0f && lx <= _width && lz <= _depth;
    }

    /// <summary>World ground height under (x, z); outside the rectangle the nearest edge's height.</summary>
    public float HeightAt(float x, float z)
    {
        var o = Origin;
        Locate(x - o.X, z - o.Z, out int ix, out int iz, out float u, out float v);
        Plane(ix, iz, u, v, out float a, out float gx, out float gz);
        return o.Y + a + gx * u * CellWidth + gz * v * CellDepth;
    }

    public bool TryGetHeight(float x, float z, out float height)
    {
        if (!Contains(x, z)) { height = 0f; return false; }
        height = HeightAt(x, z);
        return true;
    }

    /// <summary>Unit normal of the ground triangle under (x, z).</summary>
    public Vector3 NormalAt(float x, float z)
    {
        var o = Origin;
        Locate(x - o.X, z - o.Z, out int ix, out int iz, out float u, out float v);
        Plane(ix, iz, u, v, out _, out float gx, out float gz);
        return Vector3.Normalize(new Vector3(-gx, 1f, -gz));
    }

    internal override bool CanBeTrigger => false;

    // Cached: the ray walk reads them for every cell it crosses.
    private float CellWidth => _cellWidth;
    private float CellDepth => _cellDepth;
    private float _cellWidth = 100f;
    private float _cellDepth = 100f;

    private void UpdateCellSize()
    {
        _cellWidth = _width / (_resolution - 1);
        _cellDepth = _depth / (_resolution - 1);
    }

    /// <summary>The corner as of the last sync while registered, else where the object stands now.</summary>
    private Vector3 Origin => _physics is null ? transform.position : _origin;

    internal override void BuildShape(in Matrix4x4 localToWorld)
    {
        _origin = localToWorld.Translation;
        _shape = new WorldShape
        {
            Kind = ShapeKind.Terrain,
            Center = _origin + new Vector3(_width * 0.5f, (_minHeight + _maxHeight) * 0.5f, _depth * 0.5f),
            Min = _origin + new Vector3(0f, _minHeight, 0f),
            Max = _origin + new Vector3(_width, _maxHeight, _depth),
        };
    }

    internal override bool Overlaps(Collider other) => other is not TerrainCollider && Penetration(other._shape) > 0f;

    /// <summary>
    /// How far a shape would have to rise to sit on the ground (its deepest sampled point: box
    /// corners, the bottoms of capsule end spheres); zero or less when it is clear. Parts outside
    /// the rectangle do not count.
    /// </summary>
    internal float Penetration(in WorldShape s)
    {
        float deepest = float.NegativeInfinity;
        if (s.Kind == ShapeKind.Box)
        {
            for (int i = 0; i < 8; i++)
            {
                var c = s.Center
                    + s.AxisX * ((i & 1) == 0 ? -s.Half.X : s.Half.X)
                    + s.AxisY * ((i & 2) == 0 ? -s.Half.Y : s.Half.Y)
                    + s.AxisZ * ((i & 4) == 0 ? -s.Half.Z : s.Half.Z);
                if (Contains(c.X, c.Z)) deepest = MathF.Max(deepest, HeightAt(c.X, c.Z) - c.Y);
            }
        }
        else if (s.Kind == ShapeKind.Capsule)
        {
            deepest = MathF.Max(SpherePenetration(s.P0, s.Radius), SpherePenetration(s.P1, s.Radius));
        }
        return deepest;
    }

    private float SpherePenetration(Vector3 c, float r)
    {
        if (!Contains(c.X, c.Z)) return float.NegativeInfinity;
        // Resting on a tilted plane, a sphere's centre sits r / n.y above the ground under it.
        float ny = MathF.Max(0.2f, NormalAt(c.X, c.Z).Y);
        return r / ny - (c.Y - HeightAt(c.X, c.Z));
    }

    internal override bool RayTest(Vector3 origin, Vector3 dir, float maxT, out float t, out Vector3 normal)
    {
        t = 0f; normal = default;
        var o = origin - Origin;
        float t0 = 0f, t1 = maxT;
        var pad = new Vector3(1e-3f);
        if (!ShapeMath.ClipToAabb(o, dir, new Vector3(0f, _minHeight, 0f) - pad, new Vector3(_width, _maxHeight, _depth) + pad, ref t0, ref t1))
            return false;
        int cells = _resolution - 1;
        float cw = CellWidth, cd = CellDepth;
        var start = o + dir * t0;
        int ix = Math.Clamp((int)MathF.Floor(start.X / cw), 0, cells - 1);
        int iz = Math.Clamp((int)MathF.Floor(start.Z / cd), 0, cells - 1);
        int stepX = dir.X > 0f ? 1 : dir.X < 0f ? -1 : 0;
        int stepZ = dir.Z > 0f ? 1 : dir.Z < 0f ? -1 : 0;
        float tMaxX = stepX > 0 ? ((ix + 1) * cw - o.X) / dir.X : stepX < 0 ? (ix * cw - o.X) / dir.X : float.PositiveInfinity;
        float tMaxZ = stepZ > 0 ? ((iz + 1) * cd - o.Z) / dir.Z : stepZ < 0 ? (iz * cd - o.Z) / dir.Z : float.PositiveInfinity;
        float tDeltaX = stepX != 0 ? cw / MathF.Abs(dir.X) : float.PositiveInfinity;
        float tDeltaZ = stepZ != 0 ? cd / MathF.Abs(dir.Z) : float.PositiveInfinity;
        float tEnter = t0;
        while (true)
        {
            float tExit = MathF.Min(MathF.Min(tMaxX, tMaxZ), t1);
            // Most cells are passed high above: skip them on the cell's highest corner.
            if (tExit >= tEnter && MathF.Min(o.Y + dir.Y * tEnter, o.Y + dir.Y * tExit) <= _cellMax[iz * cells + ix]
                && CellRay(o, dir, ix, iz, tEnter, tExit, out t, out normal)) return true;
            if (tExit >= t1) return false;
            if (tMaxX < tMaxZ) { ix += stepX; tEnter = tMaxX; tMaxX += tDeltaX; }
            else { iz += stepZ; tEnter = tMaxZ; tMaxZ += tDeltaZ; }
            if (ix < 0 || iz < 0 || ix >= cells || iz >= cells) return false;
        }
    }

    private bool CellRay(Vector3 o, Vector3 d, int ix, int iz, float ta, float tb, out float t, out Vector3 normal)
    {
        t = 0f; normal = default;
        float cw = CellWidth, cd = CellDepth;
        bool even = ((ix + iz) & 1) == 0;
        // s(t) is the signed side of the cell's diagonal: u + v - 1 on even cells, u - v on odd ones.
        float u0 = o.X / cw - ix, v0 = o.Z / cd - iz, du = d.X / cw, dv = d.Z / cd;
        float s0 = even ? u0 + v0 - 1f : u0 - v0;
        float ds = even ? du + dv : du - dv;
        float split = MathF.Abs(ds) > 1e-9f ? -s0 / ds : float.NaN;
        if (split > ta && split < tb)
            return Segment(o, d, ix, iz, ta, split, s0, ds, out t, out normal) || Segment(o, d, ix, iz, split, tb, s0, ds, out t, out normal);
        return Segment(o, d, ix, iz, ta, tb, s0, ds, out t, out normal);
    }

    private bool Segment(Vector3 o, Vector3 d, int ix, int iz, float ta, float tb, float s0, float ds, out float t, out Vector3 normal)
    {
        t = 0f; normal = default;
        float cw = CellWidth, cd = CellDepth;
        float sm = s0 + ds * (ta + tb) * 0.5f;
        bool even = ((ix + iz) & 1) == 0;
        // Even cells: the upper triangle where s > 0. Odd cells: the u >= v triangle where s >= 0.
        TrianglePlane(ix, iz, even, even ? sm > 0f : sm >= 0f, out float a, out float gx, out float gz);
        float x0 = ix * cw, z0 = iz * cd;
        float fa = o.Y + d.Y * ta - (a + gx * (o.X + d.X * ta - x0) + gz * (o.Z + d.Z * ta - z0));
        float fb = o.Y + d.Y * tb - (a + gx * (o.X + d.X * tb - x0) + gz * (o.Z + d.Z * tb - z0));
        if (!((fa >= 0f && fb < 0f) || (fa > 0f && fb <= 0f))) return false;
        t = ta + (tb - ta) * (fa / (fa - fb));
        normal = Vector3.Normalize(new Vector3(-gx, 1f, -gz));
        return true;
    }

    private void Locate(float lx, float lz, out int ix, out int iz, out float u, out float v)
    {
        int cells = _resolution - 1;
        float gx = Math.Clamp(lx, 0f, _width) / CellWidth, gz = Math.Clamp(lz, 0f, _depth) / CellDepth;
        ix = Math.Clamp((int)MathF.Floor(gx), 0, cells - 1);
        iz = Math.Clamp((int)MathF.Floor(gz), 0, cells - 1);
        u = Math.Clamp(gx - ix, 0f, 1f);
        v = Math.Clamp(gz - iz, 0f, 1f);
    }

    /// <summary>The plane of the triangle holding (u, v) in cell (ix, iz): height a at the cell corner plus slopes.</summary>
    private void Plane(int ix, int iz, float u, float v, out float a, out float gx, out float gz)
    {
        bool even = ((ix + iz) & 1) == 0;
        bool second = even ? u + v > 1f : u >= v;
        TrianglePlane(ix, iz, even, second, out a, out gx, out gz);
    }

    /// <summary>
    /// Even cells split along (0,1)-(1,0): the first triangle is the lower one (u + v below 1), the
    /// second the upper. Odd cells split along (0,0)-(1,1): second = the u &gt;= v triangle.
    /// </summary>
    private void TrianglePlane(int ix, int iz, bool even, bool second, out float a, out float gx, out float gz)
    {
        int r = _resolution;
        float h00 = _heights[iz * r + ix], h10 = _heights[iz * r + ix + 1];
        float h01 = _heights[(iz + 1) * r + ix], h11 = _heights[(iz + 1) * r + ix + 1];
        float cw = CellWidth, cd = CellDepth;
        if (even)
        {
            if (!second) { a = h00; gx = (h10 - h00) / cw; gz = (h01 - h00) / cd; }
            else { a = h01 + h10 - h11; gx = (h11 - h01) / cw; gz = (h11 - h10) / cd; }
        }
        else
        {
            if (second) { a = h00; gx = (h10 - h00) / cw; gz = (h11 - h10) / cd; }
            else { a = h00; gx = (h11 - h01) / cw; gz = (h01 - h00) / cd; }
        }
    }

    private void Summarise()
    {
        int r = _resolution, cells = r - 1;
        _cellMax = new float[cells * cells];
        float min = float.PositiveInfinity, max = float.NegativeInfinity;
        for (int i = 0; i < _heights.Length; i++) { min = MathF.Min(min, _heights[i]); max = MathF.Max(max, _heights[i]); }
        for (int iz = 0; iz < cells; iz++)
            for (int ix = 0; ix < cells; ix++)
                _cellMax[iz * cells + ix] = MathF.Max(
                    MathF.Max(_heights[iz * r + ix], _heights[iz * r + ix + 1]),
                    MathF.Max(_heights[(iz + 1) * r + ix], _heights[(iz + 1) * r + ix + 1]));
        _minHeight = min;
        _maxHeight = max;
        UpdateCellSize();
        ShapeChanged();
    }

    private static void CheckResolution(int resolution)
    {
        if (resolution is < 2 or > MaxResolution)
            throw new ArgumentOutOfRangeException(nameof(resolution), $"resolution is 2..{MaxResolution} samples a side");
    }
}
