/*
 * Checks riding, camera and gamepad behaviour by stepping a real game world frame by frame and
 * reading the resulting transforms, gaits and speeds. A test opens a Ride, which builds terrain
 * plus the player prefab and lets them settle, then feeds input through injected keys or a Pad
 * device and advances time with Run or Tap. Nothing moves between those calls, so input has to be
 * set before the frames that should see it. CameraOn adds a follow camera to a ride for the tests
 * about slopes and buildings. Disposing the Ride shuts its world down.
 */
using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Input;
using Sagebrush.Engine.Physics;
using Sagebrush.Engine.Rendering;
using Sagebrush.Game.kit;
using Sagebrush.Game.scenes.prefabs;

namespace Sagebrush.Game.Tests.Kit;

public class RiderKitTests
{
    private const double Dt = 1.0 / 60.0;

    /// <summary>
    /// Owns one world with its rider and horse, so a test needs only a using declaration to get a
    /// settled scene and have it shut down, even when an assertion throws.
    /// </summary>
    private sealed class Ride : IDisposable
    {
        public World World { get; } = new(3);
        public GameObject Rider { get; }
        public GameObject Horse { get; }
        public RiderController Controller => Rider.GetComponent<RiderController>()!;

        /// <summary>
        /// A null ground gives a flat field at height 0. Otherwise the function is sampled at world
        /// x and z, so a test can use the same function later to work out the expected height.
        /// </summary>
        public Ride(Func<float, float, float>? ground = null)
        {
            (GameObject r, GameObject h) made = default;
            // The tuple gets a default first because the compiler cannot know that the lambda
            // assigns it before it is read below.
            World.BuildInBatch(() =>
            {
                var g = World.CreateGameObject("ground");
                g.transform.position = new Vector3(-100f, 0f, -100f);
                var terrain = g.AddComponent<TerrainCollider>();
                terrain.width = 200f;
                terrain.depth = 200f;
                var heights = new float[101 * 101];
                // Rows run along z, with 2 m between samples: 100 steps cover the 200 m from -100
                // to 100. World origin is x = 50, z = 50, stored at 50 * 101 + 50 = 5100.
                for (int z = 0; z <= 100; z++)
                    for (int x = 0; x <= 100; x++)
                        heights[z * 101 + x] = ground?.Invoke(-100f + 2f * x, -100f + 2f * z) ?? 0f;
                terrain.SetHeights(heights, 101);
                made = PlayerPrefab.Build(World);
            });
            (Rider, Horse) = made;
            // The horse is placed 5 cm above the ground at the origin, not inside it, and 0.2 s
            // (12 frames) then pass before the test takes over.
            Horse.transform.position = new Vector3(0f, (ground?.Invoke(0f, 0f) ?? 0f) + 0.05f, 0f);
            Run(0.2f);
        }

        /// <summary>
        /// Rounding to whole frames keeps a product just under an integer from losing a frame: 0.05
        /// s gives 3 frames and 0.2 s gives 12.
        /// </summary>
        public void Run(float seconds)
        {
            for (int i = 0; i < (int)MathF.Round(seconds * 60f); i++) World.Frame(Dt);
        }

        public void Tap(Key key)
        {
            World.Input.InjectKey(key, 0f);
            World.Frame(Dt);
            World.Frame(Dt); // released again, so the next tap is a new press
        }

        public void Dispose() => World.Shutdown();
    }

    [Fact]
    public void The_rider_starts_in_the_saddle_and_the_gaits_step_up_and_down()
    {
        using var ride = new Ride();
        var c = ride.Controller;
        Assert.True(c.mounted);
        Assert.Same(ride.Horse.transform, ride.Rider.transform.parent);
        Assert.Equal(RiderGait.Stand, c.gait);

        // Four presses down lead from Gallop to Stand below, so six presses up are two more than
        // needed and also show that the top gait holds.
        for (int i = 0; i < 6; i++) ride.Tap(Key.W);
        Assert.Equal(RiderGait.Gallop, c.gait);
        ride.Run(0.5f);
        Assert.InRange(c.speed, 0.5f, c.gaitSpeeds[(int)RiderGait.Gallop] - 1f); // still gathering speed
        ride.Run(4f);
        Assert.Equal(c.gaitSpeeds[(int)RiderGait.Gallop], c.speed, 2);
        var p = ride.Horse.transform.position;
        ride.Run(1f);
        // Measures distance covered in one second, so the reported speed has to be matched by real
        // movement of the horse.
        Assert.InRange(Vector3.Distance(p, ride.Horse.transform.position), 11f, 12f);

        ride.Tap(Key.S);
        Assert.Equal(RiderGait.Canter, c.gait);
        ride.Tap(Key.Down);
        ride.Tap(Key.Down);
        ride.Tap(Key.Down);
        Assert.Equal(RiderGait.Stand, c.gait);
        ride.Run(3f);
        // The comparison is exact: the speed must reach zero, not merely approach it.
        Assert.Equal(0f, c.speed);
    }

    [Fact]
    public void Steering_turns_harder_slowly_and_a_standing_horse_turns_on_the_spot()
    {
        using var ride = new Ride();
        var horse = ride.Horse.transform;
        var start = horse.position;
        ride.World.Input.InjectKey(Key.D, 1f);
        ride.Run(1f);
        float standingTurn = MathUtil.Angle(Vector3.UnitZ, MathUtil.Flat(horse.forward));
        // This range checks how far the horse turned from its starting heading, +Z. The dot
        // product below checks to which side.
        Assert.InRange(standingTurn, 60f, 130f);
        Assert.True(Vector3.Dot(horse.forward, -Vector3.UnitX) > 0f, "D turns to the right (-X)");
        Assert.True(Vector3.Distance(MathUtil.Flat(start), MathUtil.Flat(horse.position)) < 0.01f, "on the spot");

        for (int i = 0; i < 6; i++) ride.Tap(Key.W);
        ride.Run(5f);
        var before = horse.forward;
        ride.World.Input.InjectKey(Key.A, 1f);
        ride.Run(1f);
        float gallopTurn = MathUtil.Angle(MathUtil.Flat(before), MathUtil.Flat(horse.forward));
        // The upper bound depends on the first measurement: if the standing horse turned 90
        // degrees in a second, the galloping one may turn 30 to 80.
        Assert.InRange(gallopTurn, 30f, standingTurn - 10f);
    }

    [Fact]
    public void The_horse_follows_the_ground_up_a_slope_and_slides_along_a_wall()
    {
        // Flat up to z = 10, then a rise of 1 in 4, so z = 30 lies at height 5. The bend falls
        // exactly on a terrain sample (-100 + 2 * 55 = 10), so sampling does not round it off.
        using var ride = new Ride(ground: (x, z) => MathF.Max(0f, z - 10f) * 0.25f);
        for (int i = 0; i < 3; i++) ride.Tap(Key.W);
        ride.Run(12f);
        var p = ride.Horse.transform.position;
        Assert.True(p.Z > 30f);
        Assert.Equal(MathF.Max(0f, p.Z - 10f) * 0.25f, p.Y, 1);

        using var walled = new Ride();
        var wall = walled.World.CreateGameObject("wall");
        wall.transform.position = new Vector3(0f, 0f, 12f);
        // Turned 30 degrees so the horse, riding along +Z, meets the wall at a slant and has a
        // direction to slide in. Met head on, it could simply stop.
        wall.transform.rotation = MathUtil.Euler(0f, 30f, 0f);
        var box = wall.AddComponent<BoxCollider>();
        box.size = new Vector3(60f, 3f, 1f);
        // Half the height of 3, so the box stands on the ground instead of being half buried.
        box.center = new Vector3(0f, 1.5f, 0f);
        for (int i = 0; i < 3; i++) walled.Tap(Key.W);
        walled.Run(8f);
        var h = walled.Horse.transform.position;
        // In the wall's own space the sign of Z tells the side, whatever the rotation. The horse
        // starts at the origin, on the negative side.
        var local = wall.transform.InverseTransformPoint(h);
        Assert.True(local.Z < 0f, "stays on its own side of the wall");
        // The ride begins at x = 0 heading straight along Z without steering, so sideways movement
        // has to come from the wall.
        Assert.True(MathF.Abs(h.X) > 3f, "slid along it");
    }

    [Fact]
    public void Switching_the_rider_input_off_takes_control_away_and_the_horse_halts()
    {
        using var ride = new Ride();
        for (int i = 0; i < 4; i++) ride.Tap(Key.W);
        ride.Run(2f);
        var input = ride.Rider.GetComponent<RiderInput>()!;
        input.enabled = false;
        // Read before another frame runs, so the steering value must be zero as soon as the
        // component is disabled.
        Assert.Equal(0f, input.Steer);
        // A press that would raise the gait if input still counted. The horse must come to a halt
        // in spite of it.
        ride.World.Input.InjectKey(Key.W, 0f);
        ride.Run(4f);
        Assert.Equal(RiderGait.Stand, ride.Controller.gait);
        Assert.Equal(0f, ride.Controller.speed);
    }

    [Fact]
    public void The_camera_rig_follows_from_behind_keeps_out_of_walls_zooms_on_the_gun_and_stops_when_switched_off()
    {
        using var ride = new Ride();
        var w = ride.World;
        var rig = w.CreateGameObject("rig");
        var camObject = w.CreateGameObject("cam", rig.transform);
        var cam = camObject.AddComponent<Camera>();
        var free = rig.AddComponent<FreeLookCameraRig>();
        free.target = ride.Rider.transform;
        ride.Run(0.5f);
        var target = ride.Rider.transform.position;
        float far = Vector3.Distance(cam.transform.position, target);
        Assert.True(cam.transform.position.Z < target.Z - 3f, "behind");
        Assert.True(cam.transform.position.Y > target.Y, "above");

        ride.Rider.GetComponent<RiderCombat>()!.Draw();
        ride.Run(1f);
        Assert.True(Vector3.Distance(cam.transform.position, target) < far - 2f, "closer while aiming");
        Assert.True(cam.fieldOfView < free.fieldOfView);
        // The view has to move back out before the wall test, since the aiming camera sits closer
        // and might already be in front of the wall.
        ride.Rider.GetComponent<RiderCombat>()!.Holster();
        ride.Run(1f);

        var wall = w.CreateGameObject("wall");
        // The usual camera position was checked above to be more than 3 m behind the rider, so
        // this wall stands between the two.
        wall.transform.position = target + new Vector3(0f, 0f, -3f);
        var box = wall.AddComponent<BoxCollider>();
        box.size = new Vector3(10f, 10f, 0.5f);
        ride.Run(0.2f);
        Assert.True(cam.transform.position.Z > wall.transform.position.Z, "in front of the wall");

        free.enabled = false;
        // The rider then gallops off, so a rig that still followed would move. The exact
        // comparison allows no drift.
        var held = rig.transform.position;
        for (int i = 0; i < 6; i++) ride.Tap(Key.W);
        ride.Run(2f);
        Assert.Equal(held, rig.transform.position);
    }

    /// <summary>
    /// Returns both parts because the tests turn the rig through yaw and pitch but judge the
    /// camera's resulting world position.
    /// </summary>
    private static (FreeLookCameraRig Rig, Camera Camera) CameraOn(Ride ride)
    {
        var rig = ride.World.CreateGameObject("rig");
        var cam = ride.World.CreateGameObject("cam", rig.transform).AddComponent<Camera>();
        var free = rig.AddComponent<FreeLookCameraRig>();
        free.target = ride.Rider.transform;
        return (free, cam);
    }

    [Theory]
    [InlineData(12f)]   // the usual view, the boom rising gently into a steeper hill
    [InlineData(-25f)]  // looking up from low down
    [InlineData(45f)]
    public void The_camera_stays_above_a_steep_slope_rising_behind_the_rider(float pitch)
    {
        // Flat where the horse stands, then a 40 degree rise behind it.
        static float Ground(float x, float z) => MathF.Max(0f, -z - 1.5f) * 0.84f;
        using var ride = new Ride(ground: Ground);
        var (rig, cam) = CameraOn(ride);
        rig.pitch = pitch;
        // 90 frames at half a degree each swing the view through 45 degrees in 1.5 s.
        for (int frame = 0; frame < 90; frame++)
        {
            ride.World.Frame(Dt);
            rig.yaw += 0.5f; // swinging round, across the slope and back
            var p = cam.transform.position;
            Assert.True(p.Y >= Ground(p.X, p.Z) + rig.groundMargin - 0.05f, $"frame {frame}: the camera at {p} is within {rig.groundMargin} m of the ground ({Ground(p.X, p.Z):F2})");
            var pivot = rig.transform.position;
            // A camera above the ground could still look through a hill, so points along the line
            // from pivot to camera are tested in steps of a tenth. The pivot itself, t = 0, is
            // left out.
            for (float t = 0.1f; t <= 1f; t += 0.1f)
            {
                var q = Vector3.Lerp(pivot, p, t);
                Assert.True(q.Y > Ground(q.X, q.Z), $"frame {frame}: the view from {pivot} to {p} passes under the ground at {q}");
            }
        }
    }

    [Fact]
    public void A_horse_backed_into_a_building_stops_with_its_rump_at_the_wall_and_the_camera_stays_outside()
    {
        using var ride = new Ride();
        var wall = ride.World.CreateGameObject("store");
        wall.transform.position = new Vector3(0f, 0f, -8f);
        var box = wall.AddComponent<BoxCollider>();
        // With the centre 5 m behind the object and a depth of 10, the box fills z = -18 to -8 and
        // stands from y = 0 to 6.
        box.size = new Vector3(12f, 6f, 10f);
        box.center = new Vector3(0f, 3f, -5f); // its front wall at z = -8
        var (rig, cam) = CameraOn(ride);
        ride.Tap(Key.S); // back up
        Assert.Equal(RiderGait.Back, ride.Controller.gait);
        ride.Run(8f);

        var horse = ride.Horse.transform.position;
        // The horse's position is not its rump, so it should stop rearReach in front of the wall.
        // The range allows 5 cm of overlap and a gap of up to 40 cm.
        Assert.InRange(horse.Z, -8f + ride.Controller.rearReach - 0.05f, -8f + ride.Controller.rearReach + 0.4f);
        Assert.True(MathF.Abs(ride.Controller.speed) < 0.5f, "stopped at the wall, not backing on the spot");
        for (int i = 0; i < 60; i++)
        {
            ride.World.Frame(Dt);
            rig.yaw += 1.5f; // and swung round while it stands there
            var p = cam.transform.position;
            Assert.True(p.Z > -8f + 0.4f, $"the camera at {p} is in or against the wall");
        }
    }

    private sealed class Pad : IInputDevice
    {
        public Vector2 Left;
        public Vector2 Right;
        public bool Fire;
        public bool Draw;

        /// <summary>
        /// Copies whatever the fields hold at the time of the poll, so a button or stick stays held
        /// until the test changes the field. A press therefore takes two runs, one with the field
        /// set and one with it cleared.
        /// </summary>
        public void Poll(InputSnapshot into)
        {
            into.GamepadConnected = true;
            into.WindowFocused = true;
            into.LeftStick = Left;
            into.RightStick = Right;
            into.PadButtons[(int)GamepadButton.RightTrigger] = Fire;
            into.PadButtons[(int)GamepadButton.West] = Draw;
        }
    }

    [Fact]
    public void A_gamepad_rides_looks_draws_and_fires()
    {
        using var ride = new Ride();
        var pad = new Pad();
        ride.World.Input.Device = pad;
        var c = ride.Controller;

        pad.Left = new Vector2(0f, -1f); // stick forward: one gait step per push
        ride.Run(0.1f);
        // Centring the stick makes the next push count as a new one. Each push lasts 6 frames yet
        // may change the gait only once, so two pushes end at Trot.
        pad.Left = Vector2.Zero;
        ride.Run(0.1f);
        pad.Left = new Vector2(0f, -1f);
        ride.Run(0.1f);
        Assert.Equal(RiderGait.Trot, c.gait);

        pad.Left = new Vector2(0.9f, 0f);
        var before = ride.Horse.transform.forward;
        ride.Run(1f);
        // For a horse facing +Z that turns towards -X the cross product's Y goes to -1, so
        // negative means right. A value of -0.3 is a turn of about 17 degrees.
        Assert.True(Vector3.Cross(before, ride.Horse.transform.forward).Y < -0.3f, "the stick to the right turns right");

        var combat = ride.Rider.GetComponent<RiderCombat>()!;
        pad.Draw = true;
        ride.Run(0.05f);
        pad.Draw = false;
        ride.Run(0.05f);
        Assert.True(combat.drawn);
        int shots = combat.shotsFired;
        pad.Fire = true;
        ride.Run(1f);
        // The count is taken relative to the shots before the trigger was pulled. One shot would
        // mean one per press, and about 60 would mean one per frame.
        Assert.InRange(combat.shotsFired - shots, 2, 3); // held: at the fire rate

        var input = ride.Rider.GetComponent<RiderInput>()!;
        pad.Right = new Vector2(0.8f, 0f);
        ride.Run(0.05f);
        Assert.True(input.Look.X > 0f);
    }
}
