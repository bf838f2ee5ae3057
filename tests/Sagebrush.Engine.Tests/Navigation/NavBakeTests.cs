using System.Numerics;
using Sagebrush.Engine.Navigation;

namespace Sagebrush.Engine.Tests.Navigation;

public class NavBakeTests
{
    private static readonly NavGrid Grid = NavMeshBaker.Bake(NavFixture.Input());

    [Theory]
    [InlineData(30f, 30f, false)]   // inside the building
    [InlineData(24.8f, 30f, false)] // outside the wall, but within the agent radius of it
    [InlineData(35.3f, 39f, false)]
    [InlineData(24.2f, 30f, true)]  // beyond the radius
    [InlineData(30f, 40.8f, true)]
    [InlineData(60f, 20f, false)]   // rock
    [InlineData(61.8f, 20f, false)] // rock plus radius
    [InlineData(62.3f, 20f, true)]
    [InlineData(87f, 40f, false)]   // cliff
    [InlineData(84.2f, 40f, true)]  // foot of the cliff, beyond the radius
    [InlineData(95f, 40f, true)]    // flat top
    [InlineData(20f, 65f, false)]   // deep river
    [InlineData(20f, 59.6f, false)] // bank within the radius of deep water
    [InlineData(7f, 7f, true)]      // shallow ford
    [InlineData(50f, 65f, true)]    // bridge deck over the river
    [InlineData(51.8f, 65f, false)] // bridge edge: within the radius of the water beside it
    public void Bake_marks_footprints_slopes_and_deep_water_and_keeps_bridges(float x, float z, bool walkable)
    {
        Assert.Equal(walkable, Grid.IsWalkable(x, z));
    }

    [Fact]
    public void Rotated_footprints_block_their_own_outline()
    {
        var input = new NavBakeInput { BoundsMin = Vector2.Zero, BoundsMax = new Vector2(40f, 40f), AgentRadius = 0.4f };
        // 10 x 2 wall turned 45 degrees: its end reaches toward (+X, -Z) from the centre, as a transform with yaw 45 would face.
        input.Obstacles.Add(NavObstacle.Box(new Vector2(20f, 20f), new Vector2(10f, 2f), 45f));
        input.Obstacles.Add(NavObstacle.Box(new Vector2(10f, 30f), new Vector2(0.1f, 12f))); // a fence thinner than a cell
        var grid = NavMeshBaker.Bake(input);
        var localX = Vector3.Transform(Vector3.UnitX, MathUtil.Euler(0f, 45f, 0f));
        var end = new Vector3(20f, 0f, 20f) + localX * 4.5f;
        Assert.False(grid.IsWalkable(end));
        Assert.True(grid.IsWalkable(new Vector3(20f, 0f, 20f) + Vector3.Cross(localX, Vector3.UnitY) * 4.5f));
        Assert.False(grid.IsLineWalkable(new Vector3(8f, 0f, 30f), new Vector3(12f, 0f, 30f)));
        Assert.True(grid.AreConnected(new Vector3(8f, 0f, 30f), new Vector3(12f, 0f, 30f))); // around its ends
    }

    [Fact]
    public void Heights_follow_terrain_and_bridge_deck_and_the_bridge_joins_the_banks()
    {
        Assert.Equal(0f, Grid.SampleHeight(40f, 40f), 3);
        Assert.Equal(10f, Grid.SampleHeight(95f, 40f), 3);
        Assert.Equal(3f, Grid.SampleHeight(86.5f, 40f), 3);
        Assert.Equal(NavFixture.BridgeDeck, Grid.SampleHeight(50f, 65f), 3);
        Assert.True(Grid.AreConnected(new Vector3(10f, 0f, 40f), new Vector3(10f, 0f, 90f)));
        var noBridge = NavMeshBaker.Bake(NavFixture.Input(bridge: false));
        Assert.False(noBridge.AreConnected(new Vector3(10f, 0f, 40f), new Vector3(10f, 0f, 90f)));
    }

    [Fact]
    public void Nearest_walkable_finds_the_closest_cell_or_reports_none_in_range()
    {
        Assert.True(Grid.NearestWalkable(new Vector3(30f, 5f, 21f), 5f, out var p));
        Assert.True(Grid.IsWalkable(p));
        Assert.InRange(p.Z, 19f, 19.5f); // just south of the wall plus radius
        Assert.Equal(0f, p.Y, 3);
        Assert.False(Grid.NearestWalkable(new Vector3(30f, 0f, 30f), 2f, out _)); // centre of the building is 5 m from open ground
        Assert.True(Grid.NearestWalkable(new Vector3(40f, 7f, 40f), 1f, out var same));
        Assert.Equal(new Vector3(40f, 0f, 40f), same);
    }
}
