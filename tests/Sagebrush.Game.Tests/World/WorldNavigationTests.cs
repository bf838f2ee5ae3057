/*
 * Checks the baked walking grid against the plan it was made from: anchors must be free and
 * reachable, and the river must be passable only by its bridges. Plan and grid come from the
 * shared WorldFixture and are only read. The bridge test also bakes a second grid of its own
 * without bridges, to prove that they are what joins the two sides.
 */
using System.Numerics;
using Sagebrush.Engine.Navigation;
using Sagebrush.Game.scenes.world;

namespace Sagebrush.Game.Tests.world;

public class WorldNavigationTests : IClassFixture<WorldFixture>
{
    private readonly WorldFixture _world;

    public WorldNavigationTests(WorldFixture world) => _world = world;

    /// <summary>Anchors that stand on a structure rather than on open ground.</summary>
    private static readonly HashSet<string> OnStructures = ["stationPlatform"];

    [Fact]
    public void Anchors_stand_on_open_walkable_ground_clear_of_buildings_and_water()
    {
        var plan = _world.Plan;
        // Faults are gathered and asserted together, so one failing run names all the anchors in
        // trouble.
        var problems = new List<string>();
        foreach (var a in plan.Anchors.Values)
        {
            if (OnStructures.Contains(a.Name)) continue;
            var p = a.Ground;
            if (!_world.Grid.IsWalkable(a.Position)) problems.Add($"{a.Name} is not walkable");
            foreach (var box in plan.StaticBoxes)
            {
                // A box one stands on (a bridge deck) is fine; one that rises above the feet is in the way.
                bool above = box.Center.Y + box.Size.Y * 0.5f > a.Position.Y + 0.35f;
                // With feet at 2.0, a box topping out at 2.3 counts as floor and one at 2.5 as an
                // obstacle. The half-unit margin also catches anchors standing too close to a
                // wall, and the break limits this to one report per anchor.
                if (above && box.ContainsGround(p, 0.5f)) { problems.Add($"{a.Name} is inside a solid box at {box.Center}"); break; }
            }
            // IsWater looks only at the river's course, so a spot on a bridge counts as water too
            // and has to be excused.
            if (plan.Layout.River.IsWater(p) && !OnBridge(plan, p)) problems.Add($"{a.Name} is in the river");
        }
        Assert.Empty(problems);
        // One piece of open country: every anchor can be reached from the city.
        var city = plan.Anchors["citySquare"].Position;
        foreach (var a in plan.Anchors.Values)
            if (!OnStructures.Contains(a.Name)) Assert.True(_world.Grid.AreConnected(city, a.Position), $"{a.Name} cannot be reached from the city");
    }

    [Fact]
    public void Platform_anchor_is_on_the_station_platform()
    {
        var plan = _world.Plan;
        var a = plan.Anchors["stationPlatform"];
        // The anchor must lie over a solid box whose top is within 0.3 of its own height.
        Assert.Contains(plan.StaticBoxes, b => b.ContainsGround(a.Ground) && MathF.Abs(b.Center.Y + b.Size.Y * 0.5f - a.Position.Y) < 0.3f);
    }

    [Fact]
    public void The_banks_meet_only_over_the_bridges()
    {
        var plan = _world.Plan;
        var grid = _world.Grid;
        foreach (var b in plan.Layout.Bridges)
        {
            // Both test points are set 4 units beyond the bridge's ends, on terrain height, so the
            // route between them has to go from open ground over the deck.
            var west = Ground(plan, b.EndA - b.Axis * 4f);
            var east = Ground(plan, b.EndB + b.Axis * 4f);
            var deck = new Vector3(b.Center.X, b.DeckHeight, b.Center.Y);
            Assert.True(grid.IsWalkable(west) && grid.IsWalkable(east) && grid.IsWalkable(deck), b.Name);
            Assert.True(grid.AreConnected(west, east), $"{b.Name} does not join its banks");
            Assert.Equal(b.DeckHeight, grid.SampleHeight(deck), 3);
            // Just off the deck's side is the river.
            var beside = b.Center + b.Across * (b.Size.X * 0.5f + 2f);
            Assert.False(grid.IsWalkable(beside.X, beside.Y), $"{b.Name}: water beside the deck is walkable");
        }

        // Bake the same world with the bridges taken away: the two sides fall apart.
        var input = WorldNavigation.CreateBakeInput(plan);
        input.Bridges.Clear();
        input.CellSize = 1f;
        var cut = NavMeshBaker.Bake(input);
        var city = plan.Anchors["citySquare"].Position;
        var village = plan.Anchors["villageSquare"].Position;
        // These checks come first so that the last one means something: the two places are joined
        // in the full grid and still walkable in the cut one, so losing the connection is not due
        // to an anchor that fell off the grid.
        Assert.True(_world.Grid.AreConnected(city, village));
        Assert.True(cut.IsWalkable(city), "city");
        Assert.True(cut.IsWalkable(village), "village");
        Assert.False(cut.AreConnected(city, village), "the river can be crossed without a bridge");
    }

    private static bool OnBridge(WorldPlan plan, Vector2 p)
    {
        foreach (var b in plan.Layout.Bridges) if (b.Contains(p)) return true;
        return false;
    }

    /// <summary>
    /// Lifts a plan point to the terrain's height. Bridge decks are not considered, so it suits the
    /// banks only.
    /// </summary>
    private static Vector3 Ground(WorldPlan plan, Vector2 p) => new(p.X, plan.Field.HeightAt(p.X, p.Y), p.Y);
}
