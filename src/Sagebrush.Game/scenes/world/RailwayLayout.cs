using System.Numerics;

namespace Sagebrush.Game.scenes.world;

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
}
