using System.Numerics;
using Sagebrush.Engine.Content;
using Sagebrush.Game.content.world;

namespace Sagebrush.Game.scenes.world;

/// <summary>
/// The ground as a function of position, worked out from a <see cref="WorldLayout"/>: gentle dunes
/// and a few hills, a shallow valley along the river, level ground in the settlements, roads
/// and the railway bed smoothed along their length, banks raised to meet the bridges, the
/// riverbed carved below the water, and hills rising toward the edges to close the world.
/// Pure and deterministic; sampling it is not cheap, so <see cref="TerrainHeightField"/> keeps
/// a grid of it for everything else.
/// </summary>
public sealed class TerrainShape
{
    private const float BaseLevel = 2.6f;
    private const float BankLevel = 1.4f;
    private const float EdgeHillHeight = 46f;

    private readonly WorldLayout _layout;
    private readonly int _seed;
    private readonly float[] _regionLevels;
    private readonly float[][] _roadProfiles;
    private readonly float[] _railProfile;

    public TerrainShape(WorldLayout layout)
    {
        _layout = layout;
        _seed = layout.SeedValue;
        _regionLevels = new float[layout.Regions.Count];
        for (int i = 0; i < _regionLevels.Length; i++) _regionLevels[i] = RegionLevel(layout.Regions[i]);
        _roadProfiles = new float[layout.Roads.Count][];
        for (int i = 0; i < _roadProfiles.Length; i++) _roadProfiles[i] = Profile(layout.Roads[i].Path, 5, RoadsBelow(i));
        _railProfile = RailProfile();
    }

    public WorldLayout Layout => _layout;

    public float Height(float x, float z) => Sample(x, z).Height;

    public TerrainSurface Sample(float x, float z)
    {
        var p = new Vector2(x, z);
        float h = Settled(p, out float settled);
        float road = 0f;
        for (int i = 0; i < _roadProfiles.Length; i++) h = ApplyRoad(i, p, h, ref road);
        float rail = 0f;
        h = ApplyRail(p, h, ref rail);
        h = ApplyBridgePads(p, h);
        float riverDistance = _layout.River.CentreLine.MayReach(p, 60f) ? _layout.River.DistanceToCentre(p) : 999f;
        h = ApplyChannel(riverDistance, h);
        return new TerrainSurface(h, road, rail, riverDistance, settled);
    }

    // ---------------- the wild ----------------

    /// <summary>0 in the open, rising to 1 at the very edge of the world.</summary>
    public float EdgeAmount(float x, float z)
    {
        float ax = MathF.Abs(x) / WorldLayout.HalfSize, az = MathF.Abs(z) / WorldLayout.HalfSize;
        // A rounded square, so the corners do not poke out as spikes.
        float r = MathF.Pow(MathF.Pow(ax, 8f) + MathF.Pow(az, 8f), 1f / 8f);
        float fromEdge = (1f - r) * WorldLayout.HalfSize;
        float start = 52f + 26f * ProceduralNoise.Fractal(x / 90f + 11.3f, z / 90f - 4.1f, _seed + 3, 2);
        return SmoothStep(start, 4f, fromEdge);
    }

    private float Wild(float x, float z, out float edge, bool edgeHills = true)
    {
        float dunes = (ProceduralNoise.Fractal(x / 48f, z / 48f, _seed, 3) - 0.5f) * 2.6f;
        float ripples = 0.25f * MathF.Sin(x * 0.21f + 1.3f * MathF.Sin(z * 0.05f)) * MathF.Sin(z * 0.17f);
        float hillNoise = ProceduralNoise.Fractal(x / 125f + 3.1f, z / 125f - 1.7f, _seed + 5, 3);
        float hills = 15f * SmoothStep(0.6f, 0.84f, hillNoise);
        edge = EdgeAmount(x, z);
        float ridge = ProceduralNoise.Fractal(x / 30f, z / 30f, _seed + 9, 2);
        float hillsAtEdge = edge * edge * (EdgeHillHeight + 12f * ridge) + edge * 6f * ridge;
        return BaseLevel + dunes + ripples + hills * (1f - edge) + (edgeHills ? hillsAtEdge : 0f);
    }

    /// <summary>The wild ground with the river valley and the settlements levelled in.</summary>
    private float Settled(Vector2 p, out float settled, bool edgeHills = true)
    {
        float h = Wild(p.X, p.Y, out float edge, edgeHills);
        var river = _layout.River;
        if (river.CentreLine.MayReach(p, 80f))
        {
            float d = river.DistanceToCentre(p);
            // A wide flat valley in the open, narrowing to a gorge where the hills close in.
            float reach = river.HalfWidth + river.BankWidth + 55f * (1f - edge) + 10f;
            float valley = SmoothStep(reach, river.HalfWidth + river.BankWidth + 6f, d);
            float floor = BankLevel + 0.35f * (ProceduralNoise.Value(p.X / 20f, p.Y / 20f, _seed + 13) - 0.5f);
            h += (floor - h) * valley;
        }
        settled = 0f;
        var regions = _layout.Regions;
        for (int i = 0; i < regions.Count; i++)
        {
            float w = SmoothStep(regions[i].Falloff, 0f, regions[i].DistanceOutside(p));
            if (w <= 0f) continue;
            h += (_regionLevels[i] - h) * w;
            settled = MathF.Max(settled, w);
        }
        return h;
    }

    private float RegionLevel(WorldRegion region)
    {
        // The mean of the wild ground over the rectangle, so the levelling cuts and fills about equally.
        float sum = 0f;
        int n = 0;
        for (int i = -2; i <= 2; i++)
        for (int j = -2; j <= 2; j++)
        {
            var q = region.Center + new Vector2(i * region.Size.X / 5f, j * region.Size.Y / 5f);
            float h = Wild(q.X, q.Y, out _);
            var river = _layout.River;
            float d = river.DistanceToCentre(q);
            float valley = SmoothStep(river.HalfWidth + river.BankWidth + 65f, river.HalfWidth + river.BankWidth + 6f, d);
            sum += h + (BankLevel - h) * valley;
            n++;
        }
        return MathF.Max(sum / n, BankLevel + 0.4f);
    }

    // ---------------- roads and rails ----------------

    private Func<Vector2, float> RoadsBelow(int road) => p =>
    {
        float h = Settled(p, out _);
        float ignored = 0f;
        for (int i = 0; i < road; i++) h = ApplyRoad(i, p, h, ref ignored);
        return h;
    };

    /// <summary>Ground height under each point of a path, averaged over a window either side so the way rises and falls gently.</summary>
    private static float[] Profile(WorldPath path, int window, Func<Vector2, float> ground)
    {
        var raw = new float[path.Count];
        for (int i = 0; i < raw.Length; i++) raw[i] = ground(path.Points[i]);
        var smooth = new float[raw.Length];
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < raw.Length; i++)
            {
                float sum = 0f;
                int n = 0;
                for (int k = Math.Max(0, i - window); k <= Math.Min(raw.Length - 1, i + window); k++) { sum += raw[k]; n++; }
                smooth[i] = sum / n;
            }
            Array.Copy(smooth, raw, raw.Length);
        }
        return raw;
    }

    private static float ProfileAt(WorldPath path, float[] profile, float along)
    {
        int lo = 0, hi = path.Count - 2;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) >> 1;
            if (path.DistanceAt(mid) <= along) lo = mid; else hi = mid - 1;
        }
        float a = path.DistanceAt(lo), b = path.DistanceAt(lo + 1);
        float t = b > a ? Math.Clamp((along - a) / (b - a), 0f, 1f) : 0f;
        return profile[lo] + (profile[lo + 1] - profile[lo]) * t;
    }

    private float ApplyRoad(int i, Vector2 p, float h, ref float road)
    {
        var r = _layout.Roads[i];
        float half = r.Width * 0.5f;
        const float fade = 7f;
        if (!r.Path.MayReach(p, half + fade)) return h;
        float d = r.Path.DistanceTo(p, out float along);
        float w = SmoothStep(half + fade, half + 0.5f, d);
        if (w <= 0f) return h;
        road = MathF.Max(road, SmoothStep(half + 0.8f, half - 0.8f, d));
        return h + (ProfileAt(r.Path, _roadProfiles[i], along) - h) * w;
    }

    private float[] RailProfile()
    {
        var rail = _layout.Railway;
        // The line runs level into the hills: its grade comes from the ground as it would be without them.
        var profile = Profile(rail.Track, 12, p =>
        {
            float h = Settled(p, out _, edgeHills: false);
            float ignored = 0f;
            for (int i = 0; i < _roadProfiles.Length; i++) h = ApplyRoad(i, p, h, ref ignored);
            return h;
        });
        // Inside the hills the line keeps the grade it had at the tunnel mouths.
        float south = ProfileAt(rail.Track, profile, rail.PortalSouth);
        float north = ProfileAt(rail.Track, profile, rail.PortalNorth);
        for (int i = 0; i < profile.Length; i++)
        {
            float along = rail.Track.DistanceAt(i);
            if (along < rail.PortalSouth) profile[i] = south;
            else if (along > rail.PortalNorth) profile[i] = north;
        }
        return profile;
    }

    /// <summary>Height of the levelled track bed at a distance along the railway.</summary>
    public float RailBedHeight(float along) => ProfileAt(_layout.Railway.Track, _railProfile, along);

    private float ApplyRail(Vector2 p, float h, ref float rail)
    {
        var r = _layout.Railway;
        float half = RailwayLayout.BedWidth * 0.5f;
        const float widest = 22f;
        if (!r.Track.MayReach(p, half + widest)) return h;
        float d = r.Track.DistanceTo(p, out float along);
        // The cutting opens into a wide notch as it nears a tunnel mouth, so the hill does not stand as two slabs over the line.
        float nearPortal = MathF.Max(SmoothStep(r.PortalSouth + 50f, r.PortalSouth, along), SmoothStep(r.PortalNorth - 50f, r.PortalNorth, along));
        float fade = 9f + (widest - 9f) * nearPortal;
        // The cutting runs on a little way into the bore (the ground is sampled coarsely), then the hill stands over the line again.
        float open = SmoothStep(r.PortalSouth - 14f, r.PortalSouth - 8f, along) * SmoothStep(r.PortalNorth + 14f, r.PortalNorth + 8f, along);
        float w = SmoothStep(half + fade, half + 0.5f, d) * open;
        if (w <= 0f) return h;
        rail = MathF.Max(rail, SmoothStep(half + 0.6f, half - 0.6f, d) * open);
        return h + (ProfileAt(r.Track, _railProfile, along) - h) * w;
    }

    private float ApplyBridgePads(Vector2 p, float h)
    {
        var bridges = _layout.Bridges;
        for (int i = 0; i < bridges.Count; i++)
        {
            var b = bridges[i];
            var d = p - b.Center;
            float across = MathF.Max(MathF.Abs(Vector2.Dot(d, b.Across)) - (b.Size.X * 0.5f + 1f), 0f);
            float along = MathF.Max(MathF.Abs(Vector2.Dot(d, b.Axis)) - (b.Size.Y * 0.5f + 4f), 0f);
            float w = SmoothStep(7f, 0f, MathF.Sqrt(across * across + along * along));
            if (w > 0f) h += (b.DeckHeight - BridgeDeckThickness - h) * w;
        }
        return h;
    }

    /// <summary>The banks under a bridge's ends sit this far below its deck, the thickness of the boards.</summary>
    public const float BridgeDeckThickness = 0.06f;

    private float ApplyChannel(float d, float h)
    {
        var river = _layout.River;
        float hw = river.HalfWidth;
        if (d >= hw + river.BankWidth) return h;
        if (d <= hw)
        {
            // A deep channel that shelves up steeply only near the edge.
            float k = d / hw;
            float k2 = k * k;
            return river.WaterLevel - river.BedDepth * (1f - k2 * k2);
        }
        float s = SmoothStep(hw, hw + river.BankWidth, d);
        float top = MathF.Max(h, river.WaterLevel + 0.3f);
        return river.WaterLevel + (top - river.WaterLevel) * s;
    }

    internal static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
