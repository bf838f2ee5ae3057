using System.Numerics;
using Sagebrush.Engine.Content;
using Sagebrush.Game.content.world;

namespace Sagebrush.Game.scenes.world;

/// <summary>
/// The river: its water surface in pieces along the centre-line, the wooden bridges across it,
/// rushes and rocks along both banks so the water's edge reads from afar, and "DEEP WATER" boards
/// where a rider from the town meets it: straight on from the east gate, and at both ends of each
/// bridge, which are the ways across.
/// </summary>
internal static class RiverPlan
{
    /// <summary>The water is drawn this much wider than the wet band, so it meets the banks under the ground.</summary>
    private const float WaterOverlap = 4.5f;

    public const string SignText = "DEEP WATER";

    public static IReadOnlyList<Sagebrush.Engine.Rendering.Mesh> Water(WorldLayout layout)
    {
        var river = layout.River;
        return WaterSurfaceMesh.Build(river.CentreLine, river.HalfWidth + WaterOverlap, river.WaterLevel, 90f, river.HalfWidth);
    }

    public static void Plan(WorldPlanner w)
    {
        var river = w.Layout.River;
        foreach (var bridge in w.Layout.Bridges)
        {
            var prop = BridgeMesh.Build(bridge.Size.X, bridge.Size.Y, bridge.DeckHeight - (river.WaterLevel - river.BedDepth) + 0.3f);
            w.Add(new PropPlacement(WorldRoots.River, bridge.Name, prop.Mesh, prop.Solids,
                new Vector3(bridge.Center.X, bridge.DeckHeight, bridge.Center.Y), bridge.YawDegrees));
        }
        WarningSigns(w);
        Banks(w);
    }

    private static void WarningSigns(WorldPlanner w)
    {
        var layout = w.Layout;
        var river = layout.River;
        var sign = WorldMeshes.DeepWaterSign;
        float back = river.HalfWidth + river.BankWidth + 2.5f;

        // Straight on from the east gate, where a rider who leaves the road meets the water, and either side of it.
        var gate = layout.Anchor("cityGate").Position;
        float gateAlong = AlongAtZ(river.CentreLine, gate.Z);
        foreach (float offset in (ReadOnlySpan<float>)[0f, -22f, 22f])
        {
            float along = gateAlong + offset;
            var centre = river.CentreLine.PointAt(along);
            var flow = river.CentreLine.TangentAt(along);
            var toTown = new Vector2(-flow.Y, flow.X);
            if (toTown.X > 0f) toTown = -toTown;
            var at = centre + toTown * back;
            if (w.Field.RoadAt(at.X, at.Y) > 0f) continue;
            w.Place(WorldRoots.River, "deep water sign", sign, at.X, at.Y, Yaw(toTown), sign: SignText, signBothSides: true);
        }

        // Beside each bridge's ends, off the road, facing a rider riding up to the deck.
        foreach (var bridge in layout.Bridges)
        {
            for (int end = -1; end <= 1; end += 2)
            {
                var outward = bridge.Axis * end;
                var at = bridge.Center + outward * (bridge.Size.Y * 0.5f + 3f) + bridge.Across * (end * 6.5f);
                w.Place(WorldRoots.River, "deep water sign", sign, at.X, at.Y, Yaw(outward), sign: SignText, signBothSides: true);
            }
        }
    }

    /// <summary>Rushes in the shallows at the water's edge and rocks on the banks, both sides, kept off the bridges and roads.</summary>
    private static void Banks(WorldPlanner w)
    {
        var river = w.Layout.River;
        var line = river.CentreLine;
        var rushes = WorldMeshes.Rushes;
        var rocks = WorldMeshes.Rocks;
        var random = new ContentRandom(w.Layout.SeedValue ^ 0x8EED);
        var rockBox = new[] { new LocalBox(new Vector3(0, 0.3f, 0), new Vector3(1.1f, 0.6f, 0.9f)) };
        for (float along = 2f; along < line.Length - 2f; along += 3.2f)
        {
            var centre = line.PointAt(along);
            var flow = line.TangentAt(along);
            var side = new Vector2(-flow.Y, flow.X);
            for (int s = -1; s <= 1; s += 2)
            {
                float d = river.HalfWidth + random.Range(-0.9f, 1.2f);
                var p = centre + side * (s * d) + flow * random.Range(-1.2f, 1.2f);
                bool place = random.NextFloat() < 0.7f;
                int variant = random.Range(0, rushes.Count - 1);
                float yaw = random.Range(0f, 360f);
                if (place && Open(w, p, 3f))
                    w.Scatter(WorldRoots.River, "rushes", rushes[variant], p.X, p.Y, yaw, 110f, scale: random.Range(0.8f, 1.25f), castShadows: false);

                // Every few metres a rock up on the bank.
                float rd = river.HalfWidth + random.Range(0.8f, 3.2f);
                var r = centre + side * (s * rd) + flow * random.Range(-1.5f, 1.5f);
                bool rock = random.NextFloat() < 0.16f;
                float scale = random.Range(0.6f, 1.3f);
                int rv = random.Range(0, rocks.Count - 1);
                if (rock && Open(w, r, 4f) && !w.Blocked(r.X, r.Y, 1f))
                    w.Scatter(WorldRoots.River, "bank rock", rocks[rv], r.X, r.Y, yaw, 150f, rockBox, navRadius: 0.6f * scale, scale: scale, sink: 0.08f * scale);
            }
        }
    }

    private static bool Open(WorldPlanner w, Vector2 p, float margin)
    {
        foreach (var b in w.Layout.Bridges) if (b.Contains(p, margin)) return false;
        return w.Field.RoadAt(p.X, p.Y) <= 0f && MathF.Abs(p.X) < WorldLayout.PlayableHalfSize && MathF.Abs(p.Y) < WorldLayout.PlayableHalfSize;
    }

    /// <summary>How far along the centre-line it crosses <paramref name="z"/>.</summary>
    private static float AlongAtZ(WorldPath line, float z)
    {
        for (int i = 0; i + 1 < line.Count; i++)
        {
            Vector2 a = line.Points[i], b = line.Points[i + 1];
            if ((a.Y - z) * (b.Y - z) > 0f) continue;
            float t = MathF.Abs(b.Y - a.Y) > 1e-6f ? (z - a.Y) / (b.Y - a.Y) : 0f;
            return line.DistanceAt(i) + (line.DistanceAt(i + 1) - line.DistanceAt(i)) * t;
        }
        return line.Length * 0.5f;
    }

    private static float Yaw(Vector2 facing) => MathF.Atan2(facing.X, facing.Y) * (180f / MathF.PI);
}
