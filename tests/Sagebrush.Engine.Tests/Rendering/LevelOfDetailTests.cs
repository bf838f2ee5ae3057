/*
 * Checks the switch between a renderer's near and far mesh, which depends on the distance and also
 * on which mesh is drawn now. That memory keeps an object near the line from flickering between
 * the two. The first test asks the bare rule; the second runs it through culling, where the
 * renderer carries the state from call to call.
 */
using System.Numerics;
using Sagebrush.Engine.Rendering;

namespace Sagebrush.Engine.Tests.Rendering;

public class LevelOfDetailTests
{
    [Theory]
    [InlineData(false, 100f, 200f, false)] // near stays near
    [InlineData(false, 205f, 200f, false)] // just past the line: not yet, inside the band
    [InlineData(false, 211f, 200f, true)]  // past the band: far
    [InlineData(true, 195f, 200f, true)]   // coming back: still far inside the band
    [InlineData(true, 189f, 200f, false)]  // back past the band: near
    [InlineData(true, 500f, 0f, false)]    // no far distance: never far
    public void Far_mesh_switches_past_a_band_either_side_of_the_distance(bool drawsFarNow, float distance, float farDistance, bool expected)
    {
        Assert.Equal(expected, LevelOfDetail.DrawsFar(drawsFarNow, distance, farDistance));
    }

    [Fact]
    public void Culling_picks_the_far_mesh_by_distance_and_keeps_it_through_the_band()
    {
        var world = new World();
        var rw = RenderWorld.Of(world);
        var cam = RenderFixtures.MakeCamera(world, "cam", Vector3.Zero, Vector3.UnitZ);
        cam.farClipPlane = 500;
        // Two cubes of the same shape, told apart by reference alone.
        var fine = RenderFixtures.Cube();
        var coarse = RenderFixtures.Cube();
        var r = RenderFixtures.MakeRenderer(world, "chunk", new Vector3(0, 0, 100), fine);
        r.farMesh = coarse;
        r.farDistance = 150;
        var opaque = new List<MeshRenderer>();
        var none = new List<MeshRenderer>();
        var statics = new List<StaticBatch>();

        // The order matters: 150 draws the coarse mesh only because 170 came before it. Starting
        // from the fine mesh, 150 would still be inside the band and stay fine.
        foreach (var (z, drawn) in new[] { (100f, fine), (170f, coarse), (150f, coarse), (130f, fine) })
        {
            r.transform.position = new Vector3(0, 0, z);
            rw.CollectVisible(cam, 16f / 9f, opaque, none, statics);
            Assert.Same(drawn, r.drawnMesh);
        }
        // Culling changes drawnMesh only; the renderer's own mesh stays as assigned.
        Assert.Same(fine, r.mesh);
    }
}
