/*
 * Checks that turning the view depends on how far the mouse moves and how long the stick is held,
 * not on the frame rate. Turn builds a fresh world with flat ground, a rider and a free-look
 * camera, feeds it one second of input through Hand, and returns the change in yaw and pitch. The
 * theory runs each movement at 30 and at 144 fps and compares the two results.
 */
using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Input;
using Sagebrush.Engine.Physics;
using Sagebrush.Engine.Rendering;
using Sagebrush.Game.kit;
using Sagebrush.Game.scenes.prefabs;

namespace Sagebrush.Game.Tests.Kit;

public class LookResponseTests
{
    /// <summary>A mouse that moves a set distance spread over the frames of a second, and a right stick held at a set push.</summary>
    private sealed class Hand : IInputDevice
    {
        public Vector2 Pointer;
        public Vector2 PerFrame;
        public Vector2 Stick;
        public void Poll(InputSnapshot into)
        {
            // The pointer moves on each poll, so the total distance depends on one poll per frame.
            Pointer += PerFrame;
            into.MousePosition = Pointer;
            into.RightStick = Stick;
            into.GamepadConnected = true;
        }
    }

    private static (float Yaw, float Pitch) Turn(int fps, Vector2 mousePixels, Vector2 stick)
    {
        var w = new World(3);
        try
        {
            GameObject rider = null!;
            w.BuildInBatch(() =>
            {
                var g = w.CreateGameObject("ground").AddComponent<TerrainCollider>();
                g.transform.position = new Vector3(-100f, 0f, -100f);
                g.width = g.depth = 200f;
                // Four zero heights in a 2 by 2 grid make level ground, which the offset above
                // centres on the world's origin.
                g.SetHeights(new float[4], 2);
                rider = PlayerPrefab.Build(w).Rider;
            });
            var rig = w.CreateGameObject("rig");
            w.CreateGameObject("cam", rig.transform).AddComponent<Camera>();
            var free = rig.AddComponent<FreeLookCameraRig>();
            free.target = rider.transform;
            var hand = new Hand { Pointer = new Vector2(640, 360) };
            w.Input.Device = hand;
            double dt = 1.0 / fps;
            // Half a second without input lets the rig settle, so the starting angles do not
            // include its own adjustment.
            for (int i = 0; i < fps / 2; i++) w.Frame(dt);
            float yaw = free.yaw, pitch = free.pitch;
            // Splits the distance over one second of frames: 600 pixels are 20 a frame at 30 fps
            // and about 4.2 at 144. The stick is a held position, so it is not divided.
            hand.PerFrame = mousePixels / fps;
            hand.Stick = stick;
            for (int i = 0; i < fps; i++) w.Frame(dt);
            return (free.yaw - yaw, free.pitch - pitch);
        }
        finally { w.Shutdown(); }
    }

    public static TheoryData<Vector2, Vector2> Movements => new()
    {
        { new Vector2(600f, 0f), Vector2.Zero },      // a flick: 600 px in a second
        { new Vector2(-90f, 40f), Vector2.Zero },     // a small correction
        { new Vector2(3000f, 0f), Vector2.Zero },     // a fast swing, 100 px a frame at 30 fps
        { Vector2.Zero, new Vector2(0.6f, 0f) },      // the stick held part way
        { Vector2.Zero, new Vector2(-1f, 0.4f) },     // and pushed hard
    };

    [Theory]
    [MemberData(nameof(Movements))]
    public void The_same_movement_turns_the_view_the_same_at_30_and_144_fps(Vector2 mouse, Vector2 stick)
    {
        var slow = Turn(30, mouse, stick);
        var fast = Turn(144, mouse, stick);
        // Without this, a view that never moved would pass the comparisons below.
        Assert.True(MathF.Abs(slow.Yaw) > 1f || MathF.Abs(slow.Pitch) > 1f, "the view turned");
        Assert.Equal(slow.Yaw, fast.Yaw, 1f);
        Assert.Equal(slow.Pitch, fast.Pitch, 1f);
        // At 0.3 degrees a pixel, 600 pixels give -180 and 3000 give -900, so yaw has to run on
        // past a full turn without wrapping.
        if (mouse != Vector2.Zero) Assert.Equal(-mouse.X * 0.3f, slow.Yaw, 1f); // every pixel counts, none dropped
    }
}
