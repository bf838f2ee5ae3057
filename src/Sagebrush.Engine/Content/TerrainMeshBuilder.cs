using System.Numerics;
using Sagebrush.Engine.Rendering;

namespace Sagebrush.Engine.Content;

/// <summary>
/// A flat-shaded height-field mesh over a rectangle of the XZ plane. Vertices sit exactly on
/// h(x, z); each triangle is coloured by a function of its mean height and its slope in degrees
/// (0 flat, 90 a cliff). Positions are in world units, so chunks can be drawn untransformed.
/// </summary>
public sealed class TerrainMeshBuilder
{
    private readonly Func<float, float, float> _height;
    private readonly Func<float, float, Color> _color;

    public TerrainMeshBuilder(Func<float, float, float> height, Func<float, float, Color>? color = null)
    {
        _height = height ?? throw new ArgumentNullException(nameof(height));
        _color = color ?? DesertColor;
    }

    /// <summary>Per-triangle brightness variation, so flat ground still reads as facets.</summary>
    public float ColorJitter { get; set; } = 0.04f;

    public int Seed { get; set; }

    /// <summary>
    /// Sand on the flats, dry grass on gentle low ground, bare rock on steep faces and ridges.
    /// </summary>
    public static Color DesertColor(float height, float slopeDegrees)
    {
        var sand = Color.FromHex(0xD9B57E);
        var grass = Color.FromHex(0xA89A55);
        var rock = Color.FromHex(0x9A6E4F);
        var darkRock = Color.FromHex(0x7A5642);
        float grassAmount = SmoothStep(0.5f, 3f, height) * (1f - SmoothStep(6f, 12f, slopeDegrees)) * (1f - SmoothStep(14f, 22f, height));
        var ground = Color.Lerp(sand, grass, grassAmount * 0.8f);
        var cliff = Color.Lerp(rock, darkRock, SmoothStep(35f, 60f, slopeDegrees));
        return Color.Lerp(ground, cliff, SmoothStep(18f, 32f, slopeDegrees));
    }

    /// <summary>One mesh for the whole rectangle; see <see cref="BuildChunks"/> when it outgrows 16-bit indices.</summary>
    public Mesh Build(string name, Vector2 min, Vector2 max, int cellsX, int cellsZ)
    {
        CheckArea(min, max, cellsX, cellsZ);
        var builder = new MeshBuilder();
        AddCells(builder, new Grid(min, max, cellsX, cellsZ), 0, 0, cellsX, cellsZ);
        return builder.Build(name);
    }

    /// <summary>
    /// The same grid cut into square chunks of at most <paramref name="chunkCells"/> cells a side,
    /// each small enough for a 16-bit mesh and for culling on its own.
    /// </summary>
    public List<Mesh> BuildChunks(string name, Vector2 min, Vector2 max, int cellsX, int cellsZ, int chunkCells = 64)
    {
        CheckArea(min, max, cellsX, cellsZ);
        int maxChunk = (int)MathF.Sqrt(Mesh.MaxVertices16 / 6f);
        if (chunkCells < 1 || chunkCells > maxChunk)
            throw new ArgumentOutOfRangeException(nameof(chunkCells), $"chunks are 1..{maxChunk} cells a side to fit 16-bit indices");
        var chunks = new List<Mesh>();
        var builder = new MeshBuilder();
        var grid = new Grid(min, max, cellsX, cellsZ);
        for (int z0 = 0; z0 < cellsZ; z0 += chunkCells)
        {
            for (int x0 = 0; x0 < cellsX; x0 += chunkCells)
            {
                builder.Clear();
                AddCells(builder, grid, x0, z0, Math.Min(cellsX, x0 + chunkCells), Math.Min(cellsZ, z0 + chunkCells));
                chunks.Add(builder.Build($"{name}[{x0 / chunkCells},{z0 / chunkCells}]"));
            }
        }
        return chunks;
    }

    /// <summary>
    /// The chunks of <see cref="BuildChunks"/> again, coarser, for drawing far away: inside, a grid of
    /// <paramref name="step"/> x <paramref name="step"/> cells; round the rim, every full-detail vertex
    /// of the chunk's edge, stitched to that grid. So a coarse chunk's edge is exactly a fine chunk's
    /// edge and neighbours of either detail meet without a crack. Chunks too small for an inner grid
    /// stay at full detail.
    /// </summary>
    public List<Mesh> BuildCoarseChunks(string name, Vector2 min, Vector2 max, int cellsX, int cellsZ, int chunkCells, int step)
    {
        CheckArea(min, max, cellsX, cellsZ);
        if (step < 1) throw new ArgumentOutOfRangeException(nameof(step), "at least one cell per coarse cell");
        var chunks = new List<Mesh>();
        var builder = new MeshBuilder();
        var grid = new Grid(min, max, cellsX, cellsZ);
        for (int z0 = 0; z0 < cellsZ; z0 += chunkCells)
        {
            for (int x0 = 0; x0 < cellsX; x0 += chunkCells)
            {
                builder.Clear();
                int x1 = Math.Min(cellsX, x0 + chunkCells), z1 = Math.Min(cellsZ, z0 + chunkCells);
                if (!AddCoarse(builder, grid, x0, z0, x1, z1, step)) AddCells(builder, grid, x0, z0, x1, z1);
                chunks.Add(builder.Build($"{name}[{x0 / chunkCells},{z0 / chunkCells}] far"));
            }
        }
        return chunks;
    }

    /// <summary>
    /// Where the grid's lines fall, worked out from their index rather than by accumulating, so
    /// neighbouring chunks (and a coarse chunk's rim) meet exactly.
    /// </summary>
    private readonly record struct Grid(Vector2 Min, Vector2 Max, int CellsX, int CellsZ)
    {
        public float X(int ix) => ix == CellsX ? Max.X : Min.X + ix * ((Max.X - Min.X) / CellsX);
        public float Z(int iz) => iz == CellsZ ? Max.Y : Min.Y + iz * ((Max.Y - Min.Y) / CellsZ);
    }

    private bool AddCoarse(MeshBuilder builder, Grid grid, int x0, int z0, int x1, int z1, int step)
    {
        var xs = CoarseLines(x0, x1, step);
        var zs = CoarseLines(z0, z1, step);
        // The rim needs an inner grid to stitch to: at least three coarse cells a side.
        if (xs.Length < 4 || zs.Length < 4) return false;
        int last = xs.Length - 2, lastZ = zs.Length - 2;
        for (int j = 1; j < lastZ; j++)
        {
            for (int i = 1; i < last; i++)
            {
                var p00 = Node(grid, xs[i], zs[j]);
                var p10 = Node(grid, xs[i + 1], zs[j]);
                var p01 = Node(grid, xs[i], zs[j + 1]);
                var p11 = Node(grid, xs[i + 1], zs[j + 1]);
                Up(builder, p00, p10, p11);
                Up(builder, p00, p11, p01);
            }
        }
        var outer = new List<Vector3>();
        var inner = new List<Vector3>();
        for (int side = 0; side < 4; side++)
        {
            outer.Clear();
            inner.Clear();
            bool alongX = side < 2;
            if (alongX)
            {
                int oz = side == 0 ? z0 : z1, iz = side == 0 ? zs[1] : zs[lastZ];
                for (int ix = x0; ix <= x1; ix++) outer.Add(Node(grid, ix, oz));
                for (int i = 1; i <= last; i++) inner.Add(Node(grid, xs[i], iz));
            }
            else
            {
                int ox = side == 2 ? x0 : x1, ix = side == 2 ? xs[1] : xs[last];
                for (int iz = z0; iz <= z1; iz++) outer.Add(Node(grid, ox, iz));
                for (int j = 1; j <= lastZ; j++) inner.Add(Node(grid, ix, zs[j]));
            }
            Zip(builder, outer, inner);
        }
        return true;
    }

    /// <summary>Grid lines of the coarse cells, from <paramref name="from"/> to <paramref name="to"/> inclusive.</summary>
    private static int[] CoarseLines(int from, int to, int step)
    {
        int n = (to - from + step - 1) / step;
        var lines = new int[n + 1];
        for (int k = 0; k < n; k++) lines[k] = from + k * step;
        lines[n] = to;
        return lines;
    }

    /// <summary>Stitches two polylines running the same way with triangles, advancing along whichever is behind.</summary>
    private void Zip(MeshBuilder builder, List<Vector3> outer, List<Vector3> inner)
    {
        int n = outer.Count - 1, m = inner.Count - 1, i = 0, j = 0;
        while (i < n || j < m)
        {
            bool advanceOuter = j == m || i < n && (i + 0.5f) / n <= (j + 0.5f) / m;
            if (advanceOuter) { Up(builder, outer[i], outer[i + 1], inner[j]); i++; }
            else { Up(builder, outer[i], inner[j + 1], inner[j]); j++; }
        }
    }

    private Vector3 Node(Grid grid, int ix, int iz) => Point(grid.X(ix), grid.Z(iz));

    /// <summary>One triangle wound to face up, whatever order its corners came in.</summary>
    private void Up(MeshBuilder builder, Vector3 a, Vector3 b, Vector3 c)
    {
        float turn = (b.X - a.X) * (c.Z - a.Z) - (b.Z - a.Z) * (c.X - a.X);
        if (turn > 0f) (b, c) = (c, b);
        var color = _color((a.Y + b.Y + c.Y) / 3f, SlopeDegrees(a, b, c));
        builder.AddTriangle(a, b, c, color, new Vector2(a.X, a.Z), new Vector2(b.X, b.Z), new Vector2(c.X, c.Z));
    }

    private static float SlopeDegrees(Vector3 a, Vector3 b, Vector3 c)
    {
        var cross = Vector3.Cross(b - a, c - a);
        float len = cross.Length();
        return len > 1e-12f ? MathF.Acos(Math.Clamp(MathF.Abs(cross.Y) / len, 0f, 1f)) * (180f / MathF.PI) : 0f;
    }

    private void AddCells(MeshBuilder builder, Grid grid, int x0, int z0, int x1, int z1)
    {
        for (int iz = z0; iz < z1; iz++)
        {
            float za = grid.Z(iz), zb = grid.Z(iz + 1);
            for (int ix = x0; ix < x1; ix++)
            {
                float xa = grid.X(ix), xb = grid.X(ix + 1);
                var p00 = Point(xa, za);
                var p10 = Point(xb, za);
                var p01 = Point(xa, zb);
                var p11 = Point(xb, zb);
                // Alternate the diagonal so ridges do not all lean one way.
                if (((ix + iz) & 1) == 0)
                {
                    Face(builder, p01, p11, p10, ix, iz, 0);
                    Face(builder, p01, p10, p00, ix, iz, 1);
                }
                else
                {
                    Face(builder, p00, p01, p11, ix, iz, 0);
                    Face(builder, p00, p11, p10, ix, iz, 1);
                }
            }
        }
    }

    private Vector3 Point(float x, float z) => new(x, _height(x, z), z);

    private void Face(MeshBuilder builder, Vector3 a, Vector3 b, Vector3 c, int ix, int iz, int half)
    {
        var cross = Vector3.Cross(b - a, c - a);
        float len = cross.Length();
        float slope = len > 1e-12f ? MathF.Acos(Math.Clamp(cross.Y / len, -1f, 1f)) * (180f / MathF.PI) : 0f;
        var color = _color((a.Y + b.Y + c.Y) / 3f, slope);
        if (ColorJitter > 0f)
        {
            float k = 1f + ColorJitter * ProceduralNoise.Signed(ix * 2 + half, iz, Seed ^ 0x7E11A1);
            color = new Color(color.R * k, color.G * k, color.B * k, color.A);
        }
        builder.AddTriangle(a, b, c, color, new Vector2(a.X, a.Z), new Vector2(b.X, b.Z), new Vector2(c.X, c.Z));
    }

    private static void CheckArea(Vector2 min, Vector2 max, int cellsX, int cellsZ)
    {
        if (!(max.X > min.X) || !(max.Y > min.Y)) throw new ArgumentException($"terrain rectangle {min}..{max} is empty");
        if (cellsX < 1 || cellsZ < 1) throw new ArgumentOutOfRangeException(nameof(cellsX), "at least one cell each way");
    }

    private static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
