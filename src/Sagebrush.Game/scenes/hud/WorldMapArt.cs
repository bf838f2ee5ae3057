/*
 * Paints a top-down picture of the world plan into a square texture, all of it inside the
 * constructor. Each pass works on one array of float colours, and later passes paint over earlier
 * ones: terrain, then shading with roads, gravel and water, then boxes, bridge decks and rails.
 * The array is turned into bytes only at the end. PixelAt takes world points to pixels and World
 * takes pixels back to world points, so the passes and outside callers share one mapping.
 */
using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Rendering;
using Sagebrush.Game.content.world;
using Sagebrush.Game.scenes.world;

namespace Sagebrush.Game.scenes.hud;

/// <summary>
/// The world seen from above, painted once per process for the minimap: the terrain's own
/// colours with hill shading, the roads a shade lighter, the river, the railway's gravel and
/// rails, and every solid prop's footprint (roofs dark, fences and small things darker still).
/// North (+Z) is up, row 0 the north edge; <see cref="PixelAt"/> maps world to pixels.
/// </summary>
public sealed class WorldMapArt
{
    public const int Size = 1024;

    /// <summary>
    /// The factory runs on the first read of Value, after the static colours below are set. Lazy's
    /// default mode lets only one thread build the map, and an exception from the constructor is
    /// kept and thrown again on later reads.
    /// </summary>
    private static readonly Lazy<WorldMapArt> Shared = new(() => new WorldMapArt(WorldPlan.Default));

    /// <summary>The map of the one world, made on first use.</summary>
    public static WorldMapArt Current => Shared.Value;

    private static readonly Color Road = Color.FromHex(0xD9BE8E);
    private static readonly Color RoadEdge = Color.FromHex(0x8A6A48);
    private static readonly Color ShallowWater = Color.FromHex(0x5C9FC8);
    private static readonly Color DeepWater = Color.FromHex(0x2E6496);
    private static readonly Color Gravel = Color.FromHex(0x857A6E);
    private static readonly Color Rail = Color.FromHex(0x3A3430);
    private static readonly Color Roof = Color.FromHex(0x6E3F2A);
    private static readonly Color RoofEdge = Color.FromHex(0x2B1810);
    private static readonly Color Small = Color.FromHex(0x4A3424);
    private static readonly Color Deck = Color.FromHex(0x9A6A3C);

    private readonly float _half;

    public WorldMapArt(WorldPlan plan)
    {
        // Must be set before any pass runs, since PixelAt, World and MetresPerPixel all depend on
        // it.
        _half = WorldLayout.HalfSize;
        Texture = new Texture("world map", Size, Size) { Repeat = false, Mipmaps = false };
        var colors = new Color[Size * Size];
        foreach (var chunk in plan.TerrainChunks) RasterTerrain(chunk, colors);
        // Shading scales the colours already in the array, so it has to follow the terrain; boxes,
        // decks and rails come after it and keep their flat colours.
        Shade(plan, colors);
        foreach (var box in plan.StaticBoxes) Footprint(box, colors);
        foreach (var bridge in plan.Layout.Bridges) BridgeDeck(bridge, colors);
        Rails(plan.Layout.Railway, colors);
        var px = Texture.Pixels;
        for (int i = 0; i < colors.Length; i++)
        {
            var c = colors[i];
            px[i * 4] = ToByte(c.R);
            px[i * 4 + 1] = ToByte(c.G);
            px[i * 4 + 2] = ToByte(c.B);
            px[i * 4 + 3] = 255;
        }
        Texture.MarkChanged();
    }

    public Texture Texture { get; }

    /// <summary>Metres a map pixel covers.</summary>
    public float MetresPerPixel => 2f * _half / Size;

    /// <summary>Map pixel (x right, y down) of a world point's ground position.</summary>
    public Vector2 PixelAt(float x, float z) => new((x + _half) / MetresPerPixel, (_half - z) / MetresPerPixel);

    /// <summary>
    /// Gives the ground point under a pixel's centre, with world z in the vector's Y. If _half were
    /// 512, a pixel would cover 1 m and pixel (0, 0) would give (-511.5, 511.5).
    /// </summary>
    private Vector2 World(int px, int py) => new(-_half + (px + 0.5f) * MetresPerPixel, _half - (py + 0.5f) * MetresPerPixel);

    private void RasterTerrain(Mesh chunk, Color[] colors)
    {
        var pos = chunk.Positions;
        var col = chunk.Colors;
        var idx = chunk.Indices;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            int ia = idx[t], ib = idx[t + 1], ic = idx[t + 2];
            // The whole triangle takes its first vertex's colour; nothing is blended across it.
            Fill(PixelAt(pos[ia].X, pos[ia].Z), PixelAt(pos[ib].X, pos[ib].Z), PixelAt(pos[ic].X, pos[ic].Z), col[ia], colors);
        }
    }

    private static void Fill(Vector2 a, Vector2 b, Vector2 c, Color color, Color[] colors)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(Size - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(Size - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float d1 = Cross(b - a, p - a), d2 = Cross(c - b, p - b), d3 = Cross(a - c, p - c);
                // A pixel is outside only when the edge tests disagree in sign, so either winding
                // works. A zero counts as inside, so neighbouring triangles leave no gap along a
                // shared edge, and the later one wins there.
                bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
                if (!(neg && pos)) colors[y * Size + x] = color;
            }
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    private void Shade(WorldPlan plan, Color[] colors)
    {
        var field = plan.Field;
        var river = plan.Layout.River;
        var bridges = plan.Layout.Bridges;
        var light = Vector3.Normalize(new Vector3(-1f, 1.6f, 1f));
        // Rows run in parallel without locks because each writes only its own stretch of the
        // array. The field, river and bridge lookups are called from several threads at once, so
        // they must not change shared state.
        Parallel.For(0, Size, py =>
        {
            for (int px = 0; px < Size; px++)
            {
                var p = World(px, py);
                ref var c = ref colors[py * Size + px];
                // Light comes from the north-west. Subtracting light.Y, about 0.75, leaves level
                // ground at exactly 1; a slope squarely facing the light reaches about 1.3 and is
                // clamped to 1.2.
                float shade = 1f + 1.2f * (Vector3.Dot(field.NormalAt(p.X, p.Y), light) - light.Y);
                c = Scale(c, Math.Clamp(shade, 0.6f, 1.2f));
                float road = field.RoadAt(p.X, p.Y);
                if (road > 0.35f) c = Color.Lerp(c, road > 0.6f ? Road : RoadEdge, road > 0.6f ? 0.85f : 0.35f);
                float rail = field.RailAt(p.X, p.Y);
                if (rail > 0.4f) c = Color.Lerp(c, Gravel, 0.8f);
                // Water replaces the colour outright, so shading, road and gravel beneath it are
                // lost, except under a bridge. With a BedDepth of 2, ground 0.5 below the water
                // level gives a depth of 0.25.
                if (river.IsWater(p) && !OnBridge(bridges, p))
                {
                    float depth = Math.Clamp((river.WaterLevel - field.HeightAt(p.X, p.Y)) / river.BedDepth, 0f, 1f);
                    c = Color.Lerp(ShallowWater, DeepWater, depth);
                }
            }
        });
    }

    private static bool OnBridge(IReadOnlyList<BridgeLayout> bridges, Vector2 p)
    {
        foreach (var b in bridges) if (b.Contains(p)) return true;
        return false;
    }

    private void Footprint(StaticBox box, Color[] colors)
    {
        float small = MathF.Min(box.Size.X, box.Size.Z);
        if (box.Size.Y < 0.4f) return; // kerbs and decks: the ground shows through
        // A box 4 by 6 and 3 high counts as a building; one 2 wide and equally high is tinted as a
        // small thing.
        bool building = small >= 3f && box.Size.Y >= 2.2f;
        var centre = new Vector2(box.Center.X, box.Center.Z);
        // Half the diagonal plus a metre, so the searched square holds the box however it is
        // turned.
        float reach = 0.5f * MathF.Sqrt(box.Size.X * box.Size.X + box.Size.Z * box.Size.Z) + 1f;
        // Rows grow southward, so the top row comes from the larger z.
        var lo = PixelAt(centre.X - reach, centre.Y + reach);
        var hi = PixelAt(centre.X + reach, centre.Y - reach);
        float edge = MetresPerPixel * 1.2f;
        for (int y = Math.Max(0, (int)lo.Y); y <= Math.Min(Size - 1, (int)hi.Y); y++)
            for (int x = Math.Max(0, (int)lo.X); x <= Math.Min(Size - 1, (int)hi.X); x++)
            {
                var p = World(x, y);
                // Thin things still get a pixel: grow them to one pixel across.
                float grow = small < MetresPerPixel ? (MetresPerPixel - small) * 0.5f : 0f;
                // At 1 m per pixel, a fence 0.2 m thick grows by 0.4 on each side.
                if (!box.ContainsGround(p, grow)) continue;
                ref var c = ref colors[y * Size + x];
                if (!building) { c = Color.Lerp(c, Small, 0.8f); continue; }
                // The negative margin shrinks the box, leaving a darker rim a little over a pixel
                // wide.
                c = box.ContainsGround(p, -edge) ? Roof : RoofEdge;
            }
    }

    private void BridgeDeck(BridgeLayout bridge, Color[] colors)
    {
        var c = bridge.Center;
        float reach = bridge.Size.Length() * 0.5f + 1f;
        var lo = PixelAt(c.X - reach, c.Y + reach);
        var hi = PixelAt(c.X + reach, c.Y - reach);
        for (int y = Math.Max(0, (int)lo.Y); y <= Math.Min(Size - 1, (int)hi.Y); y++)
            for (int x = Math.Max(0, (int)lo.X); x <= Math.Min(Size - 1, (int)hi.X); x++)
                if (bridge.Contains(World(x, y))) colors[y * Size + x] = Deck;
    }

    private void Rails(RailwayLayout railway, Color[] colors)
    {
        // Two rails a gauge apart and a sleeper every few metres, drawn as dots along the line.
        var track = railway.Track;
        // Half a pixel per step keeps the dots from leaving gaps along the line or across it.
        float step = MetresPerPixel * 0.5f;
        for (float a = 0f; a < track.Length; a += step)
        {
            var p = track.PointAt(a);
            var t = track.TangentAt(a);
            var n = new Vector2(-t.Y, t.X);
            // A sleeper starts every 3 m and lasts one pixel's length, about two steps. It is
            // filled 1.6 m to each side; between sleepers only samples within a step of either
            // rail are kept.
            bool sleeper = a % 3f < MetresPerPixel;
            float w = sleeper ? 1.6f : RailwayLayout.Gauge * 0.5f;
            for (float s = -w; s <= w; s += step)
            {
                if (!sleeper && MathF.Abs(MathF.Abs(s) - RailwayLayout.Gauge * 0.5f) > step) continue;
                var q = PixelAt(p.X + n.X * s, p.Y + n.Y * s);
                int x = (int)q.X, y = (int)q.Y;
                // A negative index cast to uint becomes huge, so one comparison rejects both ends
                // of the range.
                if ((uint)x < Size && (uint)y < Size) colors[y * Size + x] = Rail;
            }
        }
    }

    private static Color Scale(Color c, float k) => new(c.R * k, c.G * k, c.B * k, 1f);

    /// <summary>
    /// Clamping stops an overbright channel from overflowing the byte, and adding 0.5 rounds to
    /// nearest: 0.5 gives 128.
    /// </summary>
    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
