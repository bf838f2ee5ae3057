/*
 * Steps moveTween and LoopRotate through frames of 1/60 s and compares the resulting transforms
 * with positions worked out from duration, delay and frame count. The mover tests go through
 * Fixture: its constructor builds a world and a parented object, Add attaches the tween and spends
 * the frame that starts it, Run lets tween time pass, and Local is read for the check. Add has to
 * come before Run, or the frame counts no longer match the expected times. The spin test drives a
 * world of its own in the same order.
 */
using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Diagnostics;
using Sagebrush.Game.level;

namespace Sagebrush.Game.Tests.Level;

public class MoverTests
{
    /// <summary>
    /// Every World.Frame call here gets this step, so a frame count divided by 60 is the elapsed
    /// time in seconds: 180 frames are 3 s.
    /// </summary>
    private const double Dt = 1.0 / 60.0;

    /// <summary>A mover under an offset parent, so local and world coordinates differ.</summary>
    private sealed class Fixture
    {
        public readonly World World;
        public readonly List<string> Warnings = new();
        public readonly GameObject Obj;

        public Fixture(Vector3 localStart, string tag = "Untagged")
        {
            var log = new Log();
            // The sink is attached before the world is built on this log, so a warning raised at
            // any point of the test ends up in Warnings.
            log.AddSink(new Sink(Warnings));
            World = new World(1, log);
            var parent = World.CreateGameObject("track");
            // With the parent here, a local start of (3, 1, 2) is (103, 1, -48) in the world, so a
            // tween that wrote world coordinates would miss the expected values by a wide margin.
            parent.transform.position = new Vector3(100, 0, -50);
            Obj = World.CreateGameObject("mover", parent.transform);
            Obj.tag = tag;
            Obj.transform.localPosition = localStart;
        }

        public moveTween Add(movementType movement, movingType direction, Vector3 pos, float timeTaken, float delay = 0f)
        {
            // The fields are filled after the component is attached but before the frame below,
            // because that frame makes the tween from them; set any later, they would come too
            // late for it.
            var m = Obj.AddComponent<moveTween>();
            (m.movement, m.direction, m.pos, m.timeTaken, m.delay) = (movement, direction, pos, timeTaken, delay);
            World.Frame(Dt); // first frame: the tween is made and counts from here
            return m;
        }

        /// <summary>Frames after the first one, so <paramref name="frames"/>/60 s of tween time have passed.</summary>
        public void Run(int frames)
        {
            for (int i = 0; i < frames; i++) World.Frame(Dt);
        }

        public Vector3 Local => Obj.transform.localPosition;

        private sealed class Sink(List<string> lines) : ILogSink
        {
            public void Write(LogLevel level, string text)
            {
                // Lower and higher levels are dropped, so the count of lines is the count of
                // warnings and nothing else the world logs can upset it.
                if (level == LogLevel.Warning) lines.Add(text);
            }
        }
    }

    /// <summary>
    /// Compares by distance with a tolerance of a thousandth of a unit, which absorbs float
    /// rounding in positions between the ends; where a tween must land exactly, the tests use
    /// Assert.Equal instead.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// X goes from 3 to 5 in 2 s after a 1 s delay: still 3 at frame 60, 3 + 2 * 0.5 = 4 at frame
    /// 120, and 5 at frame 180. The 9s given for Y and Z must have no effect, since the direction
    /// is x alone.
    /// </summary>
    [Fact]
    public void A_one_axis_move_waits_its_delay_slides_in_local_coordinates_and_lands_on_the_frame()
    {
        var f = new Fixture(new Vector3(3, 1, 2));
        f.Add(movementType.linear, movingType.x, new Vector3(5, 9, 9), timeTaken: 2f, delay: 1f);

        f.Run(60);
        Near(new Vector3(3, 1, 2), f.Local); // the delay just ran out
        f.Run(60);
        Near(new Vector3(4, 1, 2), f.Local); // halfway, linear
        f.Run(59);
        Assert.NotEqual(5f, f.Local.X); // one frame short of delay + duration
        f.Run(1);
        Assert.Equal(new Vector3(5, 1, 2), f.Local);
        f.Run(300);
        Assert.Equal(new Vector3(5, 1, 2), f.Local); // once, and stays
    }

    /// <summary>Position one and a half passes in: shows the axes moved and the repetition at once.</summary>
    [Theory]
    [InlineData(movementType.linear, movingType.x, 10, 0, 0)]
    [InlineData(movementType.linear, movingType.y, 0, 10, 0)]
    [InlineData(movementType.linear, movingType.z, 0, 0, 10)]
    [InlineData(movementType.linear, movingType.xy, 10, 10, 0)]
    [InlineData(movementType.linear, movingType.xz, 10, 0, 10)]
    [InlineData(movementType.linear, movingType.yz, 0, 10, 10)]
    [InlineData(movementType.linear, movingType.xyz, 5, 5, 5)] // all three axes repeat like loop
    [InlineData(movementType.pinpong, movingType.x, 5, 0, 0)]
    [InlineData(movementType.pinpong, movingType.yz, 0, 5, 5)]
    [InlineData(movementType.pinpong, movingType.xyz, 5, 5, 5)]
    [InlineData(movementType.loop, movingType.y, 0, 5, 0)]
    [InlineData(movementType.loop, movingType.xz, 5, 0, 5)]
    [InlineData(movementType.loop, movingType.xyz, 5, 5, 5)]
    public void Each_case_moves_its_axes_with_its_repetition(movementType movement, movingType direction, float x, float y, float z)
    {
        var f = new Fixture(Vector3.Zero);
        f.Add(movement, direction, new Vector3(10, 10, 10), timeTaken: 2f);
        // 180 frames are 3 s, one and a half passes of 2 s. A move that runs once rests at 10, a
        // loop is halfway through its second pass at 5, and a ping-pong is halfway back, also at
        // 5.
        f.Run(180);
        Near(new Vector3(x, y, z), f.Local);
    }

    /// <summary>
    /// For this tag timeTaken is not what sets the pace: 40 units at 10 units per second make a
    /// pass of 4 s, although 10 s is passed in. The untagged cart with the same values covers 40 /
    /// 10 = 4 units in the first second.
    /// </summary>
    [Fact]
    public void The_enemy_train_is_paced_by_speed_and_starts_again_from_its_start()
    {
        var train = new Fixture(Vector3.Zero, moveTween.EnemyTrainTag);
        train.Add(movementType.linear, movingType.xyz, new Vector3(40, 0, 0), timeTaken: 10f);
        train.Run(60);
        Near(new Vector3(10, 0, 0), train.Local); // 10 units per second
        train.Run(180);
        Near(new Vector3(0, 0, 0), train.Local); // 4 s pass over: back at its start
        train.Run(30);
        Near(new Vector3(5, 0, 0), train.Local);

        var cart = new Fixture(Vector3.Zero);
        cart.Add(movementType.linear, movingType.xyz, new Vector3(40, 0, 0), timeTaken: 10f);
        cart.Run(60);
        Near(new Vector3(4, 0, 0), cart.Local); // any other tag: 10 s per pass
    }

    [Fact]
    public void A_ping_pong_holds_still_for_its_delay_then_goes_there_and_back()
    {
        var f = new Fixture(new Vector3(1, 2, 3));
        f.Add(movementType.pinpong, movingType.z, new Vector3(0, 0, 13), timeTaken: 1f, delay: 2f);
        for (int i = 0; i < 120; i++)
        {
            f.Run(1);
            // The 120th frame falls on the very end of the 2 s delay, so only the 119 before it
            // must show the object unmoved.
            if (i < 119) Near(new Vector3(1, 2, 3), f.Local);
        }
        // From here a pass lasts 60 frames: Z goes from 3 to 13, is back at 8 after 30 more, at 3
        // after another 30, and at 13 again one pass later.
        f.Run(60);
        Near(new Vector3(1, 2, 13), f.Local);
        f.Run(30);
        Near(new Vector3(1, 2, 8), f.Local);
        f.Run(30);
        Near(new Vector3(1, 2, 3), f.Local);
        f.Run(60);
        Near(new Vector3(1, 2, 13), f.Local); // endlessly
    }

    /// <summary>
    /// The first two rows pair a valid movement with a direction above and below the range; the
    /// third has a movement outside it. The object must not move at all, hence the exact
    /// comparison, and the warning must come once, not on each of the 120 frames.
    /// </summary>
    [Theory]
    [InlineData(0, 7)]
    [InlineData(0, -1)]
    [InlineData(3, 0)]
    public void A_kind_outside_its_enumeration_leaves_the_object_where_it_is(int movement, int direction)
    {
        var f = new Fixture(new Vector3(3, 1, 2));
        f.Add((movementType)movement, (movingType)direction, new Vector3(9, 9, 9), timeTaken: 1f);
        f.Run(120);
        Assert.Equal(new Vector3(3, 1, 2), f.Local);
        Assert.Single(f.Warnings);
    }

    [Fact]
    public void Loop_rotate_spins_at_45_degrees_a_second_without_a_jump_at_the_loop()
    {
        var world = new World();
        var sign = world.CreateGameObject("sign");
        var tilted = world.CreateGameObject("wheel");
        tilted.transform.eulerAngles = new Vector3(0, 0, 30);
        // Taken before any frame runs, since it is what the wheel must return to after whole
        // turns; the wheel's 30 degree tilt shows that the spin is added to the starting rotation.
        var start = tilted.transform.rotation;
        sign.AddComponent<LoopRotate>();
        tilted.AddComponent<LoopRotate>();
        // This frame starts the spin and does not count towards its time, as in Fixture.Add. One
        // frame is 0.75 degrees, so the 0.05 degree tolerance below would catch a count that is
        // off by one.
        world.Frame(Dt);

        void Run(int frames) { for (int i = 0; i < frames; i++) world.Frame(Dt); }
        static float Angle(Quaternion a, Quaternion b) => MathUtil.Angle(a, b);

        Run(120); // 2 s
        Assert.True(Angle(MathUtil.Euler(0, 0, -90), sign.transform.rotation) < 0.05f);
        Run(22 * 60); // 24 s: three full turns
        Assert.True(Angle(Quaternion.Identity, sign.transform.rotation) < 0.05f);
        Assert.True(Angle(start, tilted.transform.rotation) < 0.05f);
        // After 25 s the turn is 25 * 45 = 1125 degrees, which is three full turns and 45 more:
        // -45 for the sign, and 30 - 45 = -15 for the wheel.
        Run(60); // 25 s: the loop went on at the same rate
        Assert.True(Angle(MathUtil.Euler(0, 0, -45), sign.transform.rotation) < 0.05f);
        Assert.True(Angle(MathUtil.Euler(0, 0, -15), tilted.transform.rotation) < 0.05f);
    }
}
