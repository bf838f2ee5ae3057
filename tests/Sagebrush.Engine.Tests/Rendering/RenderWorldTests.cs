/*
 * Checks what RenderWorld hands to the renderer: which renderers it keeps registered, which ones a
 * camera can see, and how static ones merge into batches. Each test builds its own World, gets its
 * RenderWorld through RenderWorld.Of, and fills the scene with RenderFixtures helpers. The culling
 * checks pass the three lists below to CollectVisible and then compare names or batches.
 */
using System.Numerics;
using Sagebrush.Engine.Rendering;

namespace Sagebrush.Engine.Tests.Rendering;

public class RenderWorldTests
{
    /// <summary>
    /// These lists are passed to more than one CollectVisible call, so a call must drop what the
    /// previous one left. xUnit builds a new instance for each test, so nothing carries over
    /// between tests.
    /// </summary>
    private readonly List<MeshRenderer> _opaque = new();
    private readonly List<MeshRenderer> _transparent = new();
    private readonly List<StaticBatch> _statics = new();

    /// <summary>
    /// A set makes the comparisons ignore order, and it would also hide a renderer listed twice.
    /// </summary>
    private static HashSet<string> Names(IEnumerable<MeshRenderer> rs) => rs.Select(r => r.name).ToHashSet();

    [Fact]
    public void Registration_follows_enable_disable_activation_destroy_and_the_static_flag()
    {
        var world = new World();
        var rw = RenderWorld.Of(world);
        var cube = RenderFixtures.Cube();
        var a = RenderFixtures.MakeRenderer(world, "a", Vector3.Zero, cube);
        var b = RenderFixtures.MakeRenderer(world, "b", Vector3.Zero, cube);
        var c = RenderFixtures.MakeRenderer(world, "c", Vector3.Zero, cube, isStatic: true);
        Assert.Equal(["a", "b"], Names(rw.DynamicRenderers));
        Assert.Equal(["c"], Names(rw.StaticRenderers));

        // The lists must follow at once, with no frame run in between, whether the component is
        // disabled or its whole object is deactivated.
        a.enabled = false;
        Assert.Equal(["b"], Names(rw.DynamicRenderers));
        b.gameObject.SetActive(false);
        Assert.Empty(rw.DynamicRenderers);
        a.enabled = true;
        b.gameObject.SetActive(true);
        Assert.Equal(["a", "b"], Names(rw.DynamicRenderers));

        // Moving a renderer from dynamic to static must raise StaticVersion, because the merged
        // geometry now has to include it.
        int version = rw.StaticVersion;
        a.isStatic = true;
        Assert.Equal(["b"], Names(rw.DynamicRenderers));
        Assert.Equal(["a", "c"], Names(rw.StaticRenderers));
        Assert.True(rw.StaticVersion > version);

        // The version is read again so that the next check sees only the material change, not the
        // rise from the static flag.
        version = rw.StaticVersion;
        c.material = new Material("red", Color.Red);
        Assert.True(rw.StaticVersion > version, "changing a static renderer's look rebuilds the merged meshes");

        world.Destroy(c.gameObject);
        // This destroys just the component, while the line above destroys a whole game object;
        // both must leave the lists. The checks come after a frame has run.
        world.Destroy(b);
        world.Frame(1.0 / 60);
        Assert.Empty(rw.DynamicRenderers);
        Assert.Equal(["a"], Names(rw.StaticRenderers));

        var text = world.CreateGameObject("label").AddComponent<WorldText>();
        Assert.Contains(text, rw.Texts);
        text.enabled = false;
        Assert.DoesNotContain(text, rw.Texts);
    }

    [Fact]
    public void Culling_honours_layer_mask_frustum_far_plane_and_per_renderer_distance()
    {
        var world = new World();
        var rw = RenderWorld.Of(world);
        var cam = RenderFixtures.MakeCamera(world, "cam", Vector3.Zero, Vector3.UnitZ);
        cam.farClipPlane = 200;
        // Sees every layer except 8, so "hiddenLayer" drops out although it stands exactly where
        // "ahead" does.
        cam.cullingMask = ~(1 << 8);
        var cube = RenderFixtures.Cube();
        var glass = new Material("glass", new Color(1, 1, 1, 0.5f), MaterialMode.Transparent);

        RenderFixtures.MakeRenderer(world, "ahead", new Vector3(0, 0, 10), cube);
        RenderFixtures.MakeRenderer(world, "glass", new Vector3(0, 0, 12), cube, glass);
        RenderFixtures.MakeRenderer(world, "hiddenLayer", new Vector3(0, 0, 10), cube, layer: 8);
        RenderFixtures.MakeRenderer(world, "otherLayer", new Vector3(1, 0, 10), cube, layer: 3);
        RenderFixtures.MakeRenderer(world, "behind", new Vector3(0, 0, -10), cube);
        // At 250 it lies past the far plane at 200.
        RenderFixtures.MakeRenderer(world, "farAway", new Vector3(0, 0, 250), cube);
        RenderFixtures.MakeRenderer(world, "offToTheSide", new Vector3(100, 0, 10), cube);
        // The unit cube spans z from -0.3 to 0.7, across the camera's own position, so it must be
        // kept for the part in front.
        RenderFixtures.MakeRenderer(world, "straddlesEdge", new Vector3(0, 0, 0.2f), cube);
        var small = RenderFixtures.MakeRenderer(world, "smallFar", new Vector3(0, 0, 80), cube);
        // Its distance of 80 is well inside the far plane, so only this limit of 50 can remove it.
        small.cullDistance = 50;

        rw.CollectVisible(cam, 16f / 9f, _opaque, _transparent, _statics);
        Assert.Equal(["ahead", "otherLayer", "straddlesEdge"], Names(_opaque));
        Assert.Equal(["glass"], Names(_transparent));

        // Now layer 8 alone is seen. Finding exactly one name also shows that the earlier results
        // were cleared.
        cam.cullingMask = 1 << 8;
        rw.CollectVisible(cam, 16f / 9f, _opaque, _transparent, _statics);
        Assert.Equal(["hiddenLayer"], Names(_opaque));
    }

    [Fact]
    public void Static_renderers_merge_per_cell_and_material_and_stay_in_world_space()
    {
        var world = new World();
        var rw = RenderWorld.Of(world);
        // With cells of 100, w1 and w2 fall in cell (0, 0), w3 at x 150 in cell (1, 0), and the
        // mirrored cube at -30 in cell (-1, -1), since cells round down and not toward zero.
        rw.Settings.staticCellSize = 100;
        var cube = RenderFixtures.Cube();
        var wood = new Material("wood", Color.Yellow);
        RenderFixtures.MakeRenderer(world, "w1", new Vector3(10, 0, 10), cube, wood, isStatic: true);
        RenderFixtures.MakeRenderer(world, "w2", new Vector3(90, 0, 20), cube, wood, isStatic: true);
        RenderFixtures.MakeRenderer(world, "w3", new Vector3(150, 0, 20), cube, wood, isStatic: true);
        RenderFixtures.MakeRenderer(world, "plain", new Vector3(20, 0, 20), cube, isStatic: true);
        var mirrored = RenderFixtures.MakeRenderer(world, "mirror", new Vector3(-30, 0, -30), cube, wood, isStatic: true);
        // A negative scale on one axis reverses the winding of every triangle, which the merge
        // must undo for the faces to point outward.
        mirrored.transform.localScale = new Vector3(-1, 1, 1);
        // The scale was set after the renderer was made, so the statics are marked as changed
        // before the batches are read.
        rw.MarkStaticChanged();

        var batches = rw.StaticBatches;
        // Two wood cubes share one batch; w3, the mirrored cube and "plain" get one each, the last
        // because its material differs.
        Assert.Equal(4, batches.Count);
        var first = batches.Single(b => b.CellX == 0 && b.CellZ == 0 && b.Material == wood);
        Assert.Equal(2, first.SourceCount);
        // Two cubes of 8 vertices each.
        Assert.Equal(16, first.Mesh.VertexCount);
        // World-space bounds: w1 at 10 less half a cube gives 9.5, and w2 at (90, 20) plus half a
        // cube gives 90.5 and 20.5.
        Assert.Equal(new Vector3(9.5f, -0.5f, 9.5f), first.Bounds.Min);
        Assert.Equal(new Vector3(90.5f, 0.5f, 20.5f), first.Bounds.Max);

        // Faces of the mirrored cube still point outward: each triangle's normal agrees with its vertex normals.
        var m = batches.Single(b => b.CellX == -1).Mesh;
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            var (p0, p1, p2) = (m.Positions[m.Indices[t]], m.Positions[m.Indices[t + 1]], m.Positions[m.Indices[t + 2]]);
            var face = Vector3.Cross(p1 - p0, p2 - p0);
            // The offset from the cube's middle to the triangle's centre. A positive dot product
            // with the face normal means that the triangle faces away from the middle.
            var centre = (p0 + p1 + p2) / 3 - new Vector3(-30, 0, -30);
            Assert.True(Vector3.Dot(face, centre) > 0, $"triangle {t / 3} faces inward");
        }

        // Culling works on the merged regions too.
        var cam = RenderFixtures.MakeCamera(world, "cam", new Vector3(50, 5, -20), new Vector3(50, 0, 10));
        // The camera stands at z -20 and looks toward positive z, so the mirrored cube's batch
        // around z -30 is behind it.
        rw.CollectVisible(cam, 16f / 9f, _opaque, _transparent, _statics);
        Assert.Contains(first, _statics);
        Assert.DoesNotContain(batches.Single(b => b.CellX == -1), _statics);
    }
}
