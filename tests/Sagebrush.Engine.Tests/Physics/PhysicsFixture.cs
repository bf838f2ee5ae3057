using System.Numerics;
using Sagebrush.Engine.Physics;

namespace Sagebrush.Engine.Tests.Physics;

/// <summary>Builds small physics scenes: a world with its physics system and a few shapes.</summary>
internal sealed class PhysicsFixture
{
    public readonly World World;
    public readonly PhysicsWorld Physics;

    public PhysicsFixture(World? world = null)
    {
        World = world ?? new World();
        Physics = World.GetOrAddSystem(() => new PhysicsWorld());
    }

    /// <summary>One frame of exactly one fixed step.</summary>
    public void Step(int count = 1)
    {
        for (int i = 0; i < count; i++) World.Frame(GameTimeStep);
    }

    public const double GameTimeStep = 0.02;

    public GameObject Object(string name, Vector3 position, int layer = 0, Quaternion? rotation = null, Transform? parent = null)
    {
        var go = World.CreateGameObject(name, parent);
        go.layer = layer;
        go.transform.position = position;
        if (rotation is { } r) go.transform.rotation = r;
        return go;
    }

    public BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = 0, Quaternion? rotation = null, bool trigger = false)
    {
        var b = Object(name, position, layer, rotation).AddComponent<BoxCollider>();
        b.size = size;
        b.isTrigger = trigger;
        return b;
    }

    public SphereCollider Sphere(string name, Vector3 position, float radius, int layer = 0, bool trigger = false)
    {
        var s = Object(name, position, layer).AddComponent<SphereCollider>();
        s.radius = radius;
        s.isTrigger = trigger;
        return s;
    }

    /// <summary>A terrain with its corner at <paramref name="corner"/>, sampled from a world height function.</summary>
    public TerrainCollider Terrain(Vector3 corner, float size, int resolution, Func<float, float, float> height)
    {
        var go = Object("terrain", corner);
        var t = go.AddComponent<TerrainCollider>();
        t.width = size;
        t.depth = size;
        t.SetHeights(height, resolution);
        return t;
    }

    public CharacterMover Mover(string name, Vector3 feet, int layer = 0)
    {
        var m = Object(name, feet, layer).AddComponent<CharacterMover>();
        m.radius = 0.5f;
        m.height = 2f;
        return m;
    }
}
