/*
 * Builds the world's objects with WorldBuilder inside a bare engine world and checks what comes
 * out: that a scene reload replaces them without leftovers, that the root has the expected
 * regions, and that far meshes can stand in for full ones. Each test creates its own World, so
 * objects do not carry over between tests. Snapshot reduces a world to comparable text, and Inside
 * compares mesh boxes with a small tolerance.
 */
using Sagebrush.Engine;
using Sagebrush.Engine.Navigation;
using Sagebrush.Engine.Rendering;
using Sagebrush.Game.scenes.world;

namespace Sagebrush.Game.Tests.world;

public class WorldBuilderTests
{
    private const int Gameplay = 3;

    [Fact]
    public void Reloading_the_scene_rebuilds_the_same_world_without_leaking()
    {
        var world = new Sagebrush.Engine.World(1);
        WorldInfo? info = null;
        // The callback overwrites info on each load, so the first result has to be copied to
        // firstInfo before the scene is loaded again.
        world.Scenes.Register(Gameplay, "Gameplay", w => info = WorldBuilder.Build(w));
        world.Scenes.LoadScene(Gameplay);
        world.Frame(1.0 / 60);
        var first = Snapshot(world);
        var firstInfo = info!;
        var firstRenderer = firstInfo.Root.GetComponentInChildren<MeshRenderer>()!;
        var render = RenderWorld.Of(world);
        // The counts are kept as plain numbers because the same render object is asked again after
        // the reload. Renderers left over from the first load would show up as a higher count.
        int statics = render.StaticRenderers.Count, dynamics = render.DynamicRenderers.Count;

        world.Scenes.LoadScene(Gameplay);
        world.Frame(1.0 / 60);
        world.Frame(1.0 / 60);
        var second = Snapshot(world);

        Assert.NotSame(firstInfo, info);
        Assert.True(firstInfo.Root.IsDestroyed);
        Assert.Equal(first, second);
        Assert.Equal(statics, render.StaticRenderers.Count);
        Assert.Equal(dynamics, render.DynamicRenderers.Count);
        var renderer = info!.Root.GetComponentInChildren<MeshRenderer>()!;
        Assert.Same(firstRenderer.mesh, renderer.mesh);          // meshes are shared between loads...
        Assert.NotSame(firstRenderer.material, renderer.material); // ...materials are not
        Assert.Same(world.GetSystem<NavigationSystem>()!.Area, info.Navigation);
    }

    [Fact]
    public void The_world_root_holds_one_child_per_region()
    {
        var world = new Sagebrush.Engine.World(1);
        var info = WorldBuilder.Build(world);
        var names = new List<string>();
        foreach (var child in info.Root.transform.Children) names.Add(child.gameObject.name);
        // The comparison is of order as well as names, so adding a region or building them in
        // another sequence means changing this list.
        Assert.Equal(["City", "Village", "Farm", "Market", "Railway", "River", "Terrain"], names);
        Assert.Same(info.Root, world.Find(WorldBuilder.RootName));
        foreach (var name in names) Assert.True(info.RegionRoot(name).transform.childCount > 0, name);
        Assert.NotNull(world.Find("barn"));
        Assert.NotNull(world.Find("saloon"));
    }

    [Fact]
    public void Far_meshes_fit_their_full_mesh_and_are_drawn_on_their_own()
    {
        var world = new Sagebrush.Engine.World(1);
        var info = WorldBuilder.Build(world);
        var track = new List<MeshRenderer>();
        foreach (var r in info.Root.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.farMesh is null) continue;
            if (r.gameObject.name.StartsWith("track ", StringComparison.Ordinal)) track.Add(r);
            // The full mesh's box culls both, and a merged static region would only ever draw the full one.
            var box = Bounds.FromMesh(r.mesh!);
            var far = Bounds.FromMesh(r.farMesh);
            Assert.True(Inside(far, box), $"{r.gameObject.name}: far mesh {far.Min}..{far.Max} outside {box.Min}..{box.Max}");
            Assert.False(r.isStatic, r.gameObject.name);
            Assert.True(r.farDistance > 0f, r.gameObject.name);
            // Multiplying across tests for less than two thirds of the triangles without rounding:
            // 600 of 1000 passes (1800 < 2000), 700 does not (2100).
            Assert.True(r.farMesh.TriangleCount * 3 < r.mesh!.TriangleCount * 2, $"{r.gameObject.name}: {r.farMesh.TriangleCount} of {r.mesh!.TriangleCount} triangles");
        }
        // Without this count the loop above would pass even if no track had a far mesh at all.
        Assert.True(track.Count >= 5, $"{track.Count} stretches of track with a far mesh");
    }

    private static bool Inside(Bounds inner, Bounds outer)
    {
        const float slack = 1e-3f;
        return inner.Min.X >= outer.Min.X - slack && inner.Min.Y >= outer.Min.Y - slack && inner.Min.Z >= outer.Min.Z - slack
            && inner.Max.X <= outer.Max.X + slack && inner.Max.Y <= outer.Max.Y + slack && inner.Max.Z <= outer.Max.Z + slack;
    }

    /// <summary>
    /// Describes live objects by name, position to two decimals and number of components, in the
    /// world's own order. Destroyed objects are skipped, so two loads match only if they create the
    /// same things in the same sequence.
    /// </summary>
    private static List<string> Snapshot(Sagebrush.Engine.World world)
    {
        var list = new List<string>();
        foreach (var go in world.AllObjects)
        {
            if (go.IsDestroyed) continue;
            var p = go.transform.position;
            list.Add($"{go.name} {p.X:F2} {p.Y:F2} {p.Z:F2} {go.Components.Count}");
        }
        return list;
    }
}
