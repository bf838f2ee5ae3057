/*
 * Checks tween timing and results by stepping a world at a fixed 1/60 s, so that durations become
 * frame counts: half a second is 30 frames. Tween calls only start the motion; World.Frame
 * advances it, and the tests then read positions, handles and completion counts. Fixture supplies
 * the world, one object to move and a recording log, while the small behaviours note the frame in
 * which they were called.
 */
using System.Numerics;
using Sagebrush.Engine.Diagnostics;
using Sagebrush.Engine.Tests.Diagnostics;
using Sagebrush.Engine.Tweening;

namespace Sagebrush.Engine.Tests.Tweening;

public class TweenTests
{
    private const double Dt = 1.0 / 60.0;

    /// <summary>Stands in for the gun carousel: counts the completion calls it gets by name.</summary>
    private sealed class Carousel : Behaviour
    {
        public int Arrived;
        public int ArrivedAtFrame = -1;
        /// <summary>
        /// Called by the tween through its name as a string, so a rename here compiles but breaks
        /// the test that passes "SlideDone".
        /// </summary>
        private void SlideDone()
        {
            Arrived++;
            ArrivedAtFrame = World.Time.frameCount;
        }
    }

    /// <summary>Starts a half-second slide from its first Update, as gameplay does.</summary>
    private sealed class Starter : Behaviour
    {
        public int StartedAt = -1, DoneAt = -1;
        protected internal override void Update()
        {
            // Lets only the first Update start a tween; without it each frame would start another
            // move on the same object.
            if (StartedAt >= 0) return;
            StartedAt = World.Time.frameCount;
            Tween.MoveTo(gameObject, new Vector3(1, 0, 0), 0.5f).OnComplete(nameof(Done));
        }
        private void Done() => DoneAt = World.Time.frameCount;
    }

    private sealed class Fixture
    {
        public readonly World World;
        public readonly RecordingLogSink Log;
        public readonly GameObject Obj;

        public Fixture()
        {
            (var log, Log) = RecordingLogSink.CreateLog();
            World = new World(1, log);
            Obj = World.CreateGameObject("mover");
            // One frame runs before a test starts its tween, so frame numbers are compared with a
            // recorded start and never with zero.
            World.Frame(Dt);
        }

        public void Run(int frames)
        {
            for (int i = 0; i < frames; i++) World.Frame(Dt);
        }

        public float X => Obj.transform.position.X;
    }

    /// <summary>
    /// The frame count is (time + delay) * 60: for the second row (0.5 + 0.25) * 60 = 45.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 60)]
    [InlineData(0.5f, 0.25f, 45)]
    [InlineData(2f, 1f, 180)]
    public void Tween_lands_exactly_on_the_target_on_the_first_frame_its_time_has_passed(float time, float delay, int frames)
    {
        var f = new Fixture();
        var target = new Vector3(10f, 2f, -3f);
        var h = Tween.MoveTo(f.Obj, target, time).SetDelay(delay);
        f.Run((int)Math.Round(delay * 60));
        Assert.Equal(Vector3.Zero, f.Obj.transform.position); // the delay holds it still
        // Stops one frame short of the end. With a delay of 0.25 s, 15 frames have already run, so
        // 45 - 1 - 15 = 29 more make 44.
        f.Run(frames - 1 - (int)Math.Round(delay * 60));
        Assert.True(h.IsActive);
        Assert.NotEqual(target, f.Obj.transform.position);
        f.Run(1);
        Assert.False(h.IsActive);
        // Exact equality, with no tolerance: the last step must set the target itself and not a
        // sum of small steps.
        Assert.Equal(target, f.Obj.transform.position);
    }

    [Fact]
    public void Tween_started_in_update_counts_from_that_frame()
    {
        var f = new Fixture();
        var s = f.Obj.AddComponent<Starter>();
        f.Run(40);
        // Half a second is 30 frames counted from the one after the start. If the starting frame
        // also advanced the tween, it would be done at 29.
        Assert.Equal(s.StartedAt + 30, s.DoneAt);
    }

    /// <summary>
    /// Each run covers 10 units in 60 frames. Loop starts again from 0, so 135 frames is 2.25 runs
    /// and gives 2.5. PingPong turns back, so 75 frames is a quarter of the way home and gives 7.5,
    /// and 6000 frames is 100 whole legs, an even number, which ends at 0.
    /// </summary>
    [Theory]
    [InlineData(LoopType.None, 30, 5f)]
    [InlineData(LoopType.Loop, 90, 5f)]       // 1.5 s: halfway through the second run
    [InlineData(LoopType.Loop, 135, 2.5f)]    // 2.25 s
    [InlineData(LoopType.PingPong, 90, 5f)]   // halfway back
    [InlineData(LoopType.PingPong, 75, 7.5f)] // 1.25 s
    [InlineData(LoopType.PingPong, 120, 0f)]  // back at the start
    [InlineData(LoopType.PingPong, 6000, 0f)] // 100 s later still on the beat
    public void Positions_at_known_times(LoopType loop, int frames, float x)
    {
        var f = new Fixture();
        Tween.MoveTo(f.Obj, new TweenArgs { x = 10f, time = 1f, loopType = loop });
        f.Run(frames);
        Assert.Equal(x, f.X, 3);
        Assert.Equal(0f, f.Obj.transform.position.Y);
    }

    [Fact]
    public void At_speed_the_duration_is_distance_over_speed()
    {
        var f = new Fixture();
        f.Obj.transform.position = new Vector3(0, 0, 4f);
        // From z 4 to -6 is 10 units, and at 5 units a second that takes 2 s, or 120 frames; the
        // tween is therefore still active after 119.
        var h = Tween.MoveTo(f.Obj, new TweenArgs { position = new Vector3(0, 0, -6f), speed = 5f });
        f.Run(119);
        Assert.True(h.IsActive);
        f.Run(1);
        Assert.False(h.IsActive);
        Assert.Equal(-6f, f.Obj.transform.position.Z);
    }

    [Fact]
    public void Completion_is_called_by_name_on_the_target_once_and_unknown_names_warn()
    {
        var f = new Fixture();
        var menu = f.World.CreateGameObject("GunSelect");
        var carousel = menu.AddComponent<Carousel>();
        int actionCalls = 0;
        // Uses both forms of completion at once, the method name on another object and the
        // delegate, and each must fire exactly once.
        Tween.MoveBy(f.Obj, new TweenArgs { x = -500f, time = 0.5f, isLocal = true, oncomplete = "SlideDone", oncompletetarget = menu })
            .OnComplete(() => actionCalls++);
        int start = f.World.Time.frameCount;
        f.Run(40);
        Assert.Equal(1, carousel.Arrived);
        Assert.Equal(start + 30, carousel.ArrivedAtFrame);
        Assert.Equal(1, actionCalls);
        Assert.Equal(-500f, f.X);

        // The move lasts 6 of the 10 frames run and brings x back from -500 to 0, so an unknown
        // method name costs a warning but not the motion.
        Tween.MoveBy(f.Obj, new TweenArgs { x = 500f, time = 0.1f, oncomplete = "NoSuchMethod", oncompletetarget = menu });
        f.Run(10);
        Assert.Equal(1, f.Log.Count(LogLevel.Warning));
        Assert.Equal(0f, f.X, 3);
    }

    [Fact]
    public void Stop_and_destroy_end_tweens_where_they_are_without_completion()
    {
        var f = new Fixture();
        int done = 0;
        Tween.MoveTo(f.Obj, new Vector3(10, 0, 0), 1f).OnComplete(() => done++);
        f.Run(30);
        Tween.Stop(f.Obj);
        f.Run(60);
        // Stopped after 30 of 60 frames, so x stays at the halfway point through the 60 frames
        // that follow.
        Assert.Equal(5f, f.X, 3);
        Assert.False(Tween.IsTweening(f.Obj));

        var other = f.World.CreateGameObject("prop");
        Tween.RotateBy(other, new Vector3(0, 360, 0), 1f).OnComplete(() => done++);
        f.Run(10);
        // Destroying the object has to end its tween too: no completion, nothing left active in
        // the system and no log line.
        f.World.Destroy(other);
        f.Run(60);
        Assert.Equal(0, done);
        Assert.Equal(0, f.World.GetSystem<TweenSystem>()!.ActiveCount);
        Assert.Empty(f.Log.Lines);
    }

    [Fact]
    public void Time_scale_zero_freezes_tweens()
    {
        var f = new Fixture();
        var h = Tween.MoveTo(f.Obj, new Vector3(10, 0, 0), 1f);
        f.Run(30);
        f.World.Time.timeScale = 0f;
        f.Run(100);
        Assert.Equal(5f, f.X, 3);
        f.World.Time.timeScale = 1f;
        // The 100 frozen frames don't count: 30 before and 29 after make 59, and the next frame
        // completes the 60.
        f.Run(29);
        Assert.True(h.IsActive);
        f.Run(1);
        Assert.Equal(10f, f.X);
    }

    [Fact]
    public void Rotate_scale_and_value_tweens()
    {
        var f = new Fixture();
        var prop = f.World.CreateGameObject("windmill");
        var tag = f.World.CreateGameObject("hint");
        // Starts outside the tween's range of 100 to 0, so a callback that never ran would show
        // up.
        float value = -1f;
        Action<float> onValue = v => value = v;
        Tween.RotateBy(prop, new TweenArgs { y = 360f, time = 2f, loopType = LoopType.Loop });
        Tween.ScaleTo(tag, new TweenArgs { scale = new Vector3(1.5f, 1.5f, 1.5f), time = 0.5f, loopType = LoopType.PingPong, easeType = EaseType.EaseInOutSine });
        Tween.ValueTo(f.Obj, 100f, 0f, 1f, onValue);

        // At 0.5 s the rotation has done a quarter of its 2 s turn (90 degrees), the scale is at
        // its peak, where easing makes no difference, and the value is halfway.
        f.Run(30);
        Assert.Equal(90f, prop.transform.eulerAngles.Y, 2);
        Assert.Equal(1.5f, tag.transform.localScale.X, 3);
        Assert.Equal(50f, value, 3);
        f.Run(30);
        Assert.Equal(180f, prop.transform.eulerAngles.Y, 2);
        Assert.Equal(1f, tag.transform.localScale.Y, 3);
        Assert.Equal(0f, value);
    }

    [Fact]
    public void A_new_move_replaces_the_running_move_on_the_same_object()
    {
        var f = new Fixture();
        int first = 0;
        Tween.MoveTo(f.Obj, new Vector3(10, 0, 0), 1f).OnComplete(() => first++);
        f.Run(30);
        Tween.MoveTo(f.Obj, new Vector3(5, 0, 10), 0.5f);
        // Together with the earlier 30 frames this passes the point where the first move would
        // have ended, so a count of 0 shows that it was dropped and not just unfinished.
        f.Run(60);
        Assert.Equal(0, first);
        Assert.Equal(new Vector3(5, 0, 10), f.Obj.transform.position);
    }
}
