/*
 * Checks the map's layout as plain data, with no scene built: that a seed gives a repeatable map,
 * that the named regions and anchors exist, and that the bridges cross the river properly. The
 * first test makes its own layouts from seeds, and the other two read the shared default.
 */
using System.Numerics;
using Sagebrush.Game.scenes.world;

namespace Sagebrush.Game.Tests.world;

public class WorldLayoutTests
{
    [Fact]
    public void Same_seed_lays_out_the_same_map_and_another_seed_moves_the_river()
    {
        var a = new WorldLayout(WorldLayout.Seed);
        var b = new WorldLayout(WorldLayout.Seed);
        Assert.Equal(a.Anchors, b.Anchors);
        Assert.Equal(a.River.CentreLine.Points, b.River.CentreLine.Points);
        Assert.Equal(a.Railway.Track.Points, b.Railway.Track.Points);
        Assert.Equal(a.Bridges, b.Bridges);
        for (int i = 0; i < a.Roads.Count; i++) Assert.Equal(a.Roads[i].Path.Points, b.Roads[i].Path.Points);

        var shapeA = new TerrainShape(a);
        var shapeB = new TerrainShape(b);
        for (int i = 0; i < 50; i++)
        {
            // Samples run diagonally across the map, from (-290, 280) to about (283, -176).
            // Heights are compared exactly, since equal seeds must lead to equal arithmetic.
            float x = -290f + i * 11.7f, z = 280f - i * 9.3f;
            Assert.Equal(shapeA.Height(x, z), shapeB.Height(x, z));
        }

        var other = new WorldLayout(WorldLayout.Seed + 1);
        Assert.NotEqual(a.River.CentreLine.Points, other.River.CentreLine.Points);
    }

    [Fact]
    public void Places_levels_need_are_all_there()
    {
        var layout = WorldLayout.Default;
        foreach (var region in new[] { WorldLayout.City, WorldLayout.Village, WorldLayout.Farm, WorldLayout.Market, WorldLayout.Station })
            Assert.Equal(region, layout.Region(region).Name);
        foreach (var anchor in new[] { "cityGate", "villageSquare", "farmPen", "marketStall", "escapeLine", "cityRiderStart", "villageRiderStart",
                     "farmRiderStart", "marketRiderStart", "stationRiderStart", "farmHills", "cityDrop", "villageDrop", "farmDrop", "stationPlatform", "trainStart" })
            Assert.True(layout.TryGetAnchor(anchor, out _), anchor);
        Assert.Equal(2, layout.Bridges.Count);
        // An unknown name makes Anchor throw, so a misspelt one is noticed at the lookup.
        Assert.Throws<KeyNotFoundException>(() => layout.Anchor("nowhere"));
    }

    [Fact]
    public void Every_bridge_spans_the_water_square_across_the_current()
    {
        var river = WorldLayout.Default.River;
        foreach (var b in WorldLayout.Default.Bridges)
        {
            Assert.True(river.IsWater(b.Center), b.Name);
            Assert.False(river.IsWater(b.EndA), b.Name);
            Assert.False(river.IsWater(b.EndB), b.Name);
            river.CentreLine.DistanceTo(b.Center, out float along);
            var flow = river.CentreLine.TangentAt(along);
            // For unit vectors the dot product is the cosine of the angle between them, so 0.05
            // allows about 3 degrees off square. The absolute value lets the axis point to either
            // bank.
            Assert.True(MathF.Abs(Vector2.Dot(flow, b.Axis)) < 0.05f, $"{b.Name} crosses at a slant");
        }
    }
}
