using System.Numerics;
using Sagebrush.Game.content.world;

namespace Sagebrush.Game.scenes.world;

/// <summary>
/// The railway: the track in stretches of about <see cref="StretchLength"/> metres (each culled
/// on its own), stone tunnel mouths where it enters the hills, the station with its platform and
/// depot beside the line, and a water tower for the engines.
/// </summary>
internal static class RailwayPlan
{
    public const float StretchLength = 80f;

    /// <summary>How far into each tunnel the rails are laid, so the bore is not seen empty.</summary>
    private const float IntoTunnel = 14f;

    public static void Plan(WorldPlanner w)
    {
        var rail = w.Layout.Railway;
        var root = WorldRoots.Railway;
        float from = rail.PortalSouth - IntoTunnel, to = rail.PortalNorth + IntoTunnel;
        int stretch = 0;
        for (float a = from; a < to; a += StretchLength)
        {
            float e = MathF.Min(a + StretchLength, to);
            var mesh = RailTrackMesh.Build($"track {stretch}", rail.Track, a, e, w.Shape.RailBedHeight);
            var far = RailTrackMesh.Build($"track {stretch} far", rail.Track, a, e, w.Shape.RailBedHeight, far: true);
            w.Add(new PropPlacement(root, $"track {stretch++}", mesh, [], Vector3.Zero, 0f, PropKind.Static, CastShadows: false,
                FarMesh: far, FarDistance: RailTrackMesh.FarDistance));
        }

        // The telegraph follows the line in the open, on the side away from the station.
        for (float a = rail.PortalSouth + 10f; a < rail.PortalNorth - 10f; a += StretchLength * 2f)
        {
            float e = MathF.Min(a + StretchLength * 2f, rail.PortalNorth - 10f);
            var wires = TelegraphLineMesh.Build($"telegraph {stretch}", rail.Track, a, e, 40f, -6.5f, w.Ground);
            w.Add(new PropPlacement(root, $"telegraph {stretch++}", wires, [], Vector3.Zero, 0f, PropKind.Static));
        }

        Crossings(w);

        var portal = TunnelPortalMesh.Build();
        Portal(w, portal, rail.PortalSouth, towardOpen: 1f, "south tunnel");
        Portal(w, portal, rail.PortalNorth, towardOpen: -1f, "north tunnel");

        var station = w.Layout.Region(WorldLayout.Station);
        var at = rail.PointAt(rail.StationAt);
        float bed = w.Shape.RailBedHeight(rail.StationAt);
        var stationProp = StationMesh.Build();
        w.Add(new PropPlacement(root, "station", stationProp.Mesh, stationProp.Solids, new Vector3(at.X + WorldLayout.StationPlatformOffset, bed, at.Y), 270f,
            SignText: "SAGEBRUSH", SignPoint: stationProp.SignPoint ?? default, SignWidth: stationProp.SignWidth));
        w.Place(root, "water tower", WaterTowerMesh.Build(spout: true), at.X + 5.2f, station.Max.Y - 4f, 270f);
        var crate = WorldMeshes.Crate;
        var crateBox = new[] { new LocalBox(new Vector3(0, 0.4f, 0), new Vector3(0.8f, 0.8f, 0.8f)) };
        float platformTop = bed + StationMesh.PlatformHeight;
        for (int i = 0; i < 3; i++)
            w.Add(new PropPlacement(root, "crate", crate, crateBox, new Vector3(at.X + WorldLayout.StationPlatformOffset + 0.9f, platformTop, at.Y - 12f - i * 0.85f), i * 20f,
                PropKind.Instanced, 110f));
        w.Scatter(root, "hitching post", WorldMeshes.HitchingPost, station.Max.X - 3f, station.Center.Y + 7f, 90f, 120f,
            [new LocalBox(new Vector3(0, 0.55f, 0), new Vector3(3.1f, 1.1f, 0.3f))]);
    }

    /// <summary>How far from the track's centre-line the crossbucks stand, and how far off the road's edge.</summary>
    public const float CrossbuckFromTrack = 5.5f;
    public const float CrossbuckFromRoad = 1.2f;

    /// <summary>Planking over the rails and a crossbuck each side where a road crosses, on the right of the way in.</summary>
    private static void Crossings(WorldPlanner w)
    {
        var rail = w.Layout.Railway;
        var crossbuck = CrossbuckMesh.Build();
        foreach (var x in rail.CrossingsWith(w.Layout.Roads))
        {
            var t = rail.Track.TangentAt(x.Along);
            var at = rail.PointAt(x.Along);
            float yaw = MathF.Atan2(t.X, t.Y) * (180f / MathF.PI);
            // The road may cross at a slant: the planking is as long as the road is wide across it.
            var across = new Vector2(t.Y, -t.X);
            float slant = MathF.Max(0.5f, MathF.Abs(Vector2.Dot(x.RoadDirection, across)));
            var deck = LevelCrossingMesh.Build(x.Road.Width / slant + 1f);
            w.Add(new PropPlacement(WorldRoots.Railway, "level crossing", deck, [], new Vector3(at.X, w.Shape.RailBedHeight(x.Along), at.Y), yaw,
                CastShadows: false));
            for (int s = -1; s <= 1; s += 2)
            {
                var outward = x.RoadDirection * s;
                var right = new Vector2(-outward.Y, outward.X); // the right hand of someone coming in toward the rails
                var p = x.Point + outward * CrossbuckFromTrack + right * (x.Road.Width * 0.5f + CrossbuckFromRoad);
                float facing = MathF.Atan2(outward.X, outward.Y) * (180f / MathF.PI);
                w.Place(WorldRoots.Railway, "crossbuck", crossbuck, p.X, p.Y, facing, sign: CrossingSign, signBothSides: true);
            }
        }
    }

    public const string CrossingSign = "RAILROAD CROSSING";

    private static void Portal(WorldPlanner w, WorldProp portal, float along, float towardOpen, string name)
    {
        var rail = w.Layout.Railway;
        var p = rail.PointAt(along);
        var t = rail.Track.TangentAt(along) * towardOpen;
        float yaw = MathF.Atan2(t.X, t.Y) * (180f / MathF.PI);
        w.Add(new PropPlacement(WorldRoots.Railway, name, portal.Mesh, portal.Solids, new Vector3(p.X, w.Shape.RailBedHeight(along), p.Y), yaw));
    }
}
