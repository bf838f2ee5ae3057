/*
 * Checks the drawing order of static regions and mesh renderers as seen from an eye at the origin.
 * Both sorts reorder the given list in place, and the tests read the result back by name. Regions
 * puts ground last however near it is, with IsGround telling flat pieces from standing ones by
 * their bounds.
 */
using System.Numerics;
using Sagebrush.Engine.Rendering;

namespace Sagebrush.Engine.Tests.Rendering;

public class DepthOrderTests
{
    private static Mesh Box(string name, Vector3 min, Vector3 max)
    {
        var p = new Vector3[8];
        // The bits of i pick min or max for x, y and z: i = 5 gives (max, min, max). The eight
        // corners span the whole box, though the triangles use only the four at min z.
        for (int i = 0; i < 8; i++) p[i] = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
        return new Mesh(name, p, [0, 2, 1, 1, 2, 3]);
    }

    private static StaticBatch Region(string name, Vector3 min, Vector3 max) => new(Box(name, min, max), Material.Default, 0, true, 0, 0, 1);

    [Fact]
    public void Regions_go_near_first_with_the_ground_after_everything_standing()
    {
        var eye = Vector3.Zero;
        var list = new List<StaticBatch>
        {
            Region("far house", new(0, 0, 80), new(10, 8, 90)),
            Region("ground under the eye", new(-50, -1, -50), new(50, 1, 50)),
            Region("near house", new(0, 0, 10), new(10, 8, 20)),
            Region("far ground", new(-50, -1, 60), new(50, 1, 160)),
            Region("middle house", new(0, 0, 40), new(10, 8, 50)),
        };
        var scratch = new List<StaticBatch>();
        DepthOrder.Regions(list, eye, scratch);
        // The ground around the eye is nearest of all, yet it follows the house at z 80.
        Assert.Equal(["near house", "middle house", "far house", "ground under the eye", "far ground"], list.Select(b => b.Mesh.Name));
        Assert.Empty(scratch);
    }

    [Fact]
    public void Ground_pieces_are_told_apart_and_sorted_near_first()
    {
        var world = new World();
        var chunk = Box("chunk", new(0, 0, 0), new(60, 8, 60));
        var hill = Box("hill", new(0, 0, 0), new(60, 20, 60));
        // The chunk is as tall as the houses above, 8, but 60 wide instead of 10, so height alone
        // cannot decide. At 20 tall the same width no longer counts as ground.
        Assert.True(DepthOrder.IsGround(new Bounds(chunk.BoundsMin, chunk.BoundsMax)));
        Assert.False(DepthOrder.IsGround(new Bounds(hill.BoundsMin, hill.BoundsMax)));
        var pieces = new List<MeshRenderer>
        {
            RenderFixtures.MakeRenderer(world, "c", new Vector3(0, 0, 200), chunk),
            RenderFixtures.MakeRenderer(world, "a", new Vector3(-30, 0, -30), chunk),
            RenderFixtures.MakeRenderer(world, "b", new Vector3(0, 0, 90), chunk),
        };
        DepthOrder.NearFirst(pieces, Vector3.Zero);
        Assert.Equal(["a", "b", "c"], pieces.Select(r => r.name));
    }
}
