/*
 * Checks the Mesh type itself: index validation, version counting, bounds, merging and conversion
 * to 16-bit indices. Small hand-written triangles cover the basic rules, while boxes and
 * icospheres from MeshBuilder feed Mesh.Merge. Merged results are judged by totals that merging
 * must preserve, such as triangle count and signed volume, and by how the vertices are shared out
 * among the resulting meshes.
 */
using System.Numerics;
using Sagebrush.Engine.Content;
using Sagebrush.Engine.Rendering;

namespace Sagebrush.Engine.Tests.Content;

public class MeshTests
{
    private static Mesh Box(float size = 1f) => new MeshBuilder().AddBox(new Vector3(size), Matrix4x4.Identity, Color.White).Build("box");

    /// <summary>
    /// With three vertices, these are an incomplete triangle, an index one past the end, and a
    /// negative index.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1 })]
    [InlineData(new[] { 0, 1, 3 })]
    [InlineData(new[] { 0, 1, -1 })]
    public void Bad_indices_are_refused(int[] indices)
    {
        Assert.Throws<ArgumentException>(() => new Mesh("bad", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], indices));
    }

    [Fact]
    public void Changes_bump_the_version_and_refresh_bounds()
    {
        var mesh = new Mesh("tri", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1, 2]);
        Assert.Equal(1, mesh.Version);
        Assert.Equal(Vector3.UnitZ, mesh.Normals[0]); // computed when not given
        Assert.Equal(Color.White, mesh.Colors[2]);

        // Writes straight into the position data and then reports it through MarkChanged, which
        // raises the version by one and recomputes the bounds. SetData further down does both by
        // itself.
        mesh.Positions[1] = new Vector3(5, 0, -2);
        mesh.MarkChanged();
        Assert.Equal(2, mesh.Version);
        Assert.Equal(new Vector3(0, 0, -2), mesh.BoundsMin);
        Assert.Equal(new Vector3(5, 1, 0), mesh.BoundsMax);

        mesh.SetData([Vector3.One, Vector3.One * 2, Vector3.One * 3], [0, 1, 2]);
        Assert.Equal(3, mesh.Version);
        Assert.Equal(Vector3.One * 3, mesh.BoundsMax);
    }

    [Fact]
    public void Merge_bakes_transforms_and_keeps_mirrored_parts_outward()
    {
        // Both parts use the same box, so a merge that changed its input would also spoil the
        // triangle count compared below.
        var box = Box();
        var merged = Mesh.Merge("street",
        [
            (box, Matrix4x4.CreateTranslation(10, 0, 0)),
            (box, Matrix4x4.CreateScale(-2, 1, 1) * Matrix4x4.CreateTranslation(-10, 0, 0)),
        ]);
        var mesh = Assert.Single(merged);
        Assert.Equal("street", mesh.Name);
        MeshChecks.WellFormed(mesh);
        Assert.Equal(2 * box.TriangleCount, mesh.TriangleCount);
        // The moved unit box contributes 1 and the mirrored one, stretched to double width,
        // contributes 2. A mirrored part left inside out would subtract and give -1.
        Assert.Equal(1f + 2f, MeshChecks.SignedVolume(mesh), 1e-3f);
        // The mirrored box is 2 wide around x = -10 and so starts at -11. The other ends at 10 +
        // 0.5.
        Assert.Equal(new Vector3(-11, -0.5f, -0.5f), mesh.BoundsMin);
        Assert.Equal(new Vector3(10.5f, 0.5f, 0.5f), mesh.BoundsMax);
        Assert.Equal(1, mesh.Version);
    }

    [Fact]
    public void Merge_splits_at_the_16_bit_limit_without_cutting_parts()
    {
        var ball = new MeshBuilder().AddIcosphere(1, 3, Matrix4x4.Identity, Color.White).Build("ball"); // 3840 vertices
        var parts = new List<(Mesh, Matrix4x4)>();
        for (int i = 0; i < 20; i++) parts.Add((ball, Matrix4x4.CreateTranslation(i * 3, 0, 0)));

        var merged = Mesh.Merge("balls", parts);

        Assert.Equal(2, merged.Count); // 76800 vertices in all
        // When the result is split, the meshes get a numbered suffix. The single result in the
        // test above keeps the plain name.
        Assert.Equal(["balls#0", "balls#1"], merged.Select(m => m.Name));
        Assert.All(merged, m => Assert.True(m.FitsUInt16Indices));
        // A vertex count that isn't a multiple of the ball's would mean a ball had been cut in
        // two.
        Assert.All(merged, m => Assert.Equal(0, m.VertexCount % ball.VertexCount));
        Assert.Equal(20 * ball.TriangleCount, merged.Sum(m => m.TriangleCount));
        // 17 balls make 65280 vertices, and an 18th would bring 69120, past what 16 bits can
        // index. The other 3 go into the second mesh.
        Assert.Equal(17 * ball.VertexCount, merged[0].VertexCount); // packed as full as whole parts allow
    }

    [Fact]
    public void Merge_cuts_a_part_bigger_than_the_limit_between_triangles()
    {
        var ball = new MeshBuilder().AddIcosphere(1, 1, Matrix4x4.Identity, Color.White).Build("ball"); // 240 vertices
        var merged = Mesh.Merge("pieces", [(ball, Matrix4x4.Identity)], maxVerticesPerMesh: 100);
        // 240 vertices at no more than 100 per mesh need at least three meshes.
        Assert.True(merged.Count >= 3);
        Assert.All(merged, m => Assert.InRange(m.VertexCount, 3, 100));
        Assert.All(merged, MeshChecks.WellFormed);
        Assert.Equal(ball.TriangleCount, merged.Sum(m => m.TriangleCount));
        // The pieces are open surfaces without a volume of their own. Signed volume is a plain sum
        // over triangles about the origin, however, so the pieces still add up to the whole ball
        // if no triangle is lost or flipped.
        Assert.Equal(MeshChecks.SignedVolume(ball), merged.Sum(MeshChecks.SignedVolume), 1e-4f);
    }

    [Fact]
    public void Sixteen_bit_indices_are_refused_for_oversized_meshes()
    {
        // One vertex over the limit. The last index refers to that extra vertex, so the
        // constructor accepts it and the refusal comes from the conversion.
        var positions = new Vector3[Mesh.MaxVertices16 + 1];
        var mesh = new Mesh("huge", positions, [0, 1, Mesh.MaxVertices16]);
        Assert.False(mesh.FitsUInt16Indices);
        Assert.Throws<InvalidOperationException>(() => mesh.ToUInt16Indices());
        Assert.Equal(new ushort[] { 0, 1, 2 }, new Mesh("small", new Vector3[3], [0, 1, 2]).ToUInt16Indices());
    }
}
