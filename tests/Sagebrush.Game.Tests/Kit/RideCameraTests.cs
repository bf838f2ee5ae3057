/*
 * Lets the autopilot ride through a level for 3600 frames and checks on each frame drawn by the
 * follow camera that the camera is above the ground and outside solid colliders.
 */
using Sagebrush.Engine.Physics;
using Sagebrush.Engine.Rendering;
using Sagebrush.Game.kit;
using Sagebrush.Game.Tests.Scenes;

namespace Sagebrush.Game.Tests.Kit;

public class RideCameraTests
{
    [Theory]
    [InlineData(4)] // through the town, between buildings
    [InlineData(9)] // across the hills to the farm
    public void Along_a_ride_through_the_level_the_camera_never_enters_the_ground_or_anything_solid(int level)
    {
        using var run = GameRun.Gameplay(level);
        var pilot = new Sagebrush.Game.autopilot.Autopilot(run.World, null);
        run.World.Input.Device = pilot;
        var physics = GamePhysics.For(run.World);
        var overlaps = new List<Collider>();
        FreeLookCameraRig? rig = null;
        int checkedFrames = 0;
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            run.Frame();
            var cam = RenderWorld.Of(run.World).MainCamera;
            // Looked up until it is found once, from the root of whichever camera is drawing.
            rig ??= cam?.transform.root.gameObject.GetComponent<FreeLookCameraRig>();
            // Frames drawn by another camera are skipped, as the rig does not place that one.
            if (cam is null || rig is null || !rig.isActiveAndEnabled || RenderWorld.Of(run.World).MainCamera != rig.cameraComponent) continue;
            checkedFrames++;
            var p = cam.transform.position;
            if (physics.TryGetGroundHeight(p.X, p.Z, out float ground))
                Assert.True(p.Y >= ground + rig.groundMargin - 0.05f, $"frame {frame}: the camera at {p} is {p.Y - ground:F2} m over the ground");
            physics.OverlapSphere(p, 0.05f, overlaps, rig.obstacleMask);
            // Terrain is left to the height check above, and triggers are not solid.
            foreach (var c in overlaps)
                Assert.True(c is TerrainCollider || c.isTrigger, $"frame {frame}: the camera at {p} is inside {c.gameObject.name}");
            overlaps.Clear();
        }
        // Skipped frames check nothing, so more than 1800 of the 3600 must have been checked for
        // the ride to count.
        Assert.True(checkedFrames > 60 * 30, "the ride was seen through the rig's camera");
    }
}
