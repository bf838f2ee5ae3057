using System.Numerics;

namespace Sagebrush.Game.content.world;

/// <summary>
/// The railway: one track from a tunnel in the southern hills to a tunnel in the northern hills,
/// past the station. <see cref="Track"/> is the centre-line between the rails; the part between
/// <see cref="PortalSouth"/> and <see cref="PortalNorth"/> (distances along it) runs in the open,
/// the rest inside the hills, where a train can appear and vanish.
/// </summary>
public sealed class RailwayLayout
{
    public RailwayLayout(WorldPath track, float portalSouth, float portalNorth, float stationAt)
    {
        Track = track;
        PortalSouth = portalSouth;
        PortalNorth = portalNorth;
        StationAt = stationAt;
    }

    public WorldPath Track { get; }

    /// <summary>Distance along the track of the southern tunnel mouth.</summary>
    public float PortalSouth { get; }

    /// <summary>Distance along the track of the northern tunnel mouth.</summary>
    public float PortalNorth { get; }

    /// <summary>Distance along the track of the middle of the station platform.</summary>
    public float StationAt { get; }

    /// <summary>Standard gauge, between the rails' inner faces.</summary>
    public const float Gauge = 1.435f;

    /// <summary>Height of the rail tops above the levelled ground of the track bed.</summary>
    public const float RailTop = 0.42f;

    /// <summary>Width of the levelled track bed.</summary>
    public const float BedWidth = 6f;

    public bool InOpen(float along) => along >= PortalSouth && along <= PortalNorth;

    public Vector2 PointAt(float along) => Track.PointAt(along);

    /// <summary>How far along the track the point nearest <paramref name="p"/> lies.</summary>
    public float AlongNearest(Vector2 p)
    {
        Track.DistanceTo(p, out float along);
        return along;
    }

    /// <summary>Every place in the open where a road's centre-line crosses the track's, south to north.</summary>
    public List<RailCrossing> CrossingsWith(IReadOnlyList<RoadLayout> roads)
    {
        var found = new List<RailCrossing>();
        foreach (var road in roads)
        {
            var path = road.Path;
            if (path.BoundsMax.X < Track.BoundsMin.X || path.BoundsMin.X > Track.BoundsMax.X ||
                path.BoundsMax.Y < Track.BoundsMin.Y || path.BoundsMin.Y > Track.BoundsMax.Y) continue;
            for (int i = 0; i + 1 < path.Count; i++)
            for (int k = 0; k + 1 < Track.Count; k++)
            {
                Vector2 a = path.Points[i], b = path.Points[i + 1], c = Track.Points[k], d = Track.Points[k + 1];
                if (!Intersect(a, b, c, d, out float t, out float u)) continue;
                float along = Track.DistanceAt(k) + (Track.DistanceAt(k + 1) - Track.DistanceAt(k)) * u;
                if (InOpen(along)) found.Add(new RailCrossing(road, along, Vector2.Lerp(a, b, t), Vector2.Normalize(b - a)));
            }
        }
        found.Sort((x, y) => x.Along.CompareTo(y.Along));
        return found;
    }

    private static bool Intersect(Vector2 a, Vector2 b, Vector2 c, Vector2 d, out float t, out float u)
    {
        var r = b - a;
        var s = d - c;
        float den = r.X * s.Y - r.Y * s.X;
        t = u = 0f;
        if (MathF.Abs(den) < 1e-9f) return false;
        var ac = c - a;
        t = (ac.X * s.Y - ac.Y * s.X) / den;
        u = (ac.X * r.Y - ac.Y * r.X) / den;
        // Half-open on both, so a crossing on a shared point counts once.
        return t >= 0f && t < 1f && u >= 0f && u < 1f;
    }
}
