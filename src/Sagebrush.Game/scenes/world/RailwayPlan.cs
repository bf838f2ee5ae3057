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
            w.Add(new PropPlacement(root, $"track {stretch++}", mesh, [], Vector3.Zero, 0f, PropKind.Static, CastShadows: false));
        }

        // The telegraph follows the line in the open, on the side away from the station.
        for (float a = rail.PortalSouth + 10f; a < rail.PortalNorth - 10f; a += StretchLength * 2f)
        {
            float e = MathF.Min(a + StretchLength * 2f, rail.PortalNorth - 10f);
            var wires = TelegraphLineMesh.Build($"telegraph {stretch}", rail.Track, a, e, 40f, -6.5f, w.Ground);
            w.Add(new PropPlacement(root, $"telegraph {stretch++}", wires, [], Vector3.Zero, 0f, PropKind.Static));
        }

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

    private static void Portal(WorldPlanner w, WorldProp portal, float along, float towardOpen, string name)
    {
        var rail = w.Layout.Railway;
        var p = rail.PointAt(along);
        var t = rail.Track.TangentAt(along) * towardOpen;
        float yaw = MathF.Atan2(t.X, t.Y) * (180f / MathF.PI);
        w.Add(new PropPlacement(WorldRoots.Railway, name, portal.Mesh, portal.Solids, new Vector3(p.X, w.Shape.RailBedHeight(along), p.Y), yaw));
    }
}
