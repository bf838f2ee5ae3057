using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Content;
using Sagebrush.Engine.Physics;
using Sagebrush.Game.kit;
using Sagebrush.Game.scenes.prefabs;
using Sagebrush.Game.scenes.world;

namespace Sagebrush.Game.Tests.world;

public class WorldPhysicsTests
{
    [Fact]
    public void Terrain_collider_holds_the_ground_and_buildings_stand_on_it_as_boxes()
    {
        var world = new Sagebrush.Engine.World(1);
        var info = WorldBuilder.Build(world);
        world.Frame(1.0 / 60);
        var ground = world.FindObjectOfType<TerrainCollider>()!;
        for (int i = 0; i < 300; i++)
        {
            float x = -299f + 598f * ProceduralNoise.Unit(i, 7, 31), z = -299f + 598f * ProceduralNoise.Unit(i, 8, 31);
            Assert.Equal(info.GroundHeight(x, z), ground.HeightAt(x, z), 3);
        }

        var physics = world.GetSystem<PhysicsWorld>()!;
        // Straight down on open street: the ground. Down on the saloon: its roof-line box, well above the street.
        var street = info.Anchor("citySquare").Position;
        Assert.True(physics.Raycast(street + new Vector3(0, 50, 0), -Vector3.UnitY, out var hit, 100f));
        Assert.Equal(street.Y, hit.point.Y, 2);
        var saloon = world.Find("saloon")!.transform.position;
        Assert.True(physics.Raycast(saloon + new Vector3(0, 50, 0), -Vector3.UnitY, out hit, 100f));
        Assert.True(hit.point.Y > saloon.Y + 3f, $"the saloon has no body: hit {hit.point}");
        Assert.Equal(info.StaticBoxes.Count + 4, world.FindObjectsOfType<BoxCollider>().Length); // and four walls round the map
    }

    /// <summary>
    /// The player's horse galloped square at a solid from open ground (from the side of it
    /// <paramref name="side"/> degrees round from its front): it stops there, no part of its length
    /// (rump to nose) inside the solid's boxes, and it neither slides round nor gallops on the spot.
    /// </summary>
    [Theory]
    [InlineData(WorldRoots.City, "wagon", 180f)]          // the wagon parked in the main street, from its tailboard
    [InlineData(WorldRoots.City, "covered wagon", 180f)]
    [InlineData(WorldRoots.City, "saloon", 180f)]         // a store's back wall
    [InlineData(WorldRoots.Railway, "station", 180f)]     // the depot's wall, from the road
    [InlineData(WorldRoots.Railway, "station", 0f)]       // the platform's edge, from the track
    [InlineData(WorldRoots.City, "water tower", 0f)]
    public void A_galloping_player_horse_stops_at_a_solid_with_its_whole_body_outside(string region, string name, float side)
    {
        var world = new World(1);
        WorldInfo info = null!;
        (GameObject Rider, GameObject Horse) player = default;
        world.BuildInBatch(() =>
        {
            info = WorldBuilder.Build(world);
            player = PlayerPrefab.Build(world);
        });
        var prop = info.Plan.Props.First(p => p.Region == region && p.Name == name);
        // What stands in a horse's way, not a tank or a canopy overhead.
        var boxes = WorldPlanner.WorldBoxes(prop).Where(b => b.Center.Y - b.Size.Y * 0.5f < prop.Position.Y + 2f).ToArray();
        var horse = player.Horse.transform;
        var rider = player.Rider.GetComponent<RiderController>()!;

        float heading = (prop.YawDegrees + side) * MathUtil.Deg2Rad;
        var from = new Vector2(MathF.Sin(heading), MathF.Cos(heading));
        var start = new Vector2(prop.Position.X, prop.Position.Z) + from * 38f;
        horse.position = new Vector3(start.X, info.SurfaceHeight(start.X, start.Y) + 0.05f, start.Y);
        horse.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-from.X, -from.Y));
        float fastest = 0f;
        for (int i = 0; i < 7 * 60; i++)
        {
            rider.SetGait(RiderGait.Gallop);
            world.Frame(1.0 / 60);
            fastest = MathF.Max(fastest, rider.speed);
            var at = new Vector2(horse.position.X, horse.position.Z);
            var ahead = Vector2.Normalize(-from);
            for (float s = -rider.rearReach + 0.15f; s <= rider.frontReach - 0.15f; s += 0.2f)
                foreach (var box in boxes)
                    Assert.False(box.ContainsGround(at + ahead * s), $"frame {i}: the horse's body ({s:F1} m along it) is inside the {name} at {horse.position}");
        }
        Assert.True(fastest > 11f, $"the horse never got up to a gallop ({fastest:F1} m/s)");
        var end = new Vector2(horse.position.X, horse.position.Z);
        float nearest = boxes.Min(b => Vector2.Dot(new Vector2(b.Center.X, b.Center.Z) - end, -from) - Extent(b, from));
        Assert.InRange(nearest, rider.frontReach - 0.2f, rider.frontReach + 0.6f); // stopped with its nose at it, not slid round it
        Assert.True(MathF.Abs(rider.speed) < 1f, $"still at {rider.speed:F1} m/s against the {name}");
        world.Shutdown();
    }

    /// <summary>Half the box's footprint measured along <paramref name="dir"/>.</summary>
    private static float Extent(StaticBox b, Vector2 dir)
    {
        float yaw = b.YawDegrees * MathUtil.Deg2Rad;
        var axisZ = new Vector2(MathF.Sin(yaw), MathF.Cos(yaw));
        var axisX = new Vector2(axisZ.Y, -axisZ.X);
        return MathF.Abs(Vector2.Dot(dir, axisX)) * b.Size.X * 0.5f + MathF.Abs(Vector2.Dot(dir, axisZ)) * b.Size.Z * 0.5f;
    }
}
