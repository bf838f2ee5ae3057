/*
 * Checks which shadow casters survive when RenderWorld also tests whether their shadow can reach
 * the camera's view. One scene is collected with the sun shining along the camera's forward or
 * against it, then once more with a default ShadowReach, which turns that test off.
 */
using System.Numerics;
using Sagebrush.Engine.Rendering;

namespace Sagebrush.Engine.Tests.Rendering;

public class ShadowReachTests
{
    // The sun's volume covers the whole little scene, so only the reach decides.
    private static readonly Frustum Everything = new(Matrix4x4.CreateLookAt(new Vector3(0, 200, 0), Vector3.Zero, Vector3.UnitZ)
        * Matrix4x4.CreateOrthographic(600, 600, 1, 400));

    [Theory]
    [InlineData(-1f, new[] { "ahead", "behind, shadow forward", "static ahead" })]
    [InlineData(1f, new[] { "ahead", "static ahead" })]
    public void Casters_count_only_when_their_shadow_can_fall_in_the_cameras_view(float sunZ, string[] expected)
    {
        var world = new World();
        var rw = RenderWorld.Of(world);
        var cam = RenderFixtures.MakeCamera(world, "cam", new Vector3(0, 2, 0), new Vector3(0, 2, 10));
        var cube = RenderFixtures.Cube();
        RenderFixtures.MakeRenderer(world, "ahead", new Vector3(0, 1, 20), cube);
        // Its shadow runs 11 m along a 45-degree sun: into view when the sun shines toward the camera's forward.
        RenderFixtures.MakeRenderer(world, "behind, shadow forward", new Vector3(0, 1, -9), cube);
        RenderFixtures.MakeRenderer(world, "far behind", new Vector3(0, 1, -40), cube);
        // The sun direction has no x part, so this shadow stays near x -80 and never slides into
        // view.
        RenderFixtures.MakeRenderer(world, "off to the side", new Vector3(-80, 1, 5), cube);
        RenderFixtures.MakeRenderer(world, "static ahead", new Vector3(3, 1, 30), cube, isStatic: true);
        RenderFixtures.MakeRenderer(world, "static behind", new Vector3(3, 1, -60), cube, isStatic: true);
        // The sign is flipped: sunZ -1 gives light travelling down and toward positive z, the way
        // the camera looks.
        var sun = Vector3.Normalize(new Vector3(0, -1, -sunZ));

        var casters = new List<MeshRenderer>();
        var statics = new List<StaticBatch>();
        rw.CollectShadowCasters(Everything, cam.cullingMask, new ShadowReach(cam, 16f / 9f, sun), casters, statics);
        var names = casters.Select(r => r.name).ToList();
        // A batch carries no renderer name here, so its side of the camera tells which one it is:
        // centre z 30 or -60.
        names.AddRange(statics.Select(b => b.Bounds.Center.Z > 0 ? "static ahead" : "static behind"));
        Assert.Equal(expected.OrderBy(n => n), names.OrderBy(n => n));

        // Without a reach every caster in the sun's volume counts.
        rw.CollectShadowCasters(Everything, cam.cullingMask, default, casters, statics);
        // Exact counts on reused lists also show that the collection clears them first.
        Assert.Equal(4, casters.Count);
        Assert.Equal(2, statics.Count);
    }
}
