/*
 * Bakes a synthetic map into a navigation grid, puts agents on it and times the world's frames
 * while their destinations keep moving. Run drives it all: BuildWorld supplies the map, and Step
 * gives each agent its point from Target and then advances the world by one frame. Warm-up and
 * measurement share one frame counter, so the targets go on without a jump between the two. The
 * navigation system's counters are read before the measured frames and subtracted afterwards.
 * Fixed seeds make the map and the agents the same in each run.
 */
using System.Diagnostics;
using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Navigation;

namespace Sagebrush.Bench.Navigation;

/// <summary>
/// 40 agents on a 600 m x 600 m world (hills, a town of 60 buildings, fences, rocks, a river
/// with three bridges), each setting a moving destination every frame, as chasing gunmen and
/// wolves do. Prints the bake time, mean and worst milliseconds per frame and bytes allocated
/// per frame after warm-up, and how the destinations were served.
/// </summary>
public static class NavigationBench
{
    /// <summary>
    /// The report's heading spells out 40 agents and 60 buildings as text, so a change here or in
    /// BuildWorld needs the same change there.
    /// </summary>
    private const int AgentCount = 40;
    private const int WarmupFrames = 600;
    private const double WarmupSeconds = 3.0;
    private const int MeasuredFrames = 3600;
    private const float Dt = 1f / 60f;

    public static void Run(TextWriter output)
    {
        var input = BuildWorld();
        var bakeWatch = Stopwatch.StartNew();
        var grid = NavMeshBaker.Bake(input);
        bakeWatch.Stop();

        var world = new World(seed: 7);
        var nav = world.GetOrAddSystem(() => new NavigationSystem());
        nav.SetArea(grid);
        var agents = new NavMeshAgent[AgentCount];
        var random = new GameRandom(11);
        for (int i = 0; i < AgentCount; i++)
        {
            var around = new Vector3(random.Range(-120f, 120f), 0f, random.Range(-120f, 120f));
            // The random point can lie inside a building, so the agent starts from the walkable
            // spot found near it instead.
            grid.NearestWalkable(around, 50f, out var spot);
            var go = world.CreateGameObject($"agent{i}");
            go.transform.position = spot;
            var agent = go.AddComponent<NavMeshAgent>();
            agent.speed = random.Range(3f, 6f);
            // Agents 0, 3, 6 and so on stop 2 m short and the rest 0.5 m, so the load mixes two
            // stopping distances.
            agent.stoppingDistance = i % 3 == 0 ? 2f : 0.5f;
            agents[i] = agent;
        }

        // Warm up long enough in real time for the JIT to settle on optimised code, as it has in a running game.
        var warmup = Stopwatch.StartNew();
        int frame = 0;
        // Goes on until both limits are reached: at least 600 frames and at least 3 seconds. A
        // fast machine runs far more than 600 frames, so the measured part can begin at a
        // different point of the targets' loops from run to run.
        for (; frame < WarmupFrames || warmup.Elapsed.TotalSeconds < WarmupSeconds; frame++) Step(world, agents, frame);
        // Clears the garbage of the bake and the warm-up, including what finalizers release, so
        // that collecting it does not fall into the measured frames.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        long searches0 = nav.Searches, straight0 = nav.StraightPlans, adjust0 = nav.Adjustments, expand0 = nav.Expansions;
        // Counts this thread's allocations only; work done on another thread would not show in the
        // figure.
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        double worst = 0;
        var frameWatch = new Stopwatch();
        var total = Stopwatch.StartNew();
        for (int i = 0; i < MeasuredFrames; i++, frame++)
        {
            frameWatch.Restart();
            Step(world, agents, frame);
            frameWatch.Stop();
            worst = Math.Max(worst, frameWatch.Elapsed.TotalMilliseconds);
        }
        total.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;

        // The total also spans the per-frame stopwatch calls, so the mean carries their small
        // cost.
        double perFrame = total.Elapsed.TotalMilliseconds / MeasuredFrames;
        output.WriteLine("Navigation: 40 agents, destination set every frame, 600 m x 600 m, 60 buildings");
        output.WriteLine($"  grid               {grid.Width} x {grid.Depth} cells of {grid.CellSize} m, {grid.WalkableCellCount} walkable, {grid.RegionCount} regions");
        output.WriteLine($"  bake               {bakeWatch.Elapsed.TotalMilliseconds:F0} ms");
        output.WriteLine($"  mean per frame     {perFrame:F3} ms   (bar: < 1 ms)");
        output.WriteLine($"  worst frame        {worst:F3} ms   (planning budget {nav.PlanningBudget} cells per frame)");
        output.WriteLine($"  allocated / frame  {(double)bytes / MeasuredFrames:F1} bytes ({bytes} bytes in {MeasuredFrames} frames)   (bar: 0)");
        output.WriteLine($"  per frame: {(double)(nav.Searches - searches0) / MeasuredFrames:F3} A* searches, "
            + $"{(double)(nav.StraightPlans - straight0) / MeasuredFrames:F3} straight plans, "
            + $"{(double)(nav.Adjustments - adjust0) / MeasuredFrames:F2} in-place adjustments, "
            + $"{(double)(nav.Expansions - expand0) / MeasuredFrames:F0} cells expanded");
        float gap = 0f;
        int walking = 0;
        for (int i = 0; i < AgentCount; i++)
        {
            // The loop leaves the counter one past the last step, so frame - 1 gives the time for
            // which the final destinations were set. Without it the gap would be measured to a
            // point no agent has been sent to yet.
            gap += MathUtil.FlatDistance(agents[i].transform.position, Target(i, (frame - 1) * Dt));
            if (agents[i].hasPath) walking++;
        }
        output.WriteLine($"  at the end: {walking} of {AgentCount} agents have a path, mean {gap / AgentCount:F1} m behind their target");
        world.Shutdown();
    }

    private static void Step(World world, NavMeshAgent[] agents, int frame)
    {
        // Time comes from the frame number and not from a clock, so the targets move the same
        // distance per frame on a slow machine as on a fast one. Destinations are set before the
        // frame so that this frame already works with them.
        float t = frame * Dt;
        for (int i = 0; i < agents.Length; i++) agents[i].SetDestination(Target(i, t));
        world.Frame(Dt);
    }

    /// <summary>
    /// Where agent <paramref name="i"/> is heading at time <paramref name="t"/>: eight "players" walk
    /// loops through town at 2-4 m/s, five agents chase each, a few metres apart.
    /// </summary>
    private static Vector3 Target(int i, float t)
    {
        // Agents 0, 8, 16, 24 and 32 all follow player 0.
        int player = i % 8;
        float radius = 30f + player * 12f;
        float speed = 2f + (player % 3);
        // Distance walked divided by the radius gives the angle, so a wide loop turns more slowly
        // at the same walking speed. The 0.8 per player spreads the starting points.
        float a = t * speed / radius + player * 0.8f;
        // The first division is a float one and gives x from -60 to 60 in steps of 40; player / 4
        // is a whole-number division, so z is -25 for players 0 to 3 and 25 for 4 to 7.
        var center = new Vector3((player % 4 - 1.5f) * 40f, 0f, (player / 4 - 0.5f) * 50f);
        var p = center + new Vector3(MathF.Cos(a) * radius, 0f, MathF.Sin(a * 1.3f) * radius * 0.8f);
        // Whole-number division again: agent 0 gets (0 - 2) * 1.5 = -3 m and agent 32 gets 3 m,
        // which puts the five chasers side by side on a diagonal.
        float side = (i / 8 - 2) * 1.5f;
        return p + new Vector3(side, 0f, -side);
    }

    private static NavBakeInput BuildWorld()
    {
        var input = new NavBakeInput
        {
            BoundsMin = new Vector2(-300f, -300f),
            BoundsMax = new Vector2(300f, 300f),
            CellSize = 0.5f,
            AgentRadius = 0.4f,
            MaxSlopeDegrees = 35f,
            TerrainHeight = Height,
        };
        // All obstacles draw from this one sequence, so adding or moving a draw changes everything
        // placed after it and makes the figures incomparable with earlier runs.
        var random = new GameRandom(3);
        // Town: 6 x 10 lots on a street grid around the origin.
        for (int row = 0; row < 6; row++)
        {
            for (int col = 0; col < 10; col++)
            {
                // Lot centres run from -135 to 135 in x and -75 to 75 in z. Two 16 m wide
                // neighbours shifted towards each other still leave 30 - 6 - 16 = 8 m of street
                // before they are turned.
                var c = new Vector2(-135f + col * 30f, -75f + row * 30f);
                c += new Vector2(random.Range(-3f, 3f), random.Range(-3f, 3f));
                var size = new Vector2(random.Range(8f, 16f), random.Range(8f, 14f));
                input.Obstacles.Add(NavObstacle.Box(c, size, random.Range(-10f, 10f)));
            }
        }
        // Corral fences and rocks in the hills.
        input.Obstacles.Add(NavObstacle.Box(new Vector2(180f, -40f), new Vector2(0.15f, 40f)));
        input.Obstacles.Add(NavObstacle.Box(new Vector2(200f, -60f), new Vector2(40f, 0.15f)));
        input.Obstacles.Add(NavObstacle.Box(new Vector2(-200f, 60f), new Vector2(0.15f, 60f), 20f));
        for (int i = 0; i < 60; i++)
            input.Obstacles.Add(NavObstacle.Circle(new Vector2(random.Range(-280f, 280f), random.Range(-280f, 280f)), random.Range(0.5f, 3f)));
        // River across the north, 16 m wide, with three bridges.
        var outline = new List<Vector2>();
        // One bank is traced with x rising and the other with x falling, so the points form a ring
        // that does not cross itself. Starting at -310 and ending at 310 carries the river past
        // the map's edges at 300, leaving no way round its ends.
        for (int k = 0; k <= 60; k++) { float x = -310f + k * 620f / 60f; outline.Add(new Vector2(x, RiverZ(x) - 8f)); }
        for (int k = 60; k >= 0; k--) { float x = -310f + k * 620f / 60f; outline.Add(new Vector2(x, RiverZ(x) + 8f)); }
        input.Water.Add(new NavWaterArea(outline.ToArray(), 2.5f));
        // Each bridge is 26 m long over 16 m of water, so it reaches about 5 m onto either bank.
        // Its height is sampled 12 m from the centre line, on land.
        foreach (float x in new[] { -150f, 0f, 160f })
            input.Bridges.Add(new NavBridge(new Vector2(x, RiverZ(x)), new Vector2(5f, 26f), 0f, Height(x, RiverZ(x) - 12f)));
        return input;
    }

    /// <summary>
    /// The outline and the bridges both use this curve, which swings between 130 and 170; that
    /// keeps the bridges over the water.
    /// </summary>
    private static float RiverZ(float x) => 150f + 20f * MathF.Sin(x / 60f);

    private static float Height(float x, float z)
    {
        float hills = 4f * MathF.Sin(x / 40f) * MathF.Cos(z / 50f) + 2f * MathF.Sin(x / 13f + z / 17f);
        // Flatten the town.
        float town = MathF.Max(MathF.Abs(x) / 170f, MathF.Abs(z) / 100f);
        // The factor is 0 while |x| is at most 136 and |z| at most 80, which keeps the town flat,
        // and then grows without a step. At x = 0, z = 100 it is (1 - 0.8) * 3 = 0.6 of the hills'
        // height, and it can reach 3.
        return hills * Math.Clamp(town - 0.8f, 0f, 1f) * 3f;
    }
}
