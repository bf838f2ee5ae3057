using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Navigation;
using Sagebrush.Engine.Physics;
using Sagebrush.Game.kit;

namespace Sagebrush.Game.scenes.prefabs;

/// <summary>
/// Flat ground for the characters until the world brings its own: a walkable area for the
/// agents and a ground surface for the horse, each made only when the scene has none.
/// </summary>
public static class ActorGround
{
    public const float HalfSize = 200f;

    public static void Ensure(World w)
    {
        var nav = w.GetOrAddSystem(static () => new NavigationSystem());
        if (nav.Area is null)
        {
            nav.SetArea(NavMeshBaker.Bake(new NavBakeInput
            {
                BoundsMin = new Vector2(-HalfSize, -HalfSize),
                BoundsMax = new Vector2(HalfSize, HalfSize),
                CellSize = 1f,
                AgentRadius = 0.5f,
            }));
        }
        if (w.FindObjectOfType<TerrainCollider>(includeInactive: true) is null)
        {
            var ground = w.CreateGameObject("actorGround");
            ground.transform.position = new Vector3(-HalfSize, 0f, -HalfSize);
            var terrain = ground.AddComponent<TerrainCollider>();
            terrain.width = 2f * HalfSize;
            terrain.depth = 2f * HalfSize;
            terrain.SetHeights(new float[4], 2);
            GamePhysics.For(w);
        }
    }
}
