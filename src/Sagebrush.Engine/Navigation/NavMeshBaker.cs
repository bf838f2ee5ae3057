/*
 * Bakes level data into a grid in stages that build on each other, all driven by Bake. Terrain
 * heights and the bridge map come first, because the slope and water passes skip cells that a deck
 * covers. Those passes fill a ground mask, which is then grown by the agent radius into a separate
 * open mask. Obstacles are stamped into the open mask afterwards, so they block on decks as well.
 * Flood fill runs last, since it numbers connected areas from the finished open mask. Cells are
 * tested at their centres, while heights are taken at cell corners.
 */
using System.Numerics;

namespace Sagebrush.Engine.Navigation;

/// <summary>
/// Turns a <see cref="NavBakeInput"/> into a <see cref="NavGrid"/>. A cell is blocked when its
/// ground is steeper than the slope limit, under deep water (unless a bridge covers it), or its
/// centre is within the agent radius of an obstacle footprint; cells within the radius of steep
/// ground or deep water are blocked too, so an agent's body never overhangs them. Runs once at
/// load (it allocates the grid), never per frame.
/// </summary>
public static class NavMeshBaker
{
    /// <summary>Largest grid baked; a coarser cell is needed beyond it (4096 x 4096 cells).</summary>
    public const int MaxCells = 4096 * 4096;

    /// <summary>
    /// Bad cell sizes, non-finite bounds, oversized grids and too many bridges throw, while a bad
    /// radius or slope limit is replaced by a usable value. The two bounds corners may come in
    /// either order.
    /// </summary>
    public static NavGrid Bake(NavBakeInput input)
    {
        ArgumentNullException.ThrowIfNull(input);
        float cs = input.CellSize;
        if (!float.IsFinite(cs) || cs <= 0f) throw new ArgumentException($"cell size must be a positive number, got {cs}");
        var min = Vector2.Min(input.BoundsMin, input.BoundsMax);
        var max = Vector2.Max(input.BoundsMin, input.BoundsMax);
        if (!float.IsFinite(min.X) || !float.IsFinite(min.Y) || !float.IsFinite(max.X) || !float.IsFinite(max.Y))
            throw new ArgumentException("bounds must be finite");
        // Rounds up so the grid covers the whole area: 10.2 m at 0.5 m cells gives 20.4, so 21
        // cells, ending 0.3 m past the far corner. An area of zero width still gets one cell.
        int w = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cs));
        int d = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / cs));
        // Multiplied as long, because the int product of two large sides could wrap and slip under
        // the limit.
        if ((long)w * d > MaxCells) throw new ArgumentException($"{w} x {d} cells is too many; use a larger cell size");
        float radius = float.IsFinite(input.AgentRadius) ? Math.Max(0f, input.AgentRadius) : 0f;

        var heights = SampleTerrain(input, w, d, cs, min);
        short[]? bridgeOf = null;
        var decks = new float[input.Bridges.Count];
        if (input.Bridges.Count > 0)
        {
            // The map stores each bridge index as a short, with -1 for no bridge.
            if (input.Bridges.Count > short.MaxValue) throw new ArgumentException("too many bridges");
            bridgeOf = new short[w * d];
            Array.Fill(bridgeOf, (short)-1);
            for (int i = 0; i < input.Bridges.Count; i++)
            {
                var b = input.Bridges[i];
                decks[i] = b.DeckHeight;
                // Zero growth means only cells whose centre lies on the deck belong to the bridge.
                // Where decks overlap, the later one in the list wins. The callback runs inside
                // this call, so the captured i is still this bridge's index.
                RasterizeBox(w, d, cs, min, b.Center, b.Size * 0.5f, b.YawDegrees, 0f, cell => bridgeOf[cell] = (short)i);
            }
        }

        // 1 = steep, deep or unknown ground: blocked, and shrinks its neighbours by the radius.
        var ground = new byte[w * d];
        MarkSteepGround(input, w, d, cs, heights, bridgeOf, ground);
        MarkDeepWater(input, w, d, cs, min, bridgeOf, ground);

        var open = new bool[w * d];
        for (int i = 0; i < open.Length; i++) open[i] = ground[i] == 0;
        // Reads ground but writes only open, so cells closed here do not spread further
        // themselves. Deck cells beside deep water or steep ground are closed too, which narrows
        // the walkable strip on a bridge.
        ErodeAroundGround(w, d, cs, radius, ground, open);

        // Obstacles are tested against their exact outline grown by the radius, so a fence thinner
        // than a cell still blocks; at least half a cell, so such a fence always leaves a solid line.
        float grow = Math.Max(radius, cs * 0.5f);
        for (int i = 0; i < input.Obstacles.Count; i++)
        {
            var o = input.Obstacles[i];
            if (o.Shape == NavObstacleShape.Circle)
                RasterizeCircle(w, d, cs, min, o.Center, Math.Max(0f, o.Radius) + grow, open);
            else
                RasterizeBox(w, d, cs, min, o.Center, Vector2.Abs(o.HalfSize), o.YawDegrees, grow, cell => open[cell] = false);
        }

        // Stays 0 for blocked cells; labels start at 1, which is what NavGrid's walkable test
        // relies on.
        var region = new int[w * d];
        int regions = LabelRegions(w, d, open, region);
        return new NavGrid(w, d, cs, min, radius, region, heights, bridgeOf, decks, regions);
    }

    /// <summary>
    /// One more sample than cells on each axis, row by row with a stride of w + 1;
    /// NavGrid.SampleHeight indexes the array the same way. Without a height function the zeroed
    /// array serves as flat ground.
    /// </summary>
    private static float[] SampleTerrain(NavBakeInput input, int w, int d, float cs, Vector2 min)
    {
        var heights = new float[(w + 1) * (d + 1)];
        var f = input.TerrainHeight;
        if (f is null) return heights;
        for (int z = 0; z <= d; z++)
        {
            float wz = min.Y + z * cs;
            for (int x = 0; x <= w; x++) heights[z * (w + 1) + x] = f(min.X + x * cs, wz);
        }
        return heights;
    }

    private static void MarkSteepGround(NavBakeInput input, int w, int d, float cs, float[] heights, short[]? bridgeOf, byte[] ground)
    {
        float slope = Math.Clamp(float.IsFinite(input.MaxSlopeDegrees) ? input.MaxSlopeDegrees : 90f, 0f, 90f);
        // Near 90 degrees the tangent explodes, so the limit becomes infinite and any finite slope
        // passes.
        float maxGradient = slope >= 89.99f ? float.PositiveInfinity : MathF.Tan(slope * MathUtil.Deg2Rad);
        float maxGradientSq = maxGradient * maxGradient;
        int stride = w + 1;
        for (int z = 0; z < d; z++)
        {
            for (int x = 0; x < w; x++)
            {
                int cell = z * w + x;
                if (bridgeOf is not null && bridgeOf[cell] >= 0) continue;
                int i = z * stride + x;
                float h00 = heights[i], h10 = heights[i + 1], h01 = heights[i + stride], h11 = heights[i + stride + 1];
                // Averages the rise along the cell's two opposite edges. With 0.5 m cells and both
                // east corners 0.5 m higher, gx is 1 / 1 = 1, a 45 degree slope; its square 1
                // exceeds tan(40)² ≈ 0.70, so the default limit blocks it.
                float gx = (h10 + h11 - h00 - h01) / (2f * cs);
                float gz = (h01 + h11 - h00 - h10) / (2f * cs);
                float g2 = gx * gx + gz * gz;
                // A NaN or infinite corner height blocks the cells that touch it, even with no
                // slope limit.
                if (!float.IsFinite(g2) || g2 > maxGradientSq) ground[cell] = 1;
            }
        }
    }

    /// <summary>
    /// The depth function and the water outlines are independent sources: either one can mark a
    /// cell, and neither clears a mark.
    /// </summary>
    private static void MarkDeepWater(NavBakeInput input, int w, int d, float cs, Vector2 min, short[]? bridgeOf, byte[] ground)
    {
        float wade = input.MaxWadeDepth;
        var depthAt = input.WaterDepth;
        if (depthAt is not null)
        {
            for (int z = 0; z < d; z++)
            {
                float wz = min.Y + (z + 0.5f) * cs;
                for (int x = 0; x < w; x++)
                {
                    int cell = z * w + x;
                    if (bridgeOf is not null && bridgeOf[cell] >= 0) continue;
                    float depth = depthAt(min.X + (x + 0.5f) * cs, wz);
                    if (!(depth <= wade)) ground[cell] = 1; // NaN counts as deep
                }
            }
        }
        for (int a = 0; a < input.Water.Count; a++)
        {
            var area = input.Water[a];
            var poly = area.Outline;
            if (poly.Length < 3 || !(area.Depth > wade)) continue;
            var lo = poly[0]; var hi = poly[0];
            for (int i = 1; i < poly.Length; i++) { lo = Vector2.Min(lo, poly[i]); hi = Vector2.Max(hi, poly[i]); }
            // The outline's bounding box limits the costlier polygon test to nearby cells.
            CellRange(lo, hi, w, d, cs, min, out int x0, out int z0, out int x1, out int z1);
            for (int z = z0; z <= z1; z++)
            {
                float wz = min.Y + (z + 0.5f) * cs;
                for (int x = x0; x <= x1; x++)
                {
                    int cell = z * w + x;
                    if (bridgeOf is not null && bridgeOf[cell] >= 0) continue;
                    if (Inside(poly, min.X + (x + 0.5f) * cs, wz)) ground[cell] = 1;
                }
            }
        }
    }

    private static void ErodeAroundGround(int w, int d, float cs, float radius, byte[] ground, bool[] open)
    {
        // A neighbour cell is blocked when its centre is closer than radius + half a cell to a
        // blocked cell's centre, i.e. the agent would reach over that cell's edge.
        float reach = (radius + cs * 0.5f) / cs;
        // With radius 0.4 and 0.5 m cells, reach is 0.65 / 0.5 = 1.3 cells: side neighbours (1 <
        // 1.69) are closed, diagonal ones (2) are not. The small margin below keeps rounding from
        // adding a neighbour that lies exactly at the reach.
        int r = (int)MathF.Ceiling(reach);
        Span<int> offsets = stackalloc int[2 * (2 * r + 1) * (2 * r + 1)];
        int count = 0;
        for (int dz = -r; dz <= r; dz++)
            for (int dx = -r; dx <= r; dx++)
                if ((dx != 0 || dz != 0) && dx * dx + dz * dz < reach * reach - 1e-4f) { offsets[count++] = dx; offsets[count++] = dz; }
        // Radius 0 gives a reach of half a cell, which no neighbour is within.
        if (count == 0) return;
        for (int z = 0; z < d; z++)
        {
            for (int x = 0; x < w; x++)
            {
                if (ground[z * w + x] == 0) continue;
                // Only the rim of a blocked patch spreads, so the inside of a wide lake costs one
                // check per cell. The grid border does not count as rim.
                bool edge = (x > 0 && ground[z * w + x - 1] == 0) || (x < w - 1 && ground[z * w + x + 1] == 0)
                         || (z > 0 && ground[(z - 1) * w + x] == 0) || (z < d - 1 && ground[(z + 1) * w + x] == 0);
                if (!edge) continue;
                for (int k = 0; k < count; k += 2)
                {
                    int nx = x + offsets[k], nz = z + offsets[k + 1];
                    if ((uint)nx < (uint)w && (uint)nz < (uint)d) open[nz * w + nx] = false;
                }
            }
        }
    }

    private static void RasterizeCircle(int w, int d, float cs, Vector2 min, Vector2 center, float reach, bool[] open)
    {
        CellRange(center - new Vector2(reach), center + new Vector2(reach), w, d, cs, min, out int x0, out int z0, out int x1, out int z1);
        float r2 = reach * reach;
        for (int z = z0; z <= z1; z++)
        {
            float dz = min.Y + (z + 0.5f) * cs - center.Y;
            for (int x = x0; x <= x1; x++)
            {
                float dx = min.X + (x + 0.5f) * cs - center.X;
                if (dx * dx + dz * dz <= r2) open[z * w + x] = false;
            }
        }
    }

    /// <summary>Calls <paramref name="mark"/> for every cell whose centre is within <paramref name="grow"/> of the oriented rectangle.</summary>
    private static void RasterizeBox(int w, int d, float cs, Vector2 min, Vector2 center, Vector2 half, float yawDegrees, float grow, Action<int> mark)
    {
        var rot = MathUtil.Euler(0f, yawDegrees, 0f);
        var ax3 = Vector3.Transform(Vector3.UnitX, rot);
        var az3 = Vector3.Transform(Vector3.UnitZ, rot);
        var ax = new Vector2(ax3.X, ax3.Z);
        var az = new Vector2(az3.X, az3.Z);
        // Half extents of the world-aligned box around the rotated rectangle: half sizes 2 and 1
        // at 45 degrees give 0.71 * 2 + 0.71 * 1 ≈ 2.12, plus grow.
        float ex = MathF.Abs(ax.X) * half.X + MathF.Abs(az.X) * half.Y + grow;
        float ez = MathF.Abs(ax.Y) * half.X + MathF.Abs(az.Y) * half.Y + grow;
        CellRange(center - new Vector2(ex, ez), center + new Vector2(ex, ez), w, d, cs, min, out int x0, out int z0, out int x1, out int z1);
        float g2 = grow * grow;
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(min.X + (x + 0.5f) * cs, min.Y + (z + 0.5f) * cs) - center;
                // Overshoot past the rectangle along each local axis, 0 within it. Combining them
                // as a distance rounds the grown corners: with grow 0.4, an overshoot of 0.3 on
                // both axes gives 0.18 > 0.16 and stays unmarked.
                float ox = MathF.Max(MathF.Abs(Vector2.Dot(p, ax)) - half.X, 0f);
                float oz = MathF.Max(MathF.Abs(Vector2.Dot(p, az)) - half.Y, 0f);
                if (ox * ox + oz * oz <= g2) mark(z * w + x);
            }
        }
    }

    /// <summary>
    /// Inclusive range of cells overlapping the box; callers still test each centre.
    /// </summary>
    private static void CellRange(Vector2 lo, Vector2 hi, int w, int d, float cs, Vector2 min, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = Math.Clamp((int)MathF.Floor((lo.X - min.X) / cs), 0, w - 1);
        z0 = Math.Clamp((int)MathF.Floor((lo.Y - min.Y) / cs), 0, d - 1);
        x1 = Math.Clamp((int)MathF.Floor((hi.X - min.X) / cs), 0, w - 1);
        z1 = Math.Clamp((int)MathF.Floor((hi.Y - min.Y) / cs), 0, d - 1);
        // Clamping alone would pull a box outside the grid onto its edge cells, so an end below
        // the start makes the callers' loops run zero times.
        if (hi.X < min.X || hi.Y < min.Y || lo.X > min.X + w * cs || lo.Y > min.Y + d * cs) { x1 = x0 - 1; z1 = z0 - 1; }
    }

    private static bool Inside(Vector2[] poly, float x, float z)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[i]; var b = poly[j];
            // Even-odd rule: each edge crossed on the +X side flips the result. The strict
            // comparison on both ends counts a shared vertex once and skips level edges, which
            // would otherwise divide by zero.
            if ((a.Y > z) != (b.Y > z) && x < (b.X - a.X) * (z - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    /// <summary>4-connected flood fill; A* never cuts corners, so this is exactly what it can reach.</summary>
    private static int LabelRegions(int w, int d, bool[] open, int[] region)
    {
        var stack = new int[Math.Max(16, w * d / 8)];
        int label = 0;
        for (int start = 0; start < open.Length; start++)
        {
            if (!open[start] || region[start] != 0) continue;
            label++;
            int top = 0;
            stack[top++] = start;
            // Cells are labelled when pushed, not when popped, so none enters the stack twice.
            region[start] = label;
            while (top > 0)
            {
                int c = stack[--top];
                int x = c % w, z = c / w;
                // Makes room for the four pushes below before any of them happens.
                if (top + 4 > stack.Length) Array.Resize(ref stack, stack.Length * 2);
                if (x > 0 && open[c - 1] && region[c - 1] == 0) { region[c - 1] = label; stack[top++] = c - 1; }
                if (x < w - 1 && open[c + 1] && region[c + 1] == 0) { region[c + 1] = label; stack[top++] = c + 1; }
                if (z > 0 && open[c - w] && region[c - w] == 0) { region[c - w] = label; stack[top++] = c - w; }
                if (z < d - 1 && open[c + w] && region[c + w] == 0) { region[c + w] = label; stack[top++] = c + w; }
            }
        }
        return label;
    }
}
