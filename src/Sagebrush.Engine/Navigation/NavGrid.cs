using System.Numerics;

namespace Sagebrush.Engine.Navigation;

/// <summary>
/// The baked walkable area: a grid of square cells over the world's X/Z plane. A cell is walkable
/// when an agent of the baked radius can stand at its centre. Walkable cells carry the id of the
/// connected area they belong to, so "can I get there at all?" is one comparison, and a search
/// never floods a whole map to learn that a goal across a river cannot be reached.
/// Heights come from the terrain sampled at cell corners (bilinear in between) or, on a bridge,
/// the deck. Read-only after baking; all queries are allocation-free.
/// </summary>
public sealed class NavGrid
{
    internal readonly int[] _region;       // per cell: 0 blocked, else connected-area id
    internal readonly float[] _heights;    // per cell corner: (Width + 1) * (Depth + 1)
    internal readonly short[]? _bridgeOf;  // per cell: bridge index or -1
    internal readonly float[] _deckHeights;
    private readonly float _inverseCell;

    public int Width { get; }
    public int Depth { get; }
    public float CellSize { get; }
    /// <summary>World X/Z of the grid's south-west corner.</summary>
    public Vector2 Min { get; }
    public Vector2 Max => Min + new Vector2(Width, Depth) * CellSize;
    /// <summary>The agent radius the walkable area was shrunk by.</summary>
    public float AgentRadius { get; }
    public int WalkableCellCount { get; }
    public int RegionCount { get; }
    public int CellCount => Width * Depth;

    internal NavGrid(int width, int depth, float cellSize, Vector2 min, float agentRadius,
        int[] region, float[] heights, short[]? bridgeOf, float[] deckHeights, int regionCount)
    {
        Width = width;
        Depth = depth;
        CellSize = cellSize;
        _inverseCell = 1f / cellSize;
        Min = min;
        AgentRadius = agentRadius;
        _region = region;
        _heights = heights;
        _bridgeOf = bridgeOf;
        _deckHeights = deckHeights;
        RegionCount = regionCount;
        int n = 0;
        for (int i = 0; i < region.Length; i++) if (region[i] != 0) n++;
        WalkableCellCount = n;
    }

    // ---------------- public queries ----------------

    public bool IsWalkable(float x, float z)
    {
        int c = CellAt(x, z);
        return c >= 0 && _region[c] != 0;
    }

    public bool IsWalkable(Vector3 point) => IsWalkable(point.X, point.Z);

    /// <summary>Ground height at (x, z): the bridge deck on a bridge, else the terrain. Clamped to the grid outside it.</summary>
    public float SampleHeight(float x, float z)
    {
        if (!float.IsFinite(x) || !float.IsFinite(z)) return 0f;
        float u = Math.Clamp((x - Min.X) * _inverseCell, 0f, Width);
        float v = Math.Clamp((z - Min.Y) * _inverseCell, 0f, Depth);
        int cx = Math.Min((int)u, Width - 1), cz = Math.Min((int)v, Depth - 1);
        if (_bridgeOf is not null)
        {
            int b = _bridgeOf[cz * Width + cx];
            if (b >= 0) return _deckHeights[b];
        }
        float fu = u - cx, fv = v - cz;
        int stride = Width + 1;
        int i = cz * stride + cx;
        float h00 = _heights[i], h10 = _heights[i + 1], h01 = _heights[i + stride], h11 = _heights[i + stride + 1];
        float a = h00 + (h10 - h00) * fu;
        float b2 = h01 + (h11 - h01) * fu;
        return a + (b2 - a) * fv;
    }

    public float SampleHeight(Vector3 point) => SampleHeight(point.X, point.Z);

    /// <summary>
    /// The walkable point nearest to <paramref name="point"/> (the point itself when it is walkable,
    /// else the centre of the nearest walkable cell), on the ground, within <paramref name="maxDistance"/>.
    /// </summary>
    public bool NearestWalkable(Vector3 point, float maxDistance, out Vector3 result)
    {
        if (!float.IsFinite(point.X) || !float.IsFinite(point.Z)) { result = point; return false; }
        if (IsWalkable(point.X, point.Z))
        {
            result = new Vector3(point.X, SampleHeight(point.X, point.Z), point.Z);
            return true;
        }
        if (NearestCell(point.X, point.Z, maxDistance, 0, out int cell))
        {
            result = CellCenter3(cell);
            return true;
        }
        result = point;
        return false;
    }

    /// <summary>True when a straight walk from a to b stays on walkable cells (heights ignored).</summary>
    public bool IsLineWalkable(Vector3 a, Vector3 b) => LineOfSight(a.X, a.Z, b.X, b.Z);

    /// <summary>True when both points are walkable and one can walk from one to the other.</summary>
    public bool AreConnected(Vector3 a, Vector3 b)
    {
        int ca = CellAt(a.X, a.Z), cb = CellAt(b.X, b.Z);
        return ca >= 0 && cb >= 0 && _region[ca] != 0 && _region[ca] == _region[cb];
    }

    // ---------------- cells ----------------

    /// <summary>Index of the cell holding (x, z), or -1 outside the grid.</summary>
    internal int CellAt(float x, float z)
    {
        float u = (x - Min.X) * _inverseCell, v = (z - Min.Y) * _inverseCell;
        if (!(u >= 0f && v >= 0f && u < Width && v < Depth)) return -1; // also rejects NaN
        return (int)v * Width + (int)u;
    }

    internal int RegionOf(int cell) => cell >= 0 ? _region[cell] : 0;

    internal bool WalkableCell(int x, int z) =>
        (uint)x < (uint)Width && (uint)z < (uint)Depth && _region[z * Width + x] != 0;

    internal Vector2 CellCenter(int cell)
    {
        int x = cell % Width, z = cell / Width;
        return new Vector2(Min.X + (x + 0.5f) * CellSize, Min.Y + (z + 0.5f) * CellSize);
    }

    internal Vector3 CellCenter3(int cell)
    {
        var c = CellCenter(cell);
        return new Vector3(c.X, SampleHeight(c.X, c.Y), c.Y);
    }

    internal Vector3 OnGround(float x, float z) => new(x, SampleHeight(x, z), z);

    /// <summary>
    /// The walkable cell (in <paramref name="region"/>, or any when 0) whose centre is nearest to
    /// (x, z) within <paramref name="maxDistance"/>, searched in growing square rings.
    /// </summary>
    internal bool NearestCell(float x, float z, float maxDistance, int region, out int cell)
    {
        cell = -1;
        if (!float.IsFinite(x) || !float.IsFinite(z) || !(maxDistance >= 0f)) return false;
        float u = (x - Min.X) * _inverseCell, v = (z - Min.Y) * _inverseCell;
        // Far outside the grid: start from the nearest edge cell, distances still count from the point.
        int cx = (int)MathF.Floor(Math.Clamp(u, -1e6f, 1e6f)), cz = (int)MathF.Floor(Math.Clamp(v, -1e6f, 1e6f));
        float maxCells = maxDistance * _inverseCell;
        int outside = Math.Max(Math.Max(-cx, cx - (Width - 1)), Math.Max(-cz, cz - (Depth - 1)));
        int maxR = (int)MathF.Min(MathF.Ceiling(maxCells) + 1, Math.Max(Width, Depth) + Math.Max(outside, 0));
        float best = maxCells * maxCells;
        bool found = false;
        for (int r = Math.Max(0, outside); r <= maxR; r++)
        {
            float near = r - 0.5f;
            if (found && near > 0 && near * near > best) break;
            if (!found && near > maxCells) break;
            int z0 = cz - r, z1 = cz + r, x0 = Math.Max(cx - r, 0), x1 = Math.Min(cx + r, Width - 1);
            if ((uint)z0 < (uint)Depth) ScanRow(z0, x0, x1, u, v, region, ref best, ref cell, ref found);
            if (r > 0 && (uint)z1 < (uint)Depth) ScanRow(z1, x0, x1, u, v, region, ref best, ref cell, ref found);
            if (r > 0)
            {
                int za = Math.Max(cz - r + 1, 0), zb = Math.Min(cz + r - 1, Depth - 1);
                if ((uint)(cx - r) < (uint)Width) ScanColumn(cx - r, za, zb, u, v, region, ref best, ref cell, ref found);
                if ((uint)(cx + r) < (uint)Width) ScanColumn(cx + r, za, zb, u, v, region, ref best, ref cell, ref found);
            }
        }
        return found;
    }

    private void ScanRow(int z, int x0, int x1, float u, float v, int region, ref float best, ref int cell, ref bool found)
    {
        int row = z * Width;
        float dz = z + 0.5f - v;
        for (int x = x0; x <= x1; x++)
        {
            int rg = _region[row + x];
            if (rg == 0 || (region != 0 && rg != region)) continue;
            float dx = x + 0.5f - u, d = dx * dx + dz * dz;
            if (d <= best) { best = d; cell = row + x; found = true; }
        }
    }

    private void ScanColumn(int x, int z0, int z1, float u, float v, int region, ref float best, ref int cell, ref bool found)
    {
        float dx = x + 0.5f - u;
        for (int z = z0; z <= z1; z++)
        {
            int rg = _region[z * Width + x];
            if (rg == 0 || (region != 0 && rg != region)) continue;
            float dz = z + 0.5f - v, d = dx * dx + dz * dz;
            if (d <= best) { best = d; cell = z * Width + x; found = true; }
        }
    }

    /// <summary>
    /// Walks every cell the segment touches (both side cells where it passes exactly through a
    /// corner, so it never slips between two diagonal blockers) and fails on the first blocked one.
    /// </summary>
    internal bool LineOfSight(float ax, float az, float bx, float bz)
    {
        float u0 = (ax - Min.X) * _inverseCell, v0 = (az - Min.Y) * _inverseCell;
        float u1 = (bx - Min.X) * _inverseCell, v1 = (bz - Min.Y) * _inverseCell;
        if (!(u0 >= 0f && v0 >= 0f && u0 < Width && v0 < Depth)) return false;
        if (!(u1 >= 0f && v1 >= 0f && u1 < Width && v1 < Depth)) return false;
        int x = (int)u0, z = (int)v0, xe = (int)u1, ze = (int)v1;
        if (!WalkableCell(x, z)) return false;
        float du = u1 - u0, dv = v1 - v0;
        int sx = xe > x ? 1 : xe < x ? -1 : 0;
        int sz = ze > z ? 1 : ze < z ? -1 : 0;
        float tdx = sx != 0 ? 1f / MathF.Abs(du) : float.PositiveInfinity;
        float tdz = sz != 0 ? 1f / MathF.Abs(dv) : float.PositiveInfinity;
        float tmx = sx > 0 ? (x + 1 - u0) * tdx : sx < 0 ? (u0 - x) * tdx : float.PositiveInfinity;
        float tmz = sz > 0 ? (z + 1 - v0) * tdz : sz < 0 ? (v0 - z) * tdz : float.PositiveInfinity;
        int rx = Math.Abs(xe - x), rz = Math.Abs(ze - z);
        while (rx > 0 || rz > 0)
        {
            float tie = 1e-5f * MathF.Max(1f, MathF.Min(tmx, tmz));
            bool stepX, stepZ;
            if (rz == 0) { stepX = true; stepZ = false; }
            else if (rx == 0) { stepX = false; stepZ = true; }
            else if (tmx < tmz - tie) { stepX = true; stepZ = false; }
            else if (tmz < tmx - tie) { stepX = false; stepZ = true; }
            else
            {
                if (!WalkableCell(x + sx, z) || !WalkableCell(x, z + sz)) return false;
                stepX = stepZ = true;
            }
            if (stepX) { x += sx; tmx += tdx; rx--; }
            if (stepZ) { z += sz; tmz += tdz; rz--; }
            if (!WalkableCell(x, z)) return false;
        }
        return true;
    }
}
