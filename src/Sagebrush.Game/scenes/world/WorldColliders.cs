using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Physics;

namespace Sagebrush.Game.scenes.world;

/// <summary>
/// Ways to give the world its static bodies. <see cref="Physics"/> (the default) adds a
/// <see cref="BoxCollider"/> per solid box and one <see cref="TerrainCollider"/> for the ground;
/// <see cref="None"/> adds nothing, for tools that only want to look at the world.
/// </summary>
public static class WorldColliders
{
    public static IWorldColliders Physics { get; } = new PhysicsColliders();
    public static IWorldColliders None { get; } = new NoColliders();
    public static IWorldColliders Default => Physics;

    private sealed class PhysicsColliders : IWorldColliders
    {
        public void AddBox(GameObject owner, Vector3 localCenter, Vector3 size)
        {
            var box = owner.AddComponent<BoxCollider>();
            box.center = localCenter;
            box.size = size;
        }

        public void AddTerrain(GameObject owner, TerrainHeightField field)
        {
            var ground = owner.AddComponent<TerrainCollider>();
            ground.width = field.Size;
            ground.depth = field.Size;
            ground.SetHeights(field.CopyHeights(), field.Resolution);
        }
    }

    private sealed class NoColliders : IWorldColliders
    {
        public void AddBox(GameObject owner, Vector3 localCenter, Vector3 size) { }
        public void AddTerrain(GameObject owner, TerrainHeightField field) { }
    }
}
