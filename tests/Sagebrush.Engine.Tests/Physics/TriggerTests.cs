/*
 * Moves, resizes, disables and destroys colliders around trigger zones and checks the callbacks
 * that physics steps deliver. TriggerLog components record the events in order, and several tests
 * share the scene that ZoneAndBall builds. A change to the scene is reported by the next step and
 * not at once, so the tests alter something, step, then read the logs. TriggerPairCount is checked
 * too, because a pair left behind would not always show in the events.
 */
using System.Numerics;
using Sagebrush.Engine.Diagnostics;
using Sagebrush.Engine.Physics;
using Sagebrush.Engine.Tests.Diagnostics;

namespace Sagebrush.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// The zone reaches x 1 and the ball's radius is 0.5. At 0.8 the ball spans 0.3 to 1.3 and
    /// overlaps; at 5 its near side is 4.5 and clear.
    /// </summary>
    private static readonly Vector3 Inside = new(0.8f, 0, 0);
    private static readonly Vector3 Outside = new(5, 0, 0);

    /// <summary>A 2 m trigger zone at the origin and a ball outside it, each with a log; the ball's log is disabled.</summary>
    private static (PhysicsFixture f, TriggerLog zone, SphereCollider ball, TriggerLog ballLog) ZoneAndBall()
    {
        var f = new PhysicsFixture();
        var zone = f.Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var zoneLog = zone.gameObject.AddComponent<TriggerLog>();
        var ball = f.Sphere("ball", Outside, 0.5f);
        var ballLog = ball.gameObject.AddComponent<TriggerLog>();
        // Callbacks must reach this log although it is disabled, so the tests using it also show
        // that delivery does not depend on the enabled flag.
        ballLog.enabled = false;
        return (f, zoneLog, ball, ballLog);
    }

    [Fact]
    public void Enter_then_a_stay_per_step_then_exit_reach_both_objects_disabled_listeners_included()
    {
        var (f, zone, ball, ballLog) = ZoneAndBall();
        f.Step();
        Assert.Empty(zone.Events);

        ball.transform.position = Inside;
        f.Step();
        Assert.Equal(new[] { "enter ball" }, zone.Events);
        Assert.Equal(new[] { "enter zone" }, ballLog.Events);

        f.Step(3);
        // The step that brought the enter gave no stay; the three steps after it give one each.
        Assert.Equal((1, 3, 0), (zone.Enters, zone.Stays, zone.Exits));
        Assert.Equal((1, 3, 0), (ballLog.Enters, ballLog.Stays, ballLog.Exits));

        ball.transform.position = Outside;
        // The first step brings the exit; the second would reveal a repeated exit or a late stay.
        f.Step(2);
        Assert.Equal((1, 3, 1), (zone.Enters, zone.Stays, zone.Exits));
        Assert.Equal("exit zone", ballLog.Events[^1]);
        Assert.Equal(0, f.Physics.TriggerPairCount);
    }

    [Fact]
    public void Two_still_triggers_lying_across_each_other_are_tested_again_once_either_shape_changes()
    {
        // Turned 45 degrees off the zone's corner, the reach's bounds meet the zone's in every case below; only the shapes decide.
        var f = new PhysicsFixture();
        var zone = f.Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true).gameObject.AddComponent<TriggerLog>();
        // Along the diagonal the zone's corner is 1.414 from the origin and the near face of the
        // reach is 1.838 - 0.5 = 1.338, so they overlap by about 0.08.
        var reach = f.Box("reach", new Vector3(1.3f, 0, 1.3f), new Vector3(1, 1, 1), rotation: MathUtil.Euler(0, 45, 0), trigger: true);
        f.Step(3);
        Assert.Equal((1, 2, 0), (zone.Enters, zone.Stays, zone.Exits));

        // The near face is now at 1.838 - 0.3 = 1.538, past the corner at 1.414, although neither
        // object has moved.
        reach.size = new Vector3(0.6f, 1, 0.6f); // shrunk off the zone's corner
        f.Step();
        Assert.Equal("exit reach", zone.Events[^1]);

        reach.size = new Vector3(1, 1, 1);
        f.Step(2);
        Assert.Equal(new[] { "enter reach", "stay reach" }, zone.Events.TakeLast(2));

        reach.transform.position = new Vector3(1.45f, 0, 1.45f); // a small move off the corner
        f.Step();
        Assert.Equal("exit reach", zone.Events[^1]);
        Assert.Equal(0, f.Physics.TriggerPairCount);
    }

    [Fact]
    public void A_still_trigger_sees_what_changes_in_its_cells_a_collider_growing_in_place_coming_and_going()
    {
        // All within one 8 m cell: the ball grows into the zone without being filed anew.
        var f = new PhysicsFixture();
        var zone = f.Box("zone", new Vector3(4, 0, 4), new Vector3(2, 2, 2), trigger: true).gameObject.AddComponent<TriggerLog>();
        // The ball's near side is 5.8 - 0.5 = 5.3, outside the zone's edge at 5. Growing the
        // radius to 1.5 brings it to 4.3, inside.
        var ball = f.Sphere("ball", new Vector3(5.8f, 0, 4), 0.5f);
        f.Step(3);
        Assert.Empty(zone.Events);

        ball.radius = 1.5f;
        f.Step(2);
        Assert.Equal(new[] { "enter ball", "stay ball" }, zone.Events);

        var rock = f.Sphere("rock", new Vector3(4, 0, 4.5f), 0.3f);
        f.Step();
        // Sorted because both events come from the same step and the test does not fix which is
        // delivered first.
        Assert.Equal(new[] { "enter rock", "stay ball" }, zone.Events.TakeLast(2).Order());

        f.World.Destroy(ball.gameObject);
        f.Step(2);
        Assert.Contains("exit ball", zone.Events);
        Assert.Equal("stay rock", zone.Events[^1]);
        Assert.Equal(1, f.Physics.TriggerPairCount);
    }

    [Fact]
    public void No_step_no_callbacks_and_time_scale_zero_stands_still()
    {
        var (f, zone, ball, _) = ZoneAndBall();
        ball.transform.position = Inside;
        f.World.Time.timeScale = 0f;
        // The overlap already exists, but these steps must not report it. The step at normal scale
        // then gives one enter, with no backlog of stays.
        f.Step(3);
        Assert.Empty(zone.Events);
        f.World.Time.timeScale = 1f;
        f.Step();
        Assert.Equal(new[] { "enter ball" }, zone.Events);
    }

    /// <summary>
    /// The ball's log sits on the ball's object, so it hears the exit only where that object stays
    /// alive and active. The zone must hear exactly one exit in all four cases.
    /// </summary>
    [Theory]
    // how the ball leaves, whether the ball's own (disabled) log still hears the exit
    [InlineData("disable collider", true)]
    [InlineData("deactivate object", false)]
    [InlineData("destroy object", false)]
    [InlineData("destroy collider", true)]
    public void A_collider_that_goes_away_exits_once_and_leaves_no_stale_pair(string how, bool ballHearsExit)
    {
        var (f, zone, ball, ballLog) = ZoneAndBall();
        ball.transform.position = Inside;
        f.Step();
        switch (how)
        {
            case "disable collider": ball.enabled = false; break;
            case "deactivate object": ball.gameObject.SetActive(false); break;
            case "destroy object": f.World.Destroy(ball.gameObject); break;
            default: f.World.Destroy(ball); break;
        }
        f.Step(4);
        Assert.Equal(1, zone.Enters);
        Assert.Equal(1, zone.Exits);
        Assert.Equal("exit ball", zone.Events[^1]);
        Assert.True(zone.Stays <= 1, "stays went on after the ball was gone");
        Assert.Equal(ballHearsExit ? 1 : 0, ballLog.Exits);
        Assert.Equal(0, f.Physics.TriggerPairCount);

        if (how == "disable collider")
        {
            ball.enabled = true;
            f.Step();
            // The old pair was dropped on the exit, so the same overlap counts as a new enter.
            Assert.Equal(2, zone.Enters);
        }
    }

    [Fact]
    public void Switched_off_and_on_between_steps_exits_before_it_enters_again()
    {
        var (f, zone, ball, _) = ZoneAndBall();
        ball.transform.position = Inside;
        f.Step();
        // By the next step the collider is enabled and in place as before, so comparing overlaps
        // alone would give a stay. The switch itself has to be noticed for the exit and the new
        // enter to come.
        ball.enabled = false;
        ball.enabled = true;
        f.Step();
        Assert.Equal(new[] { "enter ball", "exit ball", "enter ball" }, zone.Events);
    }

    [Fact]
    public void The_body_object_hears_about_a_child_collider_and_a_listener_that_throws_is_reported()
    {
        // The listener's exception does not come out of Frame. It can be seen only as an error
        // line in this sink, naming the object and the message.
        var (log, sink) = RecordingLogSink.CreateLog();
        var world = new World(log: log);
        var f = new PhysicsFixture(world);
        var river = f.Box("river", Vector3.Zero, new Vector3(10, 1, 2), trigger: true);
        var failing = river.gameObject.AddComponent<TriggerLog>();
        failing.Throw = true;
        var riverLog = river.gameObject.AddComponent<TriggerLog>();

        var horse = f.Object("horse", new Vector3(0, 0, 5));
        horse.AddComponent<Rigidbody>().isKinematic = true;
        // The child collider has no log of its own: its event goes to the object holding the
        // Rigidbody, while the river is told the child's name.
        var horseLog = horse.AddComponent<TriggerLog>();
        var legs = world.CreateGameObject("legs", horse.transform);
        legs.AddComponent<SphereCollider>().radius = 0.4f;

        world.Frame(0.02);
        horse.transform.position = new Vector3(2, 0, 0);
        world.Frame(0.02);
        Assert.Equal(new[] { "enter river" }, horseLog.Events);
        Assert.Equal(new[] { "enter legs" }, riverLog.Events); // the throwing listener before it did not stop delivery
        Assert.Contains(sink.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("river") && l.Text.Contains("listener failed"));
    }

    [Fact]
    public void Movers_trip_triggers_but_a_bite_trigger_ignores_its_own_wolf_and_ignored_layers_stay_quiet()
    {
        var f = new PhysicsFixture();
        var wolf = f.Mover("wolf", new Vector3(0, 0, 0), layer: 9);
        var bite = f.World.CreateGameObject("bite", wolf.transform);
        bite.layer = 9;
        bite.transform.localPosition = new Vector3(0.6f, 1, 0);
        var biteCollider = bite.AddComponent<SphereCollider>();
        biteCollider.radius = 0.5f;
        biteCollider.isTrigger = true;
        var biteLog = bite.AddComponent<TriggerLog>();
        biteLog.enabled = false;

        var player = f.Mover("player", new Vector3(3, 0, 0), layer: LayerNames.Player);
        // Starts 3 away in z from the bite, so the wolf's later move of 3 puts the bite's centre
        // on the fence's centre.
        var fence = f.Box("fence", new Vector3(0.6f, 1, 3), new Vector3(1, 2, 1), layer: 0);
        f.Step(2);
        Assert.Empty(biteLog.Events); // overlapping its own wolf's capsule is no event

        // Brings the player to x 3 - 2.2 = 0.8, within the bite sphere's span of 0.1 to 1.1.
        player.Move(new Vector3(-2.2f, 0, 0)); // into biting range
        f.Step();
        Assert.Equal(new[] { "enter player" }, biteLog.Events);

        // Has to come before the step that follows the move, or the fence would log an enter.
        f.Physics.IgnoreLayerCollision(9, 0);
        wolf.Move(new Vector3(0, 0, 3)); // away from the player; the bite now overlaps the fence, on an ignored layer
        f.Step();
        Assert.Equal(new[] { "enter player", "exit player" }, biteLog.Events);
        // Shows that the bite does reach the fence, so the silence comes from the ignored layer
        // pair and not from a miss.
        Assert.True(biteCollider.bounds.Intersects(fence.bounds));
    }
}
