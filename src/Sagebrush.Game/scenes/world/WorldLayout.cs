using System.Numerics;
using Sagebrush.Engine.Content;
using Sagebrush.Game.content.world;

namespace Sagebrush.Game.scenes.world;

/// <summary>
/// The map as data: where the city, village, farm, market and station lie, the river and its
/// bridges, the railway, the roads between them and the named anchors levels use. The world
/// spans -<see cref="HalfSize"/>..+<see cref="HalfSize"/> on X and Z; hills close it at the
/// edges. In these notes north is +Z and east is +X. Everything is worked out from <see cref="Seed"/> by our own hash, so
/// every run and every machine gets the same map. Immutable; <see cref="Default"/> is shared.
/// </summary>
public sealed class WorldLayout
{
    public const int Seed = 1873;
    public const float HalfSize = 300f;

    /// <summary>Riders are kept inside this distance from the centre on X and Z (walls stand there).</summary>
    public const float PlayableHalfSize = 268f;

    public const string City = "city";
    public const string Village = "village";
    public const string Farm = "farm";
    public const string Market = "market";
    public const string Station = "station";

    private static readonly Lazy<WorldLayout> Shared = new(() => new WorldLayout(Seed));

    /// <summary>The one map of the game, built on first use.</summary>
    public static WorldLayout Default => Shared.Value;

    private readonly Dictionary<string, WorldRegion> _regions = new(StringComparer.Ordinal);
    private readonly Dictionary<string, WorldAnchor> _anchors = new(StringComparer.Ordinal);
    private readonly List<WorldRegion> _regionList = new();
    private readonly List<WorldAnchor> _anchorList = new();
    private readonly List<BridgeLayout> _bridges = new();
    private readonly List<RoadLayout> _roads = new();

    public WorldLayout(int seed)
    {
        SeedValue = seed;
        AddRegion(new WorldRegion(City, new Vector2(-70f, 25f), new Vector2(136f, 66f), 22f));
        AddRegion(new WorldRegion(Village, new Vector2(188f, 100f), new Vector2(78f, 66f), 20f));
        AddRegion(new WorldRegion(Farm, new Vector2(178f, -150f), new Vector2(92f, 72f), 20f));
        AddRegion(new WorldRegion(Market, new Vector2(5f, -85f), new Vector2(58f, 46f), 18f));
        AddRegion(new WorldRegion(Station, new Vector2(-196f, 30f), new Vector2(30f, 64f), 16f));

        River = new RiverLayout(BuildRiverLine(seed), width: 16f, waterLevel: 0f, bedDepth: 2.2f, bankWidth: 5f);
        var north = AddBridge("northBridge", 62f);
        var south = AddBridge("southBridge", -128f);
        Railway = BuildRailway();
        BuildRoads(north, south);
        BuildAnchors(north, south);
    }

    public int SeedValue { get; }
    public IReadOnlyList<WorldRegion> Regions => _regionList;
    public RiverLayout River { get; }
    public IReadOnlyList<BridgeLayout> Bridges => _bridges;
    public RailwayLayout Railway { get; }
    public IReadOnlyList<RoadLayout> Roads => _roads;

    /// <summary>Anchors in the order they were laid out; Y is metres above the ground.</summary>
    public IReadOnlyList<WorldAnchor> Anchors => _anchorList;

    public WorldRegion Region(string name) =>
        _regions.TryGetValue(name, out var r) ? r : throw new KeyNotFoundException($"the world has no region \"{name}\"");

    public bool TryGetAnchor(string name, out WorldAnchor anchor) => _anchors.TryGetValue(name, out anchor);

    public WorldAnchor Anchor(string name) =>
        _anchors.TryGetValue(name, out var a) ? a : throw new KeyNotFoundException($"the world has no anchor \"{name}\"");

    public RoadLayout Road(string name)
    {
        foreach (var r in _roads) if (r.Name == name) return r;
        throw new KeyNotFoundException($"the world has no road \"{name}\"");
    }

    /// <summary>Length of the edge of the world the ground rises into hills over, at most.</summary>
    public const float EdgeHillDepth = 80f;

    // ---------------- river ----------------

    private static WorldPath BuildRiverLine(int seed)
    {
        // North to south, a lazy meander east of the city; it enters and leaves through gorges in the hills.
        var random = new ContentRandom(seed ^ 0x51E7);
        var controls = new List<Vector2>();
        for (float z = 340f; z >= -340f; z -= 48f)
        {
            float x = 94f + 15f * MathF.Sin(z * 0.012f + 0.8f) + random.Range(-6f, 6f);
            controls.Add(new Vector2(x, z));
        }
        return WorldPath.Smooth(controls, 5f);
    }

    private BridgeLayout AddBridge(string name, float crossingZ)
    {
        // Where the centre-line passes crossingZ, square across the current.
        var line = River.CentreLine;
        float along = 0f;
        for (int i = 0; i + 1 < line.Count; i++)
        {
            Vector2 a = line.Points[i], b = line.Points[i + 1];
            if ((a.Y - crossingZ) * (b.Y - crossingZ) <= 0f)
            {
                float t = MathF.Abs(b.Y - a.Y) > 1e-6f ? (crossingZ - a.Y) / (b.Y - a.Y) : 0f;
                along = line.DistanceAt(i) + (line.DistanceAt(i + 1) - line.DistanceAt(i)) * t;
                break;
            }
        }
        var centre = line.PointAt(along);
        var flow = line.TangentAt(along);
        var axis = new Vector2(-flow.Y, flow.X);
        if (axis.X < 0f) axis = -axis; // west bank to east bank
        float yaw = MathF.Atan2(axis.X, axis.Y) * (180f / MathF.PI);
        float length = River.Width + 2f * River.BankWidth + 2f;
        var bridge = new BridgeLayout(name, centre, new Vector2(6f, length), yaw, River.WaterLevel + BridgeDeckAboveWater);
        _bridges.Add(bridge);
        return bridge;
    }

    /// <summary>Bridge decks stand this far above the water; the banks at their ends are levelled to meet them.</summary>
    public const float BridgeDeckAboveWater = 1.6f;

    // ---------------- railway ----------------

    private RailwayLayout BuildRailway()
    {
        // Dead straight from hill to hill, beside the platform: a train runs it on a straight-line mover.
        var station = Region(Station);
        float x = station.Center.X - 8f;
        var track = WorldPath.Smooth([new(x, -RailwayEnd), new(x, RailwayEnd)], 4f);
        float south = AlongWhere(track, z => z >= -PortalZ);
        float north = AlongWhere(track, z => z >= PortalZ);
        track.DistanceTo(station.Center, out float stationAt);
        return new RailwayLayout(track, south, north, stationAt);
    }

    /// <summary>The line runs on this far north and south of the centre, deep inside the hills.</summary>
    public const float RailwayEnd = 350f;

    /// <summary>The tunnel mouths stand this far north and south of the centre, where the hills are high enough to take them.</summary>
    public const float PortalZ = 272f;

    private static float AlongWhere(WorldPath path, Func<float, bool> reached)
    {
        for (int i = 0; i < path.Count; i++)
            if (reached(path.Points[i].Y)) return path.DistanceAt(i);
        return path.Length;
    }

    // ---------------- roads ----------------

    private void BuildRoads(BridgeLayout north, BridgeLayout south)
    {
        var city = Region(City);
        var village = Region(Village);
        var farm = Region(Farm);
        var market = Region(Market);
        var station = Region(Station);
        float street = city.Center.Y;

        AddRoad("mainStreet", 14f, new(city.Min.X - 6f, street), new(city.Max.X + 4f, street));
        AddRoad("cityToVillage", 8f, Concat(
            [new(city.Max.X - 2f, street), new(city.Max.X + 26f, street + 8f)],
            Crossing(north),
            [new(village.Min.X - 6f, village.Center.Y - 2f), village.Center]));
        AddRoad("cityToMarket", 7f, new(city.Center.X + 30f, city.Min.Y + 2f), new(city.Center.X + 44f, city.Min.Y - 34f),
            new(market.Center.X - 4f, market.Max.Y + 6f), market.Center);
        AddRoad("marketToFarm", 7f, Concat(
            [market.Center, new(market.Max.X + 10f, market.Center.Y - 12f)],
            Crossing(south),
            [new(farm.Min.X - 8f, farm.Center.Y + 2f), farm.Center]));
        AddRoad("cityToStation", 7f, new(city.Min.X - 2f, street), new(city.Min.X - 28f, street + 3f), new(station.Center.X + 2f, station.Center.Y));
        AddRoad("villageToFarm", 6f, new(village.Center.X, village.Min.Y + 2f), new(village.Center.X + 14f, village.Min.Y - 40f),
            new(farm.Center.X + 20f, farm.Max.Y + 50f), new(farm.Center.X + 4f, farm.Max.Y - 2f));
        AddRoad("escapeTrail", 5f, new(city.Center.X, city.Max.Y - 2f), new(city.Center.X - 10f, 120f), new(city.Center.X + 6f, 185f),
            new(city.Center.X + 12f, EscapeLineZ + 4f));
        AddRoad("plainsTrail", 5f, new(market.Min.X - 2f, market.Center.Y - 6f), new(-70f, -140f), new(-120f, -180f), new(-160f, -205f),
            new(-188f, -214f), new(-220f, -217f), new(-240f, -224f)); // over the line into the western foothills
    }

    /// <summary>Where the escape trail north of the city leaves the map's open ground.</summary>
    public const float EscapeLineZ = 228f;

    private static Vector2[] Crossing(BridgeLayout bridge)
    {
        // Straight over the deck, with a straight run-up each side so the spline does not swing onto the banks.
        var c = bridge.Center;
        var a = bridge.Axis;
        float half = bridge.Size.Y * 0.5f;
        return [c - a * (half + 12f), c - a * half, c + a * half, c + a * (half + 12f)];
    }

    private static Vector2[] Concat(Vector2[] a, Vector2[] b, Vector2[] c) => [.. a, .. b, .. c];

    private void AddRoad(string name, float width, params Vector2[] controls) =>
        _roads.Add(new RoadLayout(name, WorldPath.Smooth(controls, 4f), width));

    // ---------------- anchors ----------------

    private void BuildAnchors(BridgeLayout north, BridgeLayout south)
    {
        var city = Region(City);
        var village = Region(Village);
        var farm = Region(Farm);
        var market = Region(Market);
        var station = Region(Station);
        float street = city.Center.Y;

        AddAnchor("cityGate", city.Max.X - 6f, street, 90f);
        AddAnchor("citySquare", city.Center.X, street, 90f);
        AddAnchor("cityRiderStart", city.Min.X + 14f, street - 2f, 90f);
        AddAnchor("cityHorseStart", city.Min.X + 14f, street + 2f, 90f);
        AddAnchor("cityDrop", city.Center.X + 22f, street + 3f, 0f);
        AddAnchor("cityNorthExit", city.Center.X, city.Max.Y + 6f, 0f);

        AddAnchor("escapeLine", city.Center.X + 12f, EscapeLineZ, 0f);

        AddAnchor("villageSquare", village.Center.X, village.Center.Y, 270f);
        AddAnchor("villageRiderStart", village.Min.X - 4f, village.Center.Y - 2f, 90f);
        AddAnchor("villageHorseStart", village.Min.X - 4f, village.Center.Y + 2f, 90f);
        AddAnchor("villageDrop", village.Center.X - 6f, village.Center.Y - 6f, 90f);

        AddAnchor("farmPen", farm.Center.X + 18f, farm.Center.Y - 12f, 0f);
        AddAnchor("farmPen2", farm.Center.X - 18f, farm.Center.Y - 18f, 0f);
        AddAnchor("farmRiderStart", farm.Min.X - 6f, farm.Center.Y + 1f, 90f);
        AddAnchor("farmHorseStart", farm.Min.X - 6f, farm.Center.Y + 5f, 90f);
        AddAnchor("farmDrop", farm.Center.X + 2f, farm.Center.Y + 12f, 0f);
        AddAnchor("farmHills", farm.Center.X + 30f, farm.Min.Y - 42f, 340f);
        AddAnchor("farmHillsWest", farm.Center.X - 34f, farm.Min.Y - 44f, 20f);

        AddAnchor("marketStall", market.Center.X, market.Center.Y - 2f, 0f);
        AddAnchor("marketRiderStart", market.Center.X - 4f, market.Max.Y + 10f, 180f);
        AddAnchor("marketHorseStart", market.Center.X, market.Max.Y + 10f, 180f);

        var platform = Railway.PointAt(Railway.StationAt);
        AddAnchor("stationPlatform", platform.X + StationPlatformOffset, platform.Y, 270f, StationPlatformHeight);
        AddAnchor("stationRiderStart", station.Max.X + 10f, station.Center.Y - 2f, 270f);
        AddAnchor("stationHorseStart", station.Max.X + 10f, station.Center.Y + 2f, 270f);
        var trainStart = Railway.PointAt(Railway.PortalSouth + 20f);
        AddAnchor("trainStart", trainStart.X, trainStart.Y, 0f, RailwayLayout.RailTop);

        AddAnchor("openGround", -105f, -165f, 225f);
        AddAnchor("openGroundRiderStart", -40f, -118f, 225f);
        AddAnchor("openGroundHorseStart", -36f, -116f, 225f);

        AddAnchor(north.Name, north.Center.X, north.Center.Y, north.YawDegrees);
        AddAnchor(south.Name, south.Center.X, south.Center.Y, south.YawDegrees);
    }

    /// <summary>The station platform lies this far east of the track's centre-line.</summary>
    public const float StationPlatformOffset = 4.2f;

    /// <summary>Height of the platform's top above the track bed.</summary>
    public const float StationPlatformHeight = 0.9f;

    private void AddAnchor(string name, float x, float z, float yawDegrees, float aboveGround = 0f)
    {
        var a = new WorldAnchor(name, new Vector3(x, aboveGround, z), yawDegrees);
        _anchors.Add(name, a);
        _anchorList.Add(a);
    }

    private void AddRegion(WorldRegion region)
    {
        _regions.Add(region.Name, region);
        _regionList.Add(region);
    }
}
