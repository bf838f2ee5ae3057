/*
 * Checks game time, fixed steps, delayed calls, coroutines and the seeded random generator by
 * stepping a World by hand in frames of 1/60 s. Probe components write what happens to them into a
 * Journal, each entry starting with the probe's label, and the tests count entries by that prefix.
 * Most tests start from Make and then use Run to move time on, so expected results follow from
 * frame counts and not from a real clock.
 */
using Sagebrush.Engine;
using Sagebrush.Engine.Timing;

namespace Sagebrush.Engine.Tests.Core;

public class TimeAndSchedulerTests
{
    private const double Dt = 1.0 / 60.0;

    /// <summary>
    /// Runs one frame and then empties the journal, so entries from the probe's first frame cannot
    /// be mistaken for results of the test.
    /// </summary>
    private static (World, Probe) Make()
    {
        var world = new World();
        var probe = world.CreateGameObject("thing").AddComponent<Probe>();
        world.Frame(Dt);
        probe.Journal.Clear();
        return (world, probe);
    }

    private static void Run(World w, int frames) { for (int i = 0; i < frames; i++) w.Frame(Dt); }

    [Fact]
    public void Fixed_steps_follow_scaled_time_and_are_capped()
    {
        var world = new World();
        var probe = world.CreateGameObject("x").AddComponent<Probe>();
        int Fixed() => probe.Journal.Count(j => j == "p.FixedUpdate");
        Run(world, 60); // one second
        // One second at 0.02 s a step is 50 steps; 49 is accepted because rounding in the summed
        // frame times can leave the last step pending.
        Assert.InRange(Fixed(), 49, 50);
        probe.Journal.Clear();
        world.Time.timeScale = 0;
        Run(world, 30);
        Assert.Equal(0, Fixed());
        Assert.Equal(30, probe.Journal.Count(j => j == "p.Update"));
        Assert.Equal(0f, world.Time.deltaTime);
        Assert.True(world.Time.unscaledDeltaTime > 0);
        world.Time.timeScale = 1;
        probe.Journal.Clear();
        world.Frame(0.3); // a hitch: at most 0.1 s of fixed steps
        // Uncapped, 0.3 s would give 15 steps of 0.02 s; the 0.1 s limit leaves 5.
        Assert.Equal(5, Fixed());
    }

    [Fact]
    public void Invoke_fires_on_first_frame_at_least_delay_later_and_freezes_at_time_scale_zero()
    {
        var (world, probe) = Make();
        int start = world.Time.frameCount;
        probe.Invoke(nameof(Probe.Ping), 1f);
        Assert.True(probe.IsInvoking(nameof(Probe.Ping)));
        Run(world, 59);
        Assert.DoesNotContain(probe.Journal, j => j.StartsWith("p.Ping"));
        world.Time.timeScale = 0;
        // These frames raise frameCount but add no scaled time, so the delay stays 1/60 s short of
        // its end.
        Run(world, 100);
        Assert.DoesNotContain(probe.Journal, j => j.StartsWith("p.Ping"));
        world.Time.timeScale = 1;
        world.Frame(Dt);
        // 59 frames before the freeze, 100 during it and 1 after it make 160.
        Assert.Contains($"p.Ping@{start + 160}", probe.Journal);
        Assert.False(probe.IsInvoking(nameof(Probe.Ping)));
    }

    [Fact]
    public void Cancel_and_destroy_stop_delayed_calls_but_disabling_does_not()
    {
        var (world, probe) = Make();
        probe.Invoke(nameof(Probe.Ping), 0.5f);
        probe.CancelInvoke(nameof(Probe.Ping));
        // Only this second call may fire; had the cancel not worked, the journal would hold two
        // pings.
        probe.Invoke(nameof(Probe.Ping), 0.5f);
        probe.enabled = false;
        // 31 frames are about 0.52 s, just past the delay, and the component is disabled all that
        // time.
        Run(world, 31);
        Assert.Single(probe.Journal, j => j.StartsWith("p.Ping"));
        probe.Invoke(nameof(Probe.Ping), 0.5f);
        world.Destroy(probe.gameObject);
        // 40 frames are about 0.67 s, enough for the pending call to fire had it outlived its
        // object. The one ping still counted is the earlier one.
        Run(world, 40);
        Assert.Single(probe.Journal, j => j.StartsWith("p.Ping"));
    }

    [Fact]
    public void Unknown_method_logs_and_does_not_throw()
    {
        var (world, probe) = Make();
        var lines = new List<string>();
        world.Log.AddSink(new ListSink(lines));
        probe.Invoke("NoSuchMethod", 0f);
        // No frame runs between the call and this check, so the unknown name has to be reported by
        // Invoke itself and not when the delay ends.
        Assert.Contains(lines, l => l.Contains("NoSuchMethod"));
    }

    [Fact]
    public void Sequences_game_time_waits_freeze_real_time_waits_go_on()
    {
        var (world, probe) = Make();
        var probe2 = world.CreateGameObject("other").AddComponent<Probe>();
        probe2.Label = "q";
        // Both probes write to one list; the labels p and q keep their entries apart.
        probe2.Journal = probe.Journal;
        probe.StartCoroutine(probe.Ticker(0.5f));
        probe2.StartCoroutine(probe2.Ticker(0.5f, realtime: true));
        world.Time.timeScale = 0;
        Run(world, 60);
        Assert.DoesNotContain(probe.Journal, j => j.StartsWith("p.Tick"));
        // 60 frames are one second of unscaled time, which is two waits of 0.5 s.
        Assert.Equal(2, probe.Journal.Count(j => j.StartsWith("q.Tick")));
    }

    [Fact]
    public void Disabled_component_keeps_its_sequence_deactivated_object_loses_it()
    {
        var (world, probe) = Make();
        probe.StartCoroutine(probe.Ticker(0.25f));
        probe.enabled = false;
        Run(world, 31);
        // About 0.52 s has passed, so the ticks at 0.25 s and 0.5 s are in.
        Assert.Equal(2, probe.Journal.Count(j => j.StartsWith("p.Tick")));
        probe.gameObject.SetActive(false);
        // Reactivating must not bring the sequence back: the tick count stays at 2 and the
        // scheduler holds no coroutine.
        probe.gameObject.SetActive(true);
        Run(world, 60);
        Assert.Equal(2, probe.Journal.Count(j => j.StartsWith("p.Tick")));
        Assert.Equal(0, world.Scheduler.RunningCoroutineCount);
    }

    [Fact]
    public void Sequence_waits_for_another_and_for_one_frame()
    {
        var (world, probe) = Make();
        var log = new List<int>();
        System.Collections.IEnumerator Inner() { yield return new Sagebrush.Engine.Scheduling.WaitForSeconds(0.1f); log.Add(world.Time.frameCount); }
        System.Collections.IEnumerator Outer()
        {
            yield return probe.StartCoroutine(Inner());
            log.Add(world.Time.frameCount);
            yield return null;
            log.Add(world.Time.frameCount);
        }
        int f0 = world.Time.frameCount;
        probe.StartCoroutine(Outer());
        Run(world, 10);
        Assert.Equal(3, log.Count);
        Assert.Equal(f0 + 6, log[0]); // 0.1 s at 60 fps: the sixth frame
        // The outer sequence may resume in the frame in which the inner one ends or in the next;
        // both are accepted. The null wait after it must cost exactly one frame.
        Assert.True(log[1] >= log[0] && log[1] <= log[0] + 1);
        Assert.Equal(log[1] + 1, log[2]);
    }

    [Fact]
    public void Random_ranges_include_both_ends_and_repeat_per_seed()
    {
        var r = new GameRandom(7);
        var seen = new HashSet<int>();
        // With 2000 draws over ten values a missing value is practically impossible, and the fixed
        // seed makes the outcome repeat. Unlike Random.Next in .NET, the upper bound 9 can be
        // drawn.
        for (int i = 0; i < 2000; i++) seen.Add(r.Range(0, 9));
        Assert.Equal(Enumerable.Range(0, 10), seen.OrderBy(x => x));
        for (int i = 0; i < 1000; i++) Assert.InRange(r.Range(4f, 9f), 4f, 9f);
        var a = new GameRandom(42); var b = new GameRandom(42);
        for (int i = 0; i < 10; i++) Assert.Equal(a.NextUInt(), b.NextUInt());
    }
}
