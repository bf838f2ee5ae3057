using System.Numerics;
using Sagebrush.Engine.Navigation;

namespace Sagebrush.Game.scenes.world;

/// <summary>
/// The world's walkable area: the bake input made from the same data the world is built from
/// (terrain height, footprints of every solid box, rocks and cacti as circles, the river as deep
/// water, the bridges as decks), and the grid baked from it once per process. The grid is
/// read-only, so every load shares it; a level that needs more obstacles bakes its own from
/// <see cref="CreateBakeInput"/>.
/// </summary>
public static class WorldNavigation
{
    /// <summary>Ground steeper than this is not walked: horses and wolves keep to gentle slopes.</summary>
    public const float MaxSlopeDegrees = 32f;

    /// <summary>Solids whose underside is higher than this above their prop's foot are ridden under, not round.</summary>
    public const float OverheadClearance = 2.6f;

    private static readonly Lazy<NavGrid> Shared = new(() => NavMeshBaker.Bake(CreateBakeInput(WorldPlan.Default)));

    /// <summary>The baked area of the default world, baked on first use (thread-safe).</summary>
    public static NavGrid Default => Shared.Value;

    public static NavBakeInput CreateBakeInput(WorldPlan plan)
    {
        var field = plan.Field;
        float limit = WorldLayout.PlayableHalfSize;
        var input = new NavBakeInput
        {
            BoundsMin = new Vector2(-limit),
            BoundsMax = new Vector2(limit),
            CellSize = 0.5f,
            TerrainHeight = field.HeightAt,
            MaxSlopeDegrees = MaxSlopeDegrees,
            AgentRadius = 0.4f,
        };
        var river = plan.Layout.River;
        input.Water.Add(new NavWaterArea([.. river.Outline], river.BedDepth));
        foreach (var b in plan.Layout.Bridges) input.Bridges.Add(b.ToNavBridge());

        foreach (var p in plan.Props)
        {
            if (p.Solids.Count == 0) continue;
            if (p.NavRadius > 0f)
            {
                input.Obstacles.Add(NavObstacle.Circle(p.Position, p.NavRadius));
                continue;
            }
            foreach (var box in WorldPlanner.WorldBoxes(p))
            {
                // Decks and platforms are walked on, not round: only what stands above a rider's step blocks,
                // and only up to a rider's head (a canopy or a tank overhead is ridden under).
                if (box.Center.Y + box.Size.Y * 0.5f < p.Position.Y + 0.35f) continue;
                if (box.Center.Y - box.Size.Y * 0.5f > p.Position.Y + OverheadClearance) continue;
                if (IsDeck(plan, p)) continue;
                input.Obstacles.Add(NavObstacle.Box(box.Center, box.Size, box.YawDegrees));
            }
        }
        // Bridge railings: the bridge's own boxes are skipped above, so its sides are added back here.
        foreach (var b in plan.Layout.Bridges)
        {
            for (int s = -1; s <= 1; s += 2)
            {
                var side = b.Center + b.Across * (s * (b.Size.X * 0.5f - 0.05f));
                input.Obstacles.Add(NavObstacle.Box(side, new Vector2(0.3f, b.Size.Y), b.YawDegrees));
            }
        }
        return input;
    }

    private static bool IsDeck(WorldPlan plan, PropPlacement p)
    {
        foreach (var b in plan.Layout.Bridges) if (p.Name == b.Name) return true;
        return false;
    }
}
