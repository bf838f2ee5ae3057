using System.Numerics;
using Sagebrush.Engine.Content;
using Sagebrush.Engine.Physics;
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
}
