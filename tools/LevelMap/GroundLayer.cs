/*
 * Draws the ground in two parallel passes over the rows. The first samples every height; the
 * second colours each pixel and looks at the heights to its right and below for contours, so it
 * can start only when the first is complete. Colour is built in layers: height ramp, shading,
 * walkability, water, then contour lines, which therefore also cross the river.
 */
using System.Numerics;
using Sagebrush.Engine.Navigation;
using Sagebrush.Game.scenes.world;

namespace Sagebrush.Tools.LevelMap;

/// <summary>
/// The ground under everything: terrain coloured by height with hill shading and contours every
/// 2.5 m (bolder every 10 m), the walkable grid lighter and green-tinged, blocked ground darker,
/// and the river's open water blue.
/// </summary>
public static class GroundLayer
{
    public const float Contour = 2.5f;
    public const float MajorContour = 10f;

    /// <summary>
    /// Stops must stay in rising height order, since RampColor takes the first one that reaches the
    /// height.
    /// </summary>
    private static readonly (float Height, uint Color)[] Ramp =
    [
        (-3f, 0x8C7E5A), (0f, 0xC9B98A), (4f, 0xBDB27A), (10f, 0xA89868), (20f, 0x907458), (35f, 0x7A5E4A), (60f, 0x6A5448),
    ];

    public static void Draw(Raster r, MapProjection map, WorldPlan plan, NavGrid? nav)
    {
        var field = plan.Field;
        var river = plan.Layout.River;
        var bridges = plan.Layout.Bridges;
        int w = map.Width, h = map.Height;
        var heights = new float[w * h];
        Parallel.For(0, h, py =>
        {
            for (int px = 0; px < w; px++)
            {
                var p = map.ToWorld(px, py);
                heights[py * w + px] = field.HeightAt(p.X, p.Y);
            }
        });

        // X flips on a mirrored map, so the light comes from the same side of the picture either
        // way.
        var light = Vector3.Normalize(new Vector3(map.Mirrored ? 1f : -1f, 1.6f, 1f));
        Parallel.For(0, h, py =>
        {
            for (int px = 0; px < w; px++)
            {
                var p = map.ToWorld(px, py);
                float height = heights[py * w + px];
                uint c = RampColor(height);
                // Flat ground has a dot product equal to light.Y, so its shade is exactly 1 and
                // the ramp colour is kept; slopes go lighter or darker from there.
                float shade = 1f + 1.4f * (Vector3.Dot(field.NormalAt(p.X, p.Y), light) - light.Y);
                c = Raster.Scale(c, Math.Clamp(shade, 0.55f, 1.25f));

                bool walkable = nav is not null && nav.IsWalkable(p.X, p.Y);
                // Without a grid every pixel takes the blocked look.
                c = walkable ? Raster.Mix(c, 0xD8F0A0, 0.22f) : Raster.Mix(Raster.Scale(c, 0.62f), 0x505050, 0.2f);

                var xz = new Vector2(p.X, p.Y);
                if (river.IsWater(xz) && !OnBridge(bridges, xz))
                {
                    float depth = Math.Clamp(river.WaterLevel - height, 0f, river.BedDepth) / river.BedDepth;
                    c = Raster.Mix(0x5A9AE6, 0x1F4E9A, depth);
                }

                // Tested first because every 10 m line is also a 2.5 m line and would otherwise
                // get the fainter tone.
                int major = ContourCrossing(heights, w, h, px, py, MajorContour);
                if (major != 0) c = Raster.Scale(c, 0.7f);
                else if (ContourCrossing(heights, w, h, px, py, Contour) != 0) c = Raster.Scale(c, 0.88f);
                r[px, py] = c;
            }
        });
    }

    private static bool OnBridge(IReadOnlyList<BridgeLayout> bridges, Vector2 p)
    {
        foreach (var b in bridges) if (b.Contains(p)) return true;
        return false;
    }

    /// <summary>
    /// Tells whether a contour runs between this pixel and its right or lower neighbour. At step
    /// 2.5, heights 4.9 and 5.1 fall in bands 1 and 2, so the result is 1. Neighbours beyond the
    /// edge are skipped.
    /// </summary>
    private static int ContourCrossing(float[] heights, int w, int h, int px, int py, float step)
    {
        float here = MathF.Floor(heights[py * w + px] / step);
        if (px + 1 < w && MathF.Floor(heights[py * w + px + 1] / step) != here) return 1;
        if (py + 1 < h && MathF.Floor(heights[(py + 1) * w + px] / step) != here) return 1;
        return 0;
    }

    private static uint RampColor(float height)
    {
        if (height <= Ramp[0].Height) return Ramp[0].Color;
        // Height 7 lies between the stops at 4 and 10, so the two colours are mixed at 0.5.
        for (int i = 0; i + 1 < Ramp.Length; i++)
            if (height <= Ramp[i + 1].Height)
                return Raster.Mix(Ramp[i].Color, Ramp[i + 1].Color, (height - Ramp[i].Height) / (Ramp[i + 1].Height - Ramp[i].Height));
        return Ramp[^1].Color;
    }
}
