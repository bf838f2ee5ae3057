/*
 * Checks that the mesh builder's primitives are closed, face outward, enclose the right volume and
 * survive transforms. A helper builds a primitive by name together with its expected volume, and
 * MeshChecks measures the real one from the triangles. Signed volume does most of the work,
 * because a face wound the wrong way lowers the sum. Other tests cover colours, normals, bounds
 * and refused sizes.
 */
using System.Numerics;
using Sagebrush.Engine.Content;
using Sagebrush.Engine.Rendering;

namespace Sagebrush.Engine.Tests.Content;

public class MeshBuilderTests
{
    /// <summary>
    /// An L with an inward corner at (1, 1), listed counter-clockwise. Its area is 2 * 1 for the
    /// foot plus 1 * 2 for the upright, 4 in all.
    /// </summary>
    private static readonly Vector2[] LShape = [new(0, 0), new(2, 0), new(2, 1), new(1, 1), new(1, 3), new(0, 3)];

    /// <summary>Builds one primitive at the origin and returns it with its exact (or ideal) volume and the tolerance.</summary>
    private static (Mesh Mesh, float Volume, float Tolerance) Primitive(string kind, Matrix4x4 transform)
    {
        var b = new MeshBuilder();
        const int n = 16;
        // With 16 sides this is about 3.061, against pi for a true circle. Using the polygon's own
        // area lets cylinder, cone and frustum be compared almost exactly.
        float polygon = 0.5f * n * MathF.Sin(MathF.Tau / n); // area of a unit-radius n-gon
        switch (kind)
        {
            case "box": b.AddBox(new Vector3(1, 2, 3), transform, Color.White); return (b.Build(kind), 6f, 1e-4f);
            case "cylinder": b.AddCylinder(1, 2, n, transform, Color.White); return (b.Build(kind), polygon * 2f, 1e-3f);
            case "cone": b.AddCone(1, 3, n, transform, Color.White); return (b.Build(kind), polygon, 1e-3f);
            // Frustum volume is height * (R² + Rr + r²) / 3 in units of the polygon's area, here 3
            // * (4 + 2 + 1) / 3 = 7 times it.
            case "frustum": b.AddFrustum(2, 1, 3, n, transform, Color.White); return (b.Build(kind), polygon * 3f * (4 + 2 + 1) / 3f, 1e-3f);
            // The expected value is that of a true sphere. Flat facets enclose slightly less,
            // which is why the round shapes get a tolerance of 5 or 6 percent.
            case "icosphere": b.AddIcosphere(1, 2, transform, Color.White); return (b.Build(kind), 4f / 3f * MathF.PI, 0.05f);
            case "uvsphere": b.AddUvSphere(1, 16, 10, transform, Color.White); return (b.Build(kind), 4f / 3f * MathF.PI, 0.06f);
            // The height of 3 includes both caps. Radius 0.5 takes 1 of it, leaving a cylinder of
            // length 2 plus one whole sphere made of the two halves.
            case "capsule": b.AddCapsule(0.5f, 3, 16, 4, transform, Color.White); return (b.Build(kind), MathF.PI * 0.25f * 2f + 4f / 3f * MathF.PI * 0.125f, 0.05f);
            case "extrusion": b.AddExtrusion(LShape, 0.5f, transform, Color.White); return (b.Build(kind), 4f * 0.5f, 1e-4f);
            default: throw new ArgumentException(kind);
        }
    }

    [Theory]
    [InlineData("box")]
    [InlineData("cylinder")]
    [InlineData("cone")]
    [InlineData("frustum")]
    [InlineData("icosphere")]
    [InlineData("uvsphere")]
    [InlineData("capsule")]
    [InlineData("extrusion")]
    public void Primitives_are_closed_outward_solids_of_the_right_volume(string kind)
    {
        var (mesh, volume, tolerance) = Primitive(kind, Matrix4x4.Identity);
        MeshChecks.WellFormed(mesh);
        Assert.Equal(volume, MeshChecks.SignedVolume(mesh), volume * tolerance);
        // The extrusion is left out because this test holds for convex solids around the centre,
        // and the L is concave with a corner of its outline at the origin.
        if (kind != "extrusion") MeshChecks.FacesPointAwayFrom(mesh, Vector3.Zero);
    }

    [Theory]
    [InlineData("box")]
    [InlineData("cone")]
    [InlineData("icosphere")]
    [InlineData("extrusion")]
    public void Mirroring_and_scaling_transforms_keep_faces_outward(string kind)
    {
        // The scale has determinant -2, so it doubles the volume and also flips the winding.
        // Unless the builder turns the triangles back, the signed volume comes out as minus twice
        // the original.
        var transform = Matrix4x4.CreateScale(-1f, 2f, 1f) * Matrix4x4.CreateTranslation(5, 0, 0);
        var (mesh, volume, tolerance) = Primitive(kind, transform);
        MeshChecks.WellFormed(mesh);
        Assert.Equal(volume * 2f, MeshChecks.SignedVolume(mesh), volume * 2f * tolerance);
    }

    [Fact]
    public void Concave_outline_in_either_winding_gives_the_same_solid()
    {
        // Enumerable.Reverse yields a new sequence, so the outline shared with the other tests
        // keeps its order.
        var reversed = Enumerable.Reverse(LShape).ToArray();
        var mesh = new MeshBuilder().AddExtrusion(reversed, 1f, Matrix4x4.Identity, Color.White).Build("l");
        MeshChecks.WellFormed(mesh);
        Assert.Equal(4f, MeshChecks.SignedVolume(mesh), 1e-4f);
    }

    [Fact]
    public void Faces_are_flat_shaded_and_carry_their_colour()
    {
        var red = Color.FromHex(0xFF0000);
        var mesh = new MeshBuilder()
            .AddBox(Vector3.One, Matrix4x4.Identity, red)
            .AddPlane(new Vector2(4, 2), Matrix4x4.CreateTranslation(0, -1, 0), Color.White)
            .Build("box and plane");
        MeshChecks.WellFormed(mesh);
        Assert.Equal(6 * 4 + 4, mesh.VertexCount); // a quad per face, no shared corners
        // Vertices come out in the order parts were added: the first 24 belong to the box, and the
        // last one, read below, to the plane.
        Assert.All(mesh.Colors.Take(24), c => Assert.Equal(red, c));
        var top = mesh.Normals[^1];
        Assert.Equal(Vector3.UnitY, top);
        // The plane, 4 by 2 at y = -1, sets the bounds except at the top, where the unit box
        // reaches 0.5.
        Assert.Equal(new Vector3(-2, -1, -1), mesh.BoundsMin);
        Assert.Equal(new Vector3(2, 0.5f, 1), mesh.BoundsMax);
    }

    [Fact]
    public void Bounds_follow_the_transform()
    {
        // With row vectors the left matrix applies first, so the box turns about its own centre
        // and then moves. The quarter turn lays its length of 4 along X, giving 10 ± 2 there and ±
        // 1 along Z.
        var transform = Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(10, 1, 0);
        var mesh = new MeshBuilder().AddBox(new Vector3(2, 2, 4), transform, Color.White).Build("box");
        Assert.Equal(10f - 2f, mesh.BoundsMin.X, 1e-5f);
        Assert.Equal(10f + 2f, mesh.BoundsMax.X, 1e-5f);
        Assert.Equal(-1f, mesh.BoundsMin.Z, 1e-5f);
        Assert.Equal(2f, mesh.BoundsMax.Y, 1e-5f);
    }

    /// <summary>
    /// One bad value per row: no radius, a negative height, and too few sides to enclose an area.
    /// ThrowsAny also accepts exceptions derived from ArgumentException.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 4)]
    [InlineData(1f, -1f, 4)]
    [InlineData(1f, 1f, 2)]
    public void Bad_sizes_are_refused(float radius, float height, int sides)
    {
        Assert.ThrowsAny<ArgumentException>(() => new MeshBuilder().AddCylinder(radius, height, sides, Matrix4x4.Identity, Color.White));
    }
}
