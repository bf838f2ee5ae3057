/*
 * Drives NavMeshAgent through a running world on a baked grid and checks where agents go, what
 * they report and how often a full search is made. Each test builds its own NavFixture, so no
 * world, grid or agent is shared. A test spawns agents, sets destinations, then advances time with
 * Run or RunUntilArrived; paths are worked out during a frame, so path state is read after at
 * least one frame has passed. Checks that must hold all along the way sit in the callback that
 * RunUntilArrived calls after each frame.
 */
using System.Numerics;
using Sagebrush.Engine.Navigation;

namespace Sagebrush.Engine.Tests.Navigation;

public class NavMeshAgentTests
{
    [Fact]
    public void Agent_walks_around_a_building_on_the_ground_facing_where_it_goes()
    {
        // Gentle slope so staying on the ground is visible in y.
        var f = new NavFixture(terrain: (x, z) => 0.05f * x);
        // The building covers x 25..35 and z 20..40, so the straight line from x 15 to x 45 at z
        // 30 is blocked and a detour is forced.
        var agent = f.Agent(new Vector3(15f, 0f, 30f));
        // The offset is added to the ground height: at x 15 the agent should stand at 0.05 * 15 +
        // 1 = 1.75.
        agent.baseOffset = 1f;
        var goal = new Vector3(45f, 0f, 30f);
        Assert.True(agent.SetDestination(goal));
        int facing = 0, moving = 0;
        bool arrived = f.RunUntilArrived(agent, 30f, () =>
        {
            var p = agent.transform.position;
            // Checked after every frame, so even one step across a blocked corner fails the test.
            Assert.True(f.Grid.IsWalkable(p), $"agent stepped onto a blocked cell at {p}");
            Assert.Equal(0.05f * p.X + 1f, p.Y, 3);
            // Slow frames are left out, because the direction of a near-zero velocity says little
            // about where the agent is heading.
            if (agent.velocity.Length() > 1f)
            {
                moving++;
                if (MathUtil.Angle(agent.transform.forward, agent.velocity) < 30f) facing++;
            }
        });
        Assert.True(arrived);
        // Flat distance is needed here: the goal has y 0, while the agent ends at about 0.05 * 45
        // + 1 = 3.25.
        Assert.True(MathUtil.FlatDistance(agent.transform.position, goal) < 0.05f);
        Assert.Equal(NavPathStatus.Complete, agent.pathStatus);
        // A fifth of the moving frames may be spent turning. The strict comparison also fails when
        // the agent was not once seen moving, since 0 > 0 is false.
        Assert.True(facing > moving * 0.8f, $"faced travel in {facing} of {moving} moving frames");
    }

    [Fact]
    public void An_agent_off_the_area_warns_once_and_never_reads_as_arrived()
    {
        var f = new NavFixture();
        var sink = new Diagnostics.RecordingLogSink();
        f.World.Log.AddSink(sink);
        // In the middle of the building, farther from open ground than an agent is snapped.
        var agent = f.Agent(new Vector3(30f, 0f, 30f), "walledIn");
        f.Run(3);
        // The agent stands 5 m from the nearest wall, so it is not placed on the area and refuses
        // a destination outright.
        Assert.False(agent.isOnNavMesh);
        Assert.False(agent.SetDestination(new Vector3(10f, 0f, 10f)));
        f.Run(3);
        Assert.False(agent.pathPending);
        // Infinity keeps a test such as remainingDistance <= stoppingDistance false, so a stranded
        // agent can't pass for one that has arrived.
        Assert.Equal(float.PositiveInfinity, agent.remainingDistance);
        // Six frames and one refused destination must still give a single warning.
        Assert.Single(sink.Lines, l => l.Level == Sagebrush.Engine.Diagnostics.LogLevel.Warning && l.Text.StartsWith("walledIn: stands off the walkable area"));
    }

    [Fact]
    public void Remaining_distance_is_infinite_while_pending_then_the_corner_path_length()
    {
        var f = new NavFixture();
        var agent = f.Agent(new Vector3(15f, 0f, 30f));
        f.Run(1);
        // Zero here means there is nothing to travel; infinity is kept for a pending path or an
        // agent off the area.
        Assert.Equal(0f, agent.remainingDistance); // no path yet
        f.World.Time.timeScale = 0f;               // plan without moving
        agent.SetDestination(new Vector3(45f, 0f, 30f));
        Assert.True(agent.pathPending);
        Assert.Equal(float.PositiveInfinity, agent.remainingDistance);
        f.Run(1);
        Assert.False(agent.pathPending);
        Assert.True(agent.hasPath);
        Span<Vector3> corners = stackalloc Vector3[16];
        int n = agent.GetCorners(corners);
        // Start, goal and at least one turn between them.
        Assert.True(n >= 3, "expected corners around the building");
        Assert.Equal(new Vector3(15f, 0f, 30f), corners[0]);
        Assert.Equal(new Vector3(45f, 0f, 30f), corners[n - 1]);
        // A leg that cut through a blocked cell would show here even if both of its ends were
        // walkable.
        for (int i = 1; i < n; i++) Assert.True(f.Grid.IsLineWalkable(corners[i - 1], corners[i]));
        // With 0.5 m of clearance the route runs about 14.2 m to the first corner, 11 m along the
        // short side and 14.2 m to the goal, some 39.3 m in all.
        float length = NavFixture.PathLength(agent);
        Assert.Equal(length, agent.remainingDistance, 3);
        // Around a 20 m deep building from its middle: well over the 30 m straight line, well under a zigzag.
        Assert.InRange(length, 35f, 40f);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(2f, true)]
    [InlineData(5f, true)]
    [InlineData(2f, false)]
    public void Agent_stops_within_stopping_distance(float stopping, bool braking)
    {
        // At z 50 the way is open: the building ends at z 40 and the river starts at z 60, so this
        // is a straight 30 m walk.
        var f = new NavFixture();
        var agent = f.Agent(new Vector3(10f, 0f, 50f));
        agent.stoppingDistance = stopping;
        agent.autoBraking = braking;
        var goal = new Vector3(40f, 0f, 50f);
        agent.SetDestination(goal);
        Assert.True(f.RunUntilArrived(agent, 20f));
        float left = MathUtil.FlatDistance(agent.transform.position, goal);
        Assert.True(left <= stopping + 0.01f, $"{left} m left");
        // A braking agent must also not stop short of the range it was given: with 2 m it may end
        // 1.7 to 2.01 m away. Without braking just the upper limit is checked, as the agent may
        // end deeper inside.
        if (braking) Assert.True(left >= stopping - 0.3f, $"stopped {stopping - left} m early");
        var still = agent.transform.position;
        f.Run(30);
        // Exact equality over half a second rules out creeping or jitter after arrival.
        Assert.Equal(still, agent.transform.position);
    }

    [Fact]
    public void IsStopped_halts_the_agent_and_clearing_it_resumes_the_same_path()
    {
        var f = new NavFixture();
        var agent = f.Agent(new Vector3(10f, 0f, 50f));
        var goal = new Vector3(40f, 0f, 50f);
        agent.SetDestination(goal);
        // One second is far too short for the 30 m walk, so the stop comes in mid-path.
        f.Run(60);
        agent.isStopped = true;
        f.Run(60); // decelerates
        var held = agent.transform.position;
        f.Run(60);
        Assert.Equal(held, agent.transform.position);
        Assert.Equal(Vector3.Zero, agent.velocity);
        // The path outlives the stop, which is why clearing isStopped is enough and no new
        // SetDestination call follows.
        Assert.True(agent.hasPath);
        agent.isStopped = false;
        Assert.True(f.RunUntilArrived(agent, 20f));
        Assert.True(MathUtil.FlatDistance(agent.transform.position, goal) < 0.05f);
    }

    [Theory]
    [InlineData(30f, 38f, true)]  // inside the building, 2 m from its north wall: ends just outside it
    [InlineData(20f, 85f, false)] // across the river with no bridge: ends on the south bank
    public void Unreachable_goal_ends_at_the_nearest_reachable_point(float gx, float gz, bool bridge)
    {
        var f = new NavFixture(bridge);
        var agent = f.Agent(new Vector3(20f, 0f, 50f));
        var goal = new Vector3(gx, 0f, gz);
        // An unreachable goal is still accepted; the Partial status below is what tells it from a
        // reachable one.
        Assert.True(agent.SetDestination(goal));
        Assert.True(f.RunUntilArrived(agent, 40f));
        Assert.True(agent.hasPath);
        Assert.Equal(NavPathStatus.Partial, agent.pathStatus);
        var p = agent.transform.position;
        Assert.True(f.Grid.IsWalkable(p));
        // The bridge flag also tells the two cases apart: with a bridge the goal is inside the
        // building, without one it is across the river.
        if (bridge)
        {
            // Building's north wall is at z 40; the nearest walkable cell centre is 0.75 m beyond it.
            Assert.InRange(p.Z, 40.5f, 41f);
            Assert.InRange(p.X, gx - 0.5f, gx + 0.5f);
        }
        else
        {
            Assert.InRange(p.Z, NavFixture.RiverSouth - 1.5f, NavFixture.RiverSouth);
            Assert.InRange(p.X, gx - 0.5f, gx + 0.5f);
        }
        // The distance is measured to the end of the partial path, not to the goal: across the
        // river the goal is still some 25 m away when this reads near zero.
        Assert.True(agent.remainingDistance < 0.01f);
    }

    [Fact]
    public void Agent_crosses_the_bridge_to_the_far_bank_at_deck_height()
    {
        var f = new NavFixture();
        var agent = f.Agent(new Vector3(20f, 0f, 50f));
        // Start and goal share x 20, so reaching the bridge at x 50 takes a 30 m detour each way.
        var goal = new Vector3(20f, 0f, 85f);
        agent.SetDestination(goal);
        bool onDeck = false;
        Assert.True(f.RunUntilArrived(agent, 60f, () =>
        {
            var p = agent.transform.position;
            // One metre is trimmed at either bank, leaving z 61..69, where the agent can be
            // nowhere but on the deck.
            if (p.Z > NavFixture.RiverSouth + 1f && p.Z < NavFixture.RiverNorth - 1f)
            {
                onDeck = true;
                // The deck is 4 m wide; half of that less the 0.5 m agent radius leaves 1.5 m
                // either side of its middle.
                Assert.InRange(p.X, NavFixture.BridgeX - 1.5f, NavFixture.BridgeX + 1.5f);
                Assert.Equal(NavFixture.BridgeDeck, p.Y, 3);
            }
        }));
        // Without this the checks in the callback could pass by not having run at all.
        Assert.True(onDeck);
        Assert.Equal(NavPathStatus.Complete, agent.pathStatus);
    }

    [Fact]
    public void Agents_sent_to_the_same_point_keep_apart_and_settle()
    {
        var f = new NavFixture();
        var agents = new List<NavMeshAgent>();
        var goal = new Vector3(50f, 0f, 45f);
        for (int i = 0; i < 8; i++)
        {
            // Eight starts 45 degrees apart on a 12 m circle, so the agents converge from all
            // sides at about the same time.
            float a = i * MathF.PI / 4f;
            agents.Add(f.Agent(goal + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * 12f, $"a{i}"));
        }
        foreach (var a in agents) a.SetDestination(goal);
        // Ten seconds to gather, then one more second to see whether anyone still moves.
        f.Run(60 * 10);
        var before = agents.Select(a => a.transform.position).ToArray();
        f.Run(60);
        for (int i = 0; i < agents.Count; i++)
        {
            var p = agents[i].transform.position;
            Assert.True(Vector3.Distance(p, before[i]) < 0.05f, $"a{i} still moving");
            // The agents can't all stand on the goal, so a crowd within 3 m of it counts as
            // arrived.
            Assert.True(MathUtil.FlatDistance(p, goal) < 3f, $"a{i} is {MathUtil.FlatDistance(p, goal)} m from the goal");
            for (int j = i + 1; j < agents.Count; j++)
            {
                float d = MathUtil.FlatDistance(p, agents[j].transform.position);
                // Two radii make 1 m; a tenth is allowed for contact, so the limit is 0.9 m.
                Assert.True(d >= 2f * NavFixture.Radius * 0.9f, $"a{i} and a{j} overlap: {d} m apart");
            }
        }
    }

    [Theory]
    [InlineData("time scale 0")]
    [InlineData("disabled")]
    public void Frozen_or_disabled_agent_does_not_move(string how)
    {
        var f = new NavFixture();
        var agent = f.Agent(new Vector3(10f, 0f, 50f));
        agent.SetDestination(new Vector3(40f, 0f, 50f));
        f.Run(30);
        if (how == "disabled") agent.enabled = false;
        else f.World.Time.timeScale = 0f;
        var held = agent.transform.position;
        f.Run(60);
        Assert.Equal(held, agent.transform.position);
        if (how == "disabled") return;
        f.World.Time.timeScale = 1f;
        f.Run(10);
        // The walk runs along x. Ten frames are a sixth of a second, and 0.3 m in that time shows
        // the old path is taken up again without a new destination.
        Assert.True(agent.transform.position.X > held.X + 0.3f);
    }

    [Fact]
    public void Chaser_setting_the_destination_every_frame_catches_a_moving_target_with_few_searches()
    {
        var f = new NavFixture();
        var agent = f.Agent(new Vector3(15f, 0f, 15f));
        agent.stoppingDistance = 1.5f;
        agent.speed = 5f;
        // The target walks a loop around the building at 2 m/s.
        Vector3 Target(float t)
        {
            // Speed over radius gives the angle: 2 m/s on a 14 m circle. The building's corners
            // lie about 11.2 m from its centre, so the target stays clear of it.
            float a = t * 2f / 14f;
            return new Vector3(30f + 14f * MathF.Cos(a), 0f, 30f + 14f * MathF.Sin(a));
        }
        bool caught = false;
        int frames = 60 * 30;
        for (int i = 0; i < frames; i++)
        {
            var target = Target(i / 60f);
            agent.SetDestination(target);
            f.World.Frame(NavFixture.Dt);
            // The loop goes on after the catch, so the searches are counted over the full 30
            // seconds.
            if (!agent.pathPending && MathUtil.FlatDistance(agent.transform.position, target) <= 2f) caught = true;
        }
        Assert.True(caught);
        // 1800 frames allow fewer than 90 searches, so most of the per-frame destination changes
        // must be handled without a full one.
        Assert.True(f.System.Searches < frames / 20, $"{f.System.Searches} full searches in {frames} frames");
    }
}
