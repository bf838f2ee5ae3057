/*
 * Compares reused waits and sequences with newly made ones, and pins down what waking, stopping,
 * switching off and destroying do to a sequence that sleeps. Small behaviours supply the sequences
 * and record their progress in lists or counters. A prepared sequence does nothing until
 * `WakeCoroutine`, which runs it at once to its next yield and returns whether it could be woken.
 * Tests let one frame pass before starting sequences, then step time in sixtieths of a second, so
 * waits can be counted in frames.
 */
using System.Collections;
using Sagebrush.Engine;
using Sagebrush.Engine.Scheduling;

namespace Sagebrush.Engine.Tests.Core;

/// <summary>
/// Sequences that keep their objects instead of making new ones: a kept wait, a loop that goes
/// on from the back of the order (Requeue), and one that sleeps until woken. Each must behave
/// as the making-new version does, frame for frame and in the same order within a frame.
/// </summary>
public class SequenceReuseTests
{
    private const double Dt = 1.0 / 60.0;

    private sealed class Steps : Behaviour
    {
        public readonly List<string> Journal = new();
        public string Label = "";
        public float[] Durations = Array.Empty<float>();
        private readonly WaitForSeconds _wait = new(0f);

        /// <summary>
        /// The frame number is part of the entry, so equal journals mean equal timing, not just
        /// equal order.
        /// </summary>
        private void Note(string what) => Journal.Add($"{World.Time.frameCount}:{Label}{what}");

        public IEnumerator FreshWaits()
        {
            foreach (var d in Durations)
            {
                yield return new WaitForSeconds(d);
                Note("");
            }
        }

        /// <summary>
        /// Differs from `FreshWaits` solely in using the one kept wait object, so any difference
        /// between the journals comes from the reuse.
        /// </summary>
        public IEnumerator KeptWait()
        {
            foreach (var d in Durations)
            {
                yield return _wait.Lasting(d);
                Note("");
            }
        }

        /// <summary>
        /// Writes two entries per wake. After the sleep the loop returns to "begin", so one
        /// iterator serves any number of wakes.
        /// </summary>
        public IEnumerator OncePerWake()
        {
            while (true)
            {
                Note("begin");
                yield return _wait.Lasting(0.05f);
                Note("end");
                yield return Sleep.UntilWoken;
            }
        }
    }

    private static void Run(World w, int frames) { for (int i = 0; i < frames; i++) w.Frame(Dt); }

    [Theory]
    [InlineData(new[] { 0.07f, 0.07f, 1f, 0.15f, 0.15f })]
    [InlineData(new[] { 0f, 1f / 60, 0.5f, 0.3333f, 0f })]
    public void A_kept_wait_given_each_duration_ends_on_the_frames_fresh_waits_end(float[] durations)
    {
        var world = new World();
        var fresh = world.CreateGameObject("fresh").AddComponent<Steps>();
        var kept = world.CreateGameObject("kept").AddComponent<Steps>();
        fresh.Durations = kept.Durations = durations;
        world.Frame(Dt);
        fresh.StartCoroutine(fresh.FreshWaits());
        kept.StartCoroutine(kept.KeptWait());
        // The longer set of durations adds up to 1.44 s, under 90 frames plus rounding, so 200
        // frames leave room for the waits to end.
        Run(world, 200);

        // Without this check, two sequences that both stalled early could still compare as equal.
        Assert.Equal(durations.Length, fresh.Journal.Count);
        Assert.Equal(fresh.Journal, kept.Journal);
    }

    [Fact]
    public void A_requeued_loop_keeps_the_frame_order_of_a_sequence_that_starts_a_fresh_copy_of_itself()
    {
        // Plays the same scene in a new world each time. `a` either requeues or restarts itself,
        // while `b` is a plain loop that serves as the fixed point for the order.
        List<string> Ride(bool requeue)
        {
            var world = new World();
            var shared = new List<string>();
            var a = world.CreateGameObject("a").AddComponent<SharedJournal>();
            var b = world.CreateGameObject("b").AddComponent<SharedJournal>();
            a.Journal = b.Journal = shared;
            world.Frame(Dt);
            a.StartCoroutine(requeue ? a.Loop("a", requeue: true) : a.Restarting("a"));
            b.StartCoroutine(b.Loop("b", requeue: false));
            Run(world, 60);
            return shared;
        }

        var restarting = Ride(requeue: false);
        var requeued = Ride(requeue: true);
        // Both due in the same frames: a runs first, then, started anew, behind b.
        Assert.Equal(new[] { "a", "b", "b", "a" }, restarting.Take(4));
        // Compares the whole second of play, about ten rounds, so a drift that starts after the
        // first two rounds shows too.
        Assert.Equal(restarting, requeued);
    }

    private sealed class SharedJournal : Behaviour
    {
        public List<string> Journal = new();
        private readonly WaitForSeconds _wait = new(0.1f);

        public IEnumerator Loop(string label, bool requeue)
        {
            while (true)
            {
                yield return _wait;
                Journal.Add(label);
                // Without this the loop keeps its place in the order, as `b` does in the test.
                if (requeue) yield return Requeue.Now;
            }
        }

        /// <summary>
        /// Lives for one round, then starts a new copy of itself, which joins the order at the
        /// back. This is the behaviour that `Requeue` has to match.
        /// </summary>
        public IEnumerator Restarting(string label)
        {
            yield return _wait;
            Journal.Add(label);
            StartCoroutine(Restarting(label));
        }
    }

    [Fact]
    public void A_prepared_sequence_starts_at_its_first_wake_and_each_wake_runs_it_again()
    {
        var world = new World();
        var s = world.CreateGameObject("s").AddComponent<Steps>();
        world.Frame(Dt);
        var co = s.PrepareCoroutine(s.OncePerWake());
        Run(world, 10);
        // Ten frames pass without even "begin": preparing does not run the first step.
        Assert.Empty(s.Journal);
        Assert.True(co.IsFinished); // asleep counts as finished
        Assert.Equal(0, world.Scheduler.RunningCoroutineCount);

        int woke = world.Time.frameCount;
        Assert.True(s.WakeCoroutine(co));
        Assert.Equal($"{woke}:begin", s.Journal.Single()); // at once, as a start would
        Assert.False(s.WakeCoroutine(co)); // running, not asleep
        Run(world, 10);
        // 0.05 s is three frames of 1/60 s, counted from the frame of the wake.
        Assert.Equal($"{woke + 3}:end", s.Journal[1]);

        Assert.True(s.WakeCoroutine(co));
        Run(world, 10);
        // Two wakes with two entries each.
        Assert.Equal(4, s.Journal.Count);
    }

    [Fact]
    public void A_sleeper_outlasts_stopping_and_switching_off_but_not_destruction()
    {
        var world = new World();
        var s = world.CreateGameObject("s").AddComponent<Steps>();
        world.Frame(Dt);
        var co = s.PrepareCoroutine(s.OncePerWake());

        // The sequence has not been woken yet, so there is nothing running to stop, and it stays
        // ready.
        s.StopAllCoroutines();
        s.gameObject.SetActive(false);
        world.Frame(Dt);
        // The refused wake does not use the sequence up; the same handle wakes once the owner is
        // active again.
        Assert.False(s.WakeCoroutine(co)); // an owner switched off cannot run it
        s.gameObject.SetActive(true);
        world.Frame(Dt);
        Assert.True(s.WakeCoroutine(co));

        var running = s.PrepareCoroutine(s.OncePerWake());
        s.WakeCoroutine(running);
        // Neither was prepared with `sleepsWhenStopped`, so being stopped in mid-wait ends them
        // for good and later wakes return false.
        s.StopAllCoroutines(); // both are running now: both stop
        Assert.False(s.WakeCoroutine(co));
        Assert.False(s.WakeCoroutine(running));

        var last = s.PrepareCoroutine(s.OncePerWake());
        world.Destroy(s.gameObject);
        // `Destroy` is carried out at the end of a frame, so this frame has to run before the
        // handle is tried.
        world.Frame(Dt);
        Assert.False(s.WakeCoroutine(last));
    }

    private sealed class Counter : Behaviour
    {
        public readonly List<int> Counted = new();
        public bool StopItself;
        private readonly WaitForSeconds _wait = new(0.05f);

        /// <summary>
        /// The number lives in the iterator, not in the behaviour. A sequence that resumes goes on
        /// counting, while one started over would add 1 again.
        /// </summary>
        public IEnumerator Count()
        {
            for (int n = 1; ; n++)
            {
                // The flag is cleared first, so the stop happens once. The code then carries on to
                // the next yield, and that is where the sequence sleeps.
                if (StopItself) { StopItself = false; StopAllCoroutines(); }
                yield return _wait;
                Counted.Add(n);
            }
        }
    }

    [Fact]
    public void A_sequence_that_sleeps_when_stopped_goes_on_from_where_it_stood_until_stopped_by_itself_or_destroyed()
    {
        var world = new World();
        var s = world.CreateGameObject("s").AddComponent<Counter>();
        world.Frame(Dt);
        var co = s.PrepareCoroutine(s.Count(), sleepsWhenStopped: true);
        Assert.True(s.WakeCoroutine(co));
        // The first wait ends in the third frame; the fourth leaves the sequence inside its second
        // wait.
        Run(world, 4);
        Assert.Equal(new[] { 1 }, s.Counted);

        s.gameObject.SetActive(false); // mid-wait
        Run(world, 20);
        s.gameObject.SetActive(true);
        Run(world, 20);
        Assert.Equal(new[] { 1 }, s.Counted); // asleep, not ended
        Assert.True(s.WakeCoroutine(co));
        // The wake itself adds the 2, with no frame run and whatever was left of the wait dropped.
        Assert.Equal(new[] { 1, 2 }, s.Counted); // the wait it slept in ends at once
        Run(world, 4);
        Assert.Equal(new[] { 1, 2, 3 }, s.Counted);

        s.StopAllCoroutines();
        Run(world, 20);
        Assert.Equal(new[] { 1, 2, 3 }, s.Counted);
        Assert.True(s.WakeCoroutine(co));
        // The wake above has already added 4 and entered the next wait, so the flag is first seen
        // after 5 is added. The sequence then stops itself in the wait before 6.
        s.StopItself = true;
        Run(world, 4);
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, s.Counted);
        Run(world, 20);
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, s.Counted); // stopped from inside itself: asleep too
        Assert.True(s.WakeCoroutine(co));
        Assert.Equal(6, s.Counted[^1]);

        // Stopping this one sequence by its handle ends it despite `sleepsWhenStopped`, unlike
        // `StopAllCoroutines` above.
        s.StopCoroutine(co);
        Assert.False(s.WakeCoroutine(co));
        var last = s.PrepareCoroutine(s.Count(), sleepsWhenStopped: true);
        s.WakeCoroutine(last);
        world.Destroy(s.gameObject);
        world.Frame(Dt);
        Assert.False(s.WakeCoroutine(last));
    }

    /// <summary>
    /// Counts in an integer because building journal text would itself allocate and spoil the
    /// measurement.
    /// </summary>
    private sealed class Sleeper : Behaviour
    {
        public int Runs;
        private readonly WaitForSeconds _wait = new(0.05f);

        public IEnumerator OncePerWake()
        {
            while (true)
            {
                yield return _wait;
                Runs++;
                yield return Sleep.UntilWoken;
            }
        }
    }

    [Fact]
    public void Looping_and_waking_allocate_nothing_once_under_way()
    {
        var world = new World();
        var a = world.CreateGameObject("a").AddComponent<SharedJournal>();
        var s = world.CreateGameObject("s").AddComponent<Sleeper>();
        // Room for 4096 entries, against about 120 added, so the list never grows while
        // allocations are measured.
        a.Journal = new List<string>(4096);
        world.Frame(Dt);
        a.StartCoroutine(a.Loop("a", requeue: true));
        var co = s.PrepareCoroutine(s.OncePerWake());
        // Warm-up of 120 frames with 12 wakes, so that first-time allocations fall outside the
        // measured part. A wake comes every tenth frame and a run takes about three, so the
        // sequence is asleep again each time.
        for (int i = 0; i < 120; i++) { world.Frame(Dt); if (i % 10 == 0) s.WakeCoroutine(co); }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) { world.Frame(Dt); if (i % 10 == 0) s.WakeCoroutine(co); }
        // Read before the assertions, which may allocate themselves.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        // 720 frames at six per 0.1 s wait make 120 rounds, with a little slack for where the
        // first and last waits fall.
        Assert.InRange(a.Journal.Count, 118, 121);
        // 12 wakes in the warm-up and 60 in the measured part, none refused.
        Assert.Equal(72, s.Runs);
    }
}
