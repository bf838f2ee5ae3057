using System.Numerics;
using Sagebrush.Engine.Content;
using Sagebrush.Game.content.world;

namespace Sagebrush.Game.scenes.world;

/// <summary>
/// The market: two rows of awninged stalls facing an aisle, barrels and crates stacked behind
/// them, a wagon being unloaded; the road from the city comes in through a gap in the north row.
/// </summary>
internal static class MarketPlan
{
    public static void Plan(WorldPlanner w)
    {
        var market = w.Layout.Region(WorldLayout.Market);
        var c = market.Center;
        var root = WorldRoots.Market;
        var random = new ContentRandom(w.Layout.SeedValue ^ 0x3A4);
        var stripes = WorldPalette.AwningStripes;
        int stall = 0;
        for (float x = market.Min.X + 4f; x <= market.Max.X - 4f; x += 5.2f)
        {
            // The road from the city enters through the middle of the north row.
            if (MathF.Abs(x - (c.X - 2f)) > 5f)
                w.Place(root, "stall", MarketStallMesh.Build(stripes[stall % stripes.Length], 500 + stall), x, c.Y + 9f, 180f + random.Range(-4f, 4f));
            stall++;
            // The road out to the farm leaves past the east end of the south row.
            if (x + 1f < market.Max.X - 12f)
                w.Place(root, "stall", MarketStallMesh.Build(stripes[(stall + 2) % stripes.Length], 500 + stall), x + 1f, c.Y - 11f, random.Range(-4f, 4f));
            stall++;
        }

        var barrel = WorldMeshes.Barrel;
        var crate = WorldMeshes.Crate;
        var barrelBox = new[] { new LocalBox(new Vector3(0, 0.3f, 0), new Vector3(0.6f, 0.6f, 0.6f)) };
        var crateBox = new[] { new LocalBox(new Vector3(0, 0.4f, 0), new Vector3(0.8f, 0.8f, 0.8f)) };
        for (int i = 0; i < 18; i++)
        {
            var p = new Vector2(random.Range(market.Min.X + 2f, market.Max.X - 2f), c.Y + (random.NextFloat() < 0.5f ? 13.5f : -15.5f) + random.Range(-1f, 1f));
            if (w.Blocked(p.X, p.Y, 0.6f) || w.Field.RoadAt(p.X, p.Y) > 0.3f) continue;
            if (random.NextFloat() < 0.55f) w.Scatter(root, "barrel", barrel, p.X, p.Y, random.Range(0f, 360f), 110f, barrelBox, navRadius: 0.35f);
            else w.Scatter(root, "crate", crate, p.X, p.Y, random.Range(0f, 90f), 110f, crateBox, navRadius: 0.45f);
        }
        // A pyramid of barrels at the east end of the aisle, where the goods go out.
        float bx = market.Max.X - 6f, bz = c.Y + 2.5f, by = w.Ground(bx, bz);
        for (int layer = 0; layer < 3; layer++)
        for (int i = 0; i < 3 - layer; i++)
            w.Add(new PropPlacement(root, "barrel", barrel, barrelBox, new Vector3(bx + (i + layer * 0.5f) * 0.62f, by + layer * 0.9f, bz), i * 33f,
                PropKind.Instanced, 110f, NavRadius: layer == 0 ? 0.35f : 0f));
        w.Scatter(root, "covered wagon", WorldMeshes.CoveredWagon, c.X + 20f, c.Y + 18f, 100f, 160f,
            [new LocalBox(new Vector3(0, 1f, 0.4f), new Vector3(2.1f, 2f, 4.4f))]);
    }
}
