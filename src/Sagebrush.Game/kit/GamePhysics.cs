using Sagebrush.Engine;
using Sagebrush.Engine.Physics;

namespace Sagebrush.Game.kit;

/// <summary>The world's physics, created on first use like the engine's own components do.</summary>
public static class GamePhysics
{
    public static PhysicsWorld For(World world) => world.GetOrAddSystem(static () => new PhysicsWorld());
}
