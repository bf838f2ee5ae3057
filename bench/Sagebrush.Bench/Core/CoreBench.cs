/*
 * Measures two separate worlds, one after the other, through FrameHarness: the first holds objects
 * whose Update does almost nothing, the second holds coroutines. The work per object is kept tiny
 * so that the engine's own dispatch dominates the figure. Only the first report carries a bar, 0.1
 * ms on the median.
 */
using System.Collections;
using Sagebrush.Engine;
using Sagebrush.Engine.Scheduling;

namespace Sagebrush.Bench.Core;

/// <summary>The engine core's own figures: a frame of 2,000 objects with a frame callback each, and 1,000 running sequences.</summary>
public static class CoreBench
{
    private sealed class Spinner : Behaviour
    {
        public float Angle;
        protected internal override void Update() => Angle += World.Time.deltaTime;
    }

    private sealed class Sequencer : Behaviour
    {
        /// <summary>
        /// One wait object serves all sequences, so the loop itself allocates no new wait on each
        /// pass.
        /// </summary>
        private static readonly WaitForSeconds Tenth = new(0.1f);
        public int Ticks;
        public IEnumerator Loop(bool everyFrame)
        {
            while (true)
            {
                yield return everyFrame ? null : Tenth;
                Ticks++;
            }
        }
    }

    public static void Run(TextWriter o)
    {
        var world = new World();
        world.BuildInBatch(() =>
        {
            for (int i = 0; i < 2000; i++) world.CreateGameObject("spinner" + i).AddComponent<Spinner>();
        });
        FrameHarness.Report(o, "frame, 2,000 objects with Update", FrameHarness.Measure(() => world.Frame(1.0 / 60)), 0.1);

        var seqWorld = new World();
        var host = seqWorld.CreateGameObject("host");
        for (int i = 0; i < 1000; i++)
        {
            var s = seqWorld.CreateGameObject("seq" + i).AddComponent<Sequencer>();
            // Even indices yield null and odd ones the 0.1 s wait, 500 of each.
            s.StartCoroutine(s.Loop(i % 2 == 0));
        }
        FrameHarness.Report(o, "frame, 1,000 running timed sequences", FrameHarness.Measure(() => seqWorld.Frame(1.0 / 60)));
    }
}
