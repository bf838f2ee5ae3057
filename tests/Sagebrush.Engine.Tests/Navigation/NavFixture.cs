using System.Numerics;
using Sagebrush.Engine.Navigation;

namespace Sagebrush.Engine.Tests.Navigation;

/// <summary>
/// A 100 m x 100 m test ground: a building, a rock, a river across the north with one bridge,
/// a steep bank to the east. Agents are spawned into one world that uses the baked grid.
/// </summary>
internal sealed class NavFixture
{
    public const double Dt = 1.0 / 60.0;
    public const float Radius = 0.5f;

    // Building 10 m x 20 m centred at (30, 30): from x 25..35, z 20..40.
    public static readonly Vector2 BuildingCenter = new(30f, 30f);
    public static readonly Vector2 BuildingSize = new(10f, 20f);
    // River from z 60 to 70 over the whole width, 2 m deep; the bridge crosses it at x 50.
    public const float RiverSouth = 60f, RiverNorth = 70f;
    public const float BridgeX = 50f, BridgeDeck = 1.5f;

    public World World { get; } = new();
    public NavGrid Grid { get; }
    public NavigationSystem System { get; }

    public NavFixture(bool bridge = true, Func<float, float, float>? terrain = null)
    {
        Grid = NavMeshBaker.Bake(Input(bridge, terrain));
        System = World.GetOrAddSystem(() => new NavigationSystem());
        System.SetArea(Grid);
    }

    public static NavBakeInput Input(bool bridge = true, Func<float, float, float>? terrain = null)
    {
        var input = new NavBakeInput
        {
            BoundsMin = Vector2.Zero,
            BoundsMax = new Vector2(100f, 100f),
            CellSize = 0.5f,
            AgentRadius = Radius,
            MaxSlopeDegrees = 35f,
            // A cliff from x 85 to 90 (63 degrees), flat on either side.
            TerrainHeight = terrain ?? ((x, z) => Math.Clamp((x - 85f) * 2f, 0f, 10f)),
        };
        input.Obstacles.Add(NavObstacle.Box(BuildingCenter, BuildingSize));
        input.Obstacles.Add(NavObstacle.Circle(new Vector2(60f, 20f), 1.5f));
        input.Water.Add(new NavWaterArea(new[]
        {
            new Vector2(-1f, RiverSouth), new Vector2(101f, RiverSouth), new Vector2(101f, RiverNorth), new Vector2(-1f, RiverNorth),
        }, 2f));
        // A shallow ford that can be waded, well away from the bridge.
        input.Water.Add(new NavWaterArea(new[] { new Vector2(5f, 5f), new Vector2(10f, 5f), new Vector2(10f, 10f), new Vector2(5f, 10f) }, 0.3f));
        if (bridge) input.Bridges.Add(new NavBridge(new Vector2(BridgeX, 65f), new Vector2(4f, 14f), 0f, BridgeDeck));
        return input;
    }

    public NavMeshAgent Agent(Vector3 at, string name = "agent")
    {
        var go = World.CreateGameObject(name);
        go.transform.position = at;
        return go.AddComponent<NavMeshAgent>();
    }

    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++) World.Frame(Dt);
    }

    /// <summary>Runs until the agent's path is computed and it stands still within its stopping distance, or the time is up.</summary>
    public bool RunUntilArrived(NavMeshAgent agent, float seconds, Action? eachFrame = null)
    {
        for (int i = 0; i < seconds * 60; i++)
        {
            World.Frame(Dt);
            eachFrame?.Invoke();
            if (!agent.pathPending && agent.remainingDistance <= agent.stoppingDistance + 0.01f && agent.velocity.LengthSquared() < 1e-6f)
                return true;
        }
        return false;
    }

    public static float PathLength(NavMeshAgent agent)
    {
        Span<Vector3> corners = stackalloc Vector3[64];
        int n = agent.GetCorners(corners);
        float sum = 0f;
        for (int i = 1; i < n; i++) sum += Vector3.Distance(corners[i - 1], corners[i]);
        return sum;
    }
}
