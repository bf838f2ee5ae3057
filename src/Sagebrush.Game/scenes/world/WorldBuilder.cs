using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Navigation;
using Sagebrush.Engine.Rendering;

namespace Sagebrush.Game.scenes.world;

/// <summary>
/// Puts the open world into a scene with one call: terrain, river and bridges, railway and
/// station, the city, village, farm and market, the wild country, their colliders, the
/// walkable area and the afternoon light. Everything that does not change between loads comes
/// from <see cref="WorldPlan.Default"/> and <see cref="WorldNavigation.Default"/>, made once per
/// process; a load only makes this scene's objects and materials.
/// </summary>
public static class WorldBuilder
{
    public const string RootName = WorldRoots.World;

    /// <summary>Builds the world into <paramref name="world"/>'s active scene and returns its map.</summary>
    public static WorldInfo Build(World world, IWorldColliders? colliders = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        var plan = WorldPlan.Default;
        var grid = WorldNavigation.Default;
        colliders ??= WorldColliders.Default;
        WorldInfo? info = null;
        world.BuildInBatch(() => info = Make(world, plan, grid, colliders), "world");
        return info ?? throw new InvalidOperationException("the world could not be built; the log says why");
    }

    /// <summary>
    /// Works out the plan and bakes the walkable area on a worker thread, so the first gameplay
    /// load does not wait for them (call it from the menu). Safe to call any number of times.
    /// </summary>
    public static Task WarmUpAsync() => Task.Run(() =>
    {
        _ = WorldPlan.Default;
        _ = WorldNavigation.Default;
    });

    private static WorldInfo Make(World world, WorldPlan plan, NavGrid grid, IWorldColliders colliders)
    {
        var materials = new WorldMaterials();
        var root = world.CreateGameObject(RootName);
        var regions = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        foreach (var name in WorldRoots.All) regions[name] = world.CreateGameObject(name, root.transform);

        BuildTerrain(world, plan, regions[WorldRoots.Terrain], materials, colliders);
        var riverRoot = regions[WorldRoots.River];
        for (int i = 0; i < plan.Water.Count; i++)
        {
            var go = world.CreateGameObject($"water {i}", riverRoot.transform);
            var r = go.AddComponent<MeshRenderer>();
            r.mesh = plan.Water[i];
            r.material = materials.Water;
            r.castShadows = false;
            r.instanced = false;
        }

        foreach (var p in plan.Props) Spawn(world, regions[p.Region], p, materials, colliders);

        WorldLighting.Apply(RenderWorld.Of(world).Settings);
        world.GetOrAddSystem(() => new NavigationSystem()).SetArea(grid);
        return new WorldInfo(plan, root, regions, grid);
    }

    private static void BuildTerrain(World world, WorldPlan plan, GameObject terrainRoot, WorldMaterials materials, IWorldColliders colliders)
    {
        var chunks = plan.TerrainChunks;
        for (int i = 0; i < chunks.Count; i++)
        {
            var go = world.CreateGameObject(chunks[i].Name, terrainRoot.transform);
            var r = go.AddComponent<MeshRenderer>();
            r.mesh = chunks[i];
            r.farMesh = plan.TerrainFarChunks[i];
            r.farDistance = WorldPlan.TerrainFarDistance;
            r.material = materials.Terrain;
            // Left out of the static merge on purpose: 60 m chunks cull far better on their own.
            r.instanced = false;
            r.castShadows = false;
        }
        var field = plan.Field;
        var ground = world.CreateGameObject("Ground", terrainRoot.transform);
        ground.transform.position = new Vector3(field.Min.X, 0f, field.Min.Y);
        colliders.AddTerrain(ground, field);

        // Invisible walls just inside the hills, so no rider leaves the map along a gorge or a cutting.
        var walls = world.CreateGameObject("Boundary", terrainRoot.transform);
        float e = WorldLayout.PlayableHalfSize, span = 2f * e + 4f;
        const float height = 80f, thick = 2f;
        colliders.AddBox(walls, new Vector3(0, height * 0.5f, e + thick * 0.5f), new Vector3(span, height, thick));
        colliders.AddBox(walls, new Vector3(0, height * 0.5f, -e - thick * 0.5f), new Vector3(span, height, thick));
        colliders.AddBox(walls, new Vector3(e + thick * 0.5f, height * 0.5f, 0), new Vector3(thick, height, span));
        colliders.AddBox(walls, new Vector3(-e - thick * 0.5f, height * 0.5f, 0), new Vector3(thick, height, span));
    }

    private static void Spawn(World world, GameObject parent, PropPlacement p, WorldMaterials materials, IWorldColliders colliders)
    {
        var go = world.CreateGameObject(p.Name, parent.transform);
        var t = go.transform;
        t.position = p.Position;
        t.rotation = MathUtil.Euler(0f, p.YawDegrees, 0f);
        if (p.Scale != default) t.localScale = p.Scale;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = p.Mesh;
        r.material = materials.Props;
        r.castShadows = p.CastShadows && p.ShadowMesh is null;
        // Merged statics draw their full mesh at any distance, so a prop with a far mesh stands alone.
        r.isStatic = p.Kind == PropKind.Static && p.FarMesh is null;
        r.farMesh = p.FarMesh;
        r.farDistance = p.FarDistance;
        if (p.ShadowMesh is { } shadowMesh && p.CastShadows)
        {
            // A few blocks inside the walls cast the shadow; the detailed mesh only draws.
            var caster = world.CreateGameObject("shadow", go.transform);
            var s = caster.AddComponent<MeshRenderer>();
            s.mesh = shadowMesh;
            s.material = materials.Props;
            s.isStatic = r.isStatic;
        }
        r.instanced = p.Kind == PropKind.Instanced;
        r.cullDistance = p.CullDistance;
        if (p.Kind == PropKind.Spinning) go.AddComponent<level.LoopRotate>(); // the windpump's wheel turns on its axle
        foreach (var s in p.Solids) colliders.AddBox(go, s.Center, s.Size);
        if (p.SignText is { } text)
        {
            Sign(world, go, text, p.SignPoint, p.SignWidth, 180f);
            if (p.SignBothSides) Sign(world, go, text, p.SignPoint with { Z = -p.SignPoint.Z }, p.SignWidth, 0f);
        }
    }

    private static void Sign(World world, GameObject owner, string text, Vector3 point, float width, float yaw)
    {
        var go = world.CreateGameObject("sign", owner.transform);
        // Lettering a hair off the board; it reads along its forward, so it looks back into the board.
        go.transform.localPosition = point + new Vector3(0, 0, MathF.CopySign(0.02f, point.Z));
        go.transform.localRotation = MathUtil.Euler(0f, yaw, 0f);
        var label = go.AddComponent<WorldText>();
        label.text = text;
        label.faceCamera = false;
        label.color = new Color(0.22f, 0.12f, 0.07f);
        label.size = MathF.Min(0.8f, width / MathF.Max(1f, text.Length * 0.62f));
    }
}
