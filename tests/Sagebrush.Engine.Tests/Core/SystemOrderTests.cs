/*
 * Checks two promises of the world's frame loop: the order in which a scene's parts are added
 * leaves no mark on its run, and a system that throws does not keep others from their phases. For
 * the first, Trace builds the same scene in a given order, runs it for 180 frames and returns
 * everything the trace wrote, so one string comparison covers navigation, animation and tweening
 * together. For the second, Journal lists the phases it is called in while Thrower fails in two of
 * them.
 */
using System.Numerics;
using System.Text;
using Sagebrush.Engine.Animation;
using Sagebrush.Engine.Diagnostics;
using Sagebrush.Engine.Navigation;
using Sagebrush.Engine.Physics;
using Sagebrush.Engine.Tests.Animation;
using Sagebrush.Engine.Tests.Diagnostics;
using Sagebrush.Engine.Tests.Navigation;
using Sagebrush.Engine.Tweening;

namespace Sagebrush.Engine.Tests.Core;

public class SystemOrderTests
{
    /// <summary>What the rider's walk state saw of the rider, watched by the trace.</summary>
    private sealed class Sightings
    {
        public float SeenX, SeenZ;
        public int Updates;
    }

    /// <summary>Notes where the animation pass finds the rider: before or after navigation moved it this frame.</summary>
    private sealed class WhereAmI : StateMachineBehaviour
    {
        public Sightings Into = null!;

        /// <summary>
        /// Copies the position at the moment the animation pass runs. If navigation ran before
        /// animation in one build order and after it in the other, these values would lag by a
        /// frame in one trace and the texts would differ.
        /// </summary>
        public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo)
        {
            var p = animator.transform.position;
            Into.SeenX = p.X;
            Into.SeenZ = p.Z;
            Into.Updates++;
        }
    }

    private enum Part { Area, Agent, Animator, Collider, Tween }

    /// <summary>One scene, its parts made in the order given; the trace of 3 seconds of it.</summary>
    private static string Trace(params Part[] order)
    {
        var world = new World(5);
        var output = new MemoryStream();
        var trace = new TraceWriter(world, output);
        world.Trace = trace;
        // The trace is a log sink too, so log lines become part of the compared text.
        world.Log.AddSink(trace);
        var seen = new Sightings();
        trace.Watch(seen, "walk");

        var controller = new AnimatorController("rider");
        controller.AddState("walk", AnimatorFixture.Hold("walk", 0f)).AddStateMachineBehaviour(new WhereAmI { Into = seen });
        var grid = NavMeshBaker.Bake(NavFixture.Input());

        GameObject rider = null!, flag = null!;
        // Both objects are made in the same order whatever the caller asks for; only the parts
        // added below change places.
        world.BuildInBatch(() =>
        {
            rider = world.CreateGameObject("rider");
            rider.transform.position = new Vector3(10f, 0f, 40f);
            flag = world.CreateGameObject("flag");
        });
        foreach (var part in order)
        {
            switch (part)
            {
                // The area comes first in one order and last in the other, so this takes a
                // NavigationSystem that is already there and adds one only if there is none.
                case Part.Area: world.GetOrAddSystem(static () => new NavigationSystem()).SetArea(grid); break;
                case Part.Agent: rider.AddComponent<NavMeshAgent>(); break;
                case Part.Animator: rider.AddComponent<Animator>().runtimeAnimatorController = controller; break;
                case Part.Collider: rider.AddComponent<BoxCollider>(); break;
                case Part.Tween: Tween.MoveTo(flag, new Vector3(0f, 5f, 0f), 2f); break;
            }
        }
        // Waits until the loop is done, when agent and area both exist in either order. The order
        // passed in must contain Part.Agent, or GetComponent finds nothing to call.
        rider.GetComponent<NavMeshAgent>()!.SetDestination(new Vector3(20f, 0f, 45f));

        // 180 frames of 1/60 s make 3 s. The tween lasts 2 s, so the trace also covers the second
        // after it has ended.
        for (int i = 0; i < 180; i++)
        {
            world.Frame(1 / 60.0);
            var f = flag.transform.position;
            trace.Event("flag", ("y", f.Y));
        }
        // The caller compares the whole text, so the times written here come from the world's
        // clock; a stopwatch reading would differ from run to run.
        trace.EndRun("seconds", world.Time.frameCount, world.Time.time, world.Time.RealtimeSinceStartup);
        // Guards against an empty success: two traces in which the walk state never ran would
        // match as well.
        Assert.True(seen.Updates > 100);
        return Encoding.UTF8.GetString(output.ToArray());
    }

    [Fact]
    public void A_scene_built_in_another_order_runs_the_same()
    {
        string one = Trace(Part.Area, Part.Agent, Part.Animator, Part.Collider, Part.Tween);
        // The exact reverse, so each pair of parts changes its relative order.
        string other = Trace(Part.Tween, Part.Collider, Part.Animator, Part.Agent, Part.Area);
        Assert.Equal(one, other);
    }

    /// <summary>Writes each phase it is called in.</summary>
    private sealed class Journal(List<string> lines) : EngineSystem, IEarlyFrameSystem, IFixedStepSystem, INavigateSystem,
        IAnimateSystem, IInverseKinematicsSystem, ILateFrameSystem, IEndFrameSystem
    {
        void IEarlyFrameSystem.EarlyFrame() => lines.Add("early");
        void IFixedStepSystem.FixedStep(float dt) => lines.Add($"fixed {dt}");
        void INavigateSystem.Navigate(float dt) => lines.Add("navigate");
        void IAnimateSystem.Animate(float dt) => lines.Add("animate");
        void IInverseKinematicsSystem.InverseKinematics() => lines.Add("ik");
        void ILateFrameSystem.LateFrame(float dt) => lines.Add("late");
        void IEndFrameSystem.EndFrame() => lines.Add("end");
    }

    private sealed class Thrower : EngineSystem, IEarlyFrameSystem, ILateFrameSystem
    {
        void IEarlyFrameSystem.EarlyFrame() => throw new InvalidOperationException("boom");
        void ILateFrameSystem.LateFrame(float dt) => throw new InvalidOperationException("late boom");
    }

    [Fact]
    public void A_system_is_called_in_the_phases_it_declares_and_one_that_throws_stops_no_other()
    {
        var (log, sink) = RecordingLogSink.CreateLog();
        var world = new World(1, log);
        var journal = new List<string>();
        world.AddSystem(new Thrower());
        world.AddSystem(new Journal(journal));

        // 0.025 s holds one fixed step of 0.02 s and not a second one, hence the single "fixed"
        // entry below.
        world.Frame(0.025);

        Assert.Equal(["early", "fixed 0.02", "navigate", "animate", "ik", "late", "end"], journal);
        // One exception from the early phase and one from the late phase; the journal still has
        // both of those entries.
        Assert.Equal(2, world.ExceptionCount);
        Assert.Contains(sink.Lines, l => l.Text == "Thrower: InvalidOperationException: boom");
    }
}
