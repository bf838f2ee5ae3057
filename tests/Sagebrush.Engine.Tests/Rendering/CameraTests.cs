/*
 * Checks how a camera maps between screen pixels and world space, and which camera a render world
 * picks as its main one. The mapping tests use ScreenPointToRay and WorldToScreenPoint on a 1280
 * by 720 screen, whose centre is (640, 360). The selection test adds, disables and destroys
 * cameras in one world, so each of its assertions depends on the changes before it.
 */
using System.Numerics;
using Sagebrush.Engine.Rendering;

namespace Sagebrush.Engine.Tests.Rendering;

public class CameraTests
{
    private static readonly Vector2 Screen = new(1280, 720);

    [Theory]
    [InlineData(0, 2, -10, 0, 0, 0, 640, 360)]
    [InlineData(0, 2, -10, 0, 0, 0, 10, 700)]
    [InlineData(30, 15, 40, -5, 0, 12, 1000, 80)]
    [InlineData(-3, 1.7f, 5, 20, 1, 5, 333, 421)]
    public void Screen_ray_and_projection_round_trip(float px, float py, float pz, float tx, float ty, float tz, float sx, float sy)
    {
        var world = new World();
        var cam = RenderFixtures.MakeCamera(world, "cam", new Vector3(px, py, pz), new Vector3(tx, ty, tz));
        // Differs from the 60 degrees that the axes test relies on, so both directions must use
        // the value set here.
        cam.fieldOfView = 55;
        var ray = cam.ScreenPointToRay(new Vector2(sx, sy), Screen);
        Assert.Equal(1f, ray.direction.Length(), 4);
        // One pixel stands for a whole ray, so every distance along it must project back to the
        // same X and Y.
        foreach (float d in new[] { 1f, 17f, 300f })
        {
            var worldPoint = ray.GetPoint(d);
            var back = cam.WorldToScreenPoint(worldPoint, Screen);
            Assert.Equal(sx, back.X, 1);
            Assert.Equal(sy, back.Y, 1);
            // Z is the depth along the camera's forward.
            Assert.Equal(Vector3.Dot(worldPoint - cam.transform.position, cam.transform.forward), back.Z, 2);
        }
    }

    [Fact]
    public void Screen_axes_follow_the_transform_right_and_up()
    {
        var world = new World();
        var cam = RenderFixtures.MakeCamera(world, "cam", new Vector3(5, 1, 5), new Vector3(5, 1, 50));
        var centre = cam.ScreenPointToRay(Screen / 2, Screen);
        Assert.True(Vector3.Distance(cam.transform.forward, centre.direction) < 1e-4f);

        var ahead = cam.transform.position + cam.transform.forward * 10;
        // One unit aside at 10 ahead is 0.1 / tan(30) x 360, about 62 pixels, so right lands near
        // x 702 and up near y 298.
        var right = cam.WorldToScreenPoint(ahead + cam.transform.right, Screen);
        var up = cam.WorldToScreenPoint(ahead + cam.transform.up, Screen);
        Assert.True(right.X > 640 && MathF.Abs(right.Y - 360) < 0.01f, $"right of centre: {right}");
        Assert.True(up.Y < 360 && MathF.Abs(up.X - 640) < 0.01f, $"above centre, window y grows down: {up}");
        Assert.True(cam.WorldToScreenPoint(cam.transform.position - cam.transform.forward, Screen).Z < 0, "behind the camera");

        // 60 degrees vertical: a point at the top edge is tan(30) up per unit ahead.
        var top = cam.WorldToScreenPoint(ahead + cam.transform.up * (10 * MathF.Tan(30 * MathUtil.Deg2Rad)), Screen);
        Assert.Equal(0f, top.Y, 1);
    }

    [Fact]
    public void Main_camera_prefers_the_tag_then_depth_and_ignores_disabled_or_inactive_cameras()
    {
        var world = new World();
        var rw = RenderWorld.Of(world);
        Assert.Null(rw.MainCamera);

        var low = RenderFixtures.MakeCamera(world, "low", Vector3.Zero, Vector3.UnitZ, depth: -1);
        var high = RenderFixtures.MakeCamera(world, "high", Vector3.Zero, Vector3.UnitZ, depth: 5);
        Assert.Same(high, rw.MainCamera);

        // The tag outranks depth: tagged cameras at 0 and 2 beat the untagged one at 5, and depth
        // decides only between the tagged two.
        var mainA = RenderFixtures.MakeCamera(world, "mainA", Vector3.Zero, Vector3.UnitZ, Camera.MainCameraTag, depth: 0);
        var mainB = RenderFixtures.MakeCamera(world, "mainB", Vector3.Zero, Vector3.UnitZ, Camera.MainCameraTag, depth: 2);
        Assert.Same(mainB, rw.MainCamera);

        mainB.enabled = false;
        Assert.Same(mainA, rw.MainCamera);
        mainA.gameObject.SetActive(false);
        // Neither tagged camera is usable now, so the choice falls back to depth among the
        // untagged: 5 over -1.
        Assert.Same(high, rw.MainCamera);
        world.Destroy(high.gameObject);
        // The check comes after a full frame, so it does not require Destroy to take effect at
        // once.
        world.Frame(1.0 / 60);
        Assert.Same(low, rw.MainCamera);
        mainB.enabled = true;
        Assert.Same(mainB, rw.MainCamera);
    }
}
