/*
 * Checks terrain meshes built from a height function: where vertices lie, which way normals point,
 * how triangles are coloured, and how a large grid splits into chunks. Most tests build with
 * `Hills` and call it again on the finished vertices, so the function itself gives the expected
 * heights. The chunk tests compare two builds of the same ground, whole against chunked or fine
 * against coarse. For the coarse case, `OpenEdges` and `PlanArea` reduce a mesh to its rim and its
 * ground area, which must match whatever the triangles inside look like.
 */
using System.Numerics;
using Sagebrush.Engine.Content;
using Sagebrush.Engine.Rendering;

namespace Sagebrush.Engine.Tests.Content;

public class TerrainMeshBuilderTests
{
    private static float Hills(float x, float z) => 3f * MathF.Sin(x * 0.3f) * MathF.Cos(z * 0.2f) + 0.1f * x;

    [Fact]
    public void Vertices_sit_on_the_height_function_and_faces_look_up()
    {
        var mesh = new TerrainMeshBuilder(Hills).Build("ground", new Vector2(-10, -5), new Vector2(10, 15), 20, 16);
        MeshChecks.WellFormed(mesh);
        // 20 x 16 cells with two triangles each give 640.
        Assert.Equal(20 * 16 * 2, mesh.TriangleCount);
        foreach (var p in mesh.Positions) Assert.Equal(Hills(p.X, p.Z), p.Y, 1e-5f);
        Assert.All(mesh.Normals, n => Assert.True(n.Y > 0f));
        Assert.Equal(-10f, mesh.BoundsMin.X);
        Assert.Equal(15f, mesh.BoundsMax.Z);
    }

    [Fact]
    public void Colour_function_gets_mean_height_and_slope_in_degrees()
    {
        var seen = new List<(float Height, float Slope)>();
        // The height equals x, so the ground rises one unit per unit travelled and the slope is 45
        // degrees throughout. The callback records its arguments, one entry per triangle: 2 x 2
        // cells give 8.
        var builder = new TerrainMeshBuilder((x, z) => x, (h, slope) => { seen.Add((h, slope)); return Color.White; });
        builder.Build("ramp", Vector2.Zero, new Vector2(2, 2), 2, 2);
        Assert.Equal(8, seen.Count);
        Assert.All(seen, s => Assert.Equal(45f, s.Slope, 1e-3f));
        // In the left column a triangle has corner heights 0, 0, 1 or 0, 1, 1, so its mean is 1/3
        // or 2/3. A corner height or cell centre would match neither.
        Assert.Contains(seen, s => MathF.Abs(s.Height - 2f / 3f) < 1e-5f || MathF.Abs(s.Height - 1f / 3f) < 1e-5f);
    }

    [Fact]
    public void Desert_palette_puts_rock_on_cliffs_and_sand_on_flats()
    {
        var sand = TerrainMeshBuilder.DesertColor(0f, 0f);
        var cliff = TerrainMeshBuilder.DesertColor(0f, 60f);
        Assert.True(sand.R + sand.G + sand.B > cliff.R + cliff.G + cliff.B, "cliffs are darker than sand");
        Assert.NotEqual(sand, TerrainMeshBuilder.DesertColor(2.5f, 2f)); // dry grass on low gentle ground
    }

    [Fact]
    public void Chunks_fit_16_bit_meshes_and_meet_without_gaps()
    {
        var builder = new TerrainMeshBuilder(Hills);
        var whole = builder.Build("whole", new Vector2(0, 0), new Vector2(150, 90), 150, 90);
        // 27,000 triangles have 81,000 corners, more than 16-bit indices can number unless corners
        // are shared. The 151 x 91 = 13,741 grid points alone would fit.
        Assert.False(whole.FitsUInt16Indices);

        var chunks = builder.BuildChunks("ground", new Vector2(0, 0), new Vector2(150, 90), 150, 90, chunkCells: 64);

        // 150 cells split into 64 + 64 + 22 and 90 into 64 + 26, hence three chunks by two.
        Assert.Equal(3 * 2, chunks.Count);
        Assert.All(chunks, c => Assert.True(c.FitsUInt16Indices));
        Assert.Equal(whole.TriangleCount, chunks.Sum(c => c.TriangleCount));
        // The set compares floats exactly, so a chunk must compute a border point to the same bits
        // as the whole mesh does.
        var all = chunks.SelectMany(c => c.Positions).ToHashSet();
        Assert.All(whole.Positions, p => Assert.Contains(p, all));
    }

    [Theory]
    [InlineData(45, 15, 5)]  // chunks of 3 x 3 coarse cells
    [InlineData(40, 15, 4)]  // the last chunks are narrower and the coarse cells do not divide them
    [InlineData(20, 10, 5)]  // too small for an inner grid: kept at full detail
    public void Coarse_chunks_have_exactly_the_fine_chunks_edges(int cells, int chunkCells, int step)
    {
        var terrain = new TerrainMeshBuilder(Hills);
        var min = new Vector2(-30, -20);
        var max = new Vector2(50, 60);
        var fine = terrain.BuildChunks("t", min, max, cells, cells, chunkCells);
        var coarse = terrain.BuildCoarseChunks("t", min, max, cells, cells, chunkCells, step);
        Assert.Equal(fine.Count, coarse.Count);
        for (int i = 0; i < fine.Count; i++)
        {
            MeshChecks.WellFormed(coarse[i]);
            // Equality is allowed because a chunk too small to coarsen keeps its full detail.
            Assert.True(coarse[i].TriangleCount <= fine[i].TriangleCount);
            // Edges used by one triangle only are a chunk's rim; the same rim means no crack against any neighbour.
            Assert.Equal(OpenEdges(fine[i]), OpenEdges(coarse[i]));
            // Heights play no part here, so coarse and fine can agree although their surfaces
            // differ between vertices.
            Assert.Equal(PlanArea(fine[i]), PlanArea(coarse[i]), 1e-2f);
            foreach (var p in coarse[i].Positions) Assert.Equal(Hills(p.X, p.Z), p.Y, 1e-5f);
            Assert.All(coarse[i].Normals, n => Assert.True(n.Y > 0f));
        }
    }

    /// <summary>
    /// Edges are keyed by corner positions, not indices, so triangles with their own copies of a
    /// vertex still share an edge. In a square of two triangles the diagonal counts twice and drops
    /// out, leaving the four sides.
    /// </summary>
    private static HashSet<(Vector3, Vector3)> OpenEdges(Mesh mesh)
    {
        var uses = new Dictionary<(Vector3, Vector3), int>();
        var p = mesh.Positions;
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            for (int e = 0; e < 3; e++)
            {
                Vector3 a = p[idx[t + e]], b = p[idx[t + (e + 1) % 3]];
                // Neighbouring triangles walk a shared edge in opposite directions; sorting the
                // ends gives both the same key.
                var key = Compare(a, b) < 0 ? (a, b) : (b, a);
                uses[key] = uses.GetValueOrDefault(key) + 1;
            }
        }
        return uses.Where(u => u.Value == 1).Select(u => u.Key).ToHashSet();
    }

    private static int Compare(Vector3 a, Vector3 b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Z != b.Z ? a.Z.CompareTo(b.Z) : a.Y.CompareTo(b.Y);

    /// <summary>
    /// Sums half the absolute cross product of two sides in the XZ plane. Taking the absolute value
    /// per triangle makes overlapping pieces add up instead of cancelling.
    /// </summary>
    private static float PlanArea(Mesh mesh)
    {
        float area = 0f;
        var p = mesh.Positions;
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            Vector3 a = p[idx[t]], b = p[idx[t + 1]], c = p[idx[t + 2]];
            area += MathF.Abs((b.X - a.X) * (c.Z - a.Z) - (b.Z - a.Z) * (c.X - a.X)) * 0.5f;
        }
        return area;
    }
}
