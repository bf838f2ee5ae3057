/*
 * Keeps a picture in one array and draws simple shapes into it. Filled shapes and thin lines end
 * in Blend, which drops pixels outside the picture, so a shape may lie partly or wholly beyond the
 * edge. Wide lines are filled as polygons, and polylines, dashes and circle outlines are built
 * from Line. There is no smoothing: a pixel is either covered or not, and alpha only sets how
 * strongly the colour is mixed in.
 */
using System.IO.Compression;
using System.Numerics;

namespace Sagebrush.Tools.LevelMap;

/// <summary>An RGB picture (0xRRGGBB per pixel) with the few blended, unsmoothed shapes the map needs.</summary>
public sealed class Raster
{
    /// <summary>
    /// Row after row, with pixel (x, y) at y * Width + x.
    /// </summary>
    private readonly uint[] _pixels;

    public Raster(int width, int height, uint fill = 0)
    {
        Width = width;
        Height = height;
        _pixels = new uint[width * height];
        Array.Fill(_pixels, fill);
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// Unlike Blend, this does not test x against Width: x = Width would reach the first pixel of
    /// the next row, so the caller must stay in range.
    /// </summary>
    public uint this[int x, int y]
    {
        get => _pixels[y * Width + x];
        set => _pixels[y * Width + x] = value;
    }

    /// <summary>
    /// Each channel is clamped before packing, so an overflow can't spill into the channel beside
    /// it.
    /// </summary>
    public static uint Rgb(int r, int g, int b) => (uint)(Math.Clamp(r, 0, 255) << 16 | Math.Clamp(g, 0, 255) << 8 | Math.Clamp(b, 0, 255));

    /// <summary>
    /// A factor above 1 brightens until a channel is full: 0x804020 times 2 gives 0xFF8040.
    /// </summary>
    public static uint Scale(uint c, float k) =>
        Rgb((int)(((c >> 16) & 0xFF) * k), (int)(((c >> 8) & 0xFF) * k), (int)((c & 0xFF) * k));

    public static uint Mix(uint a, uint b, float t)
    {
        // The cast to float lets the difference go negative; between two unsigned channels it
        // would wrap round whenever b is darker than a. Fractions are cut off, so halfway from 0
        // to 255 is 127.
        int Lerp(int shift) => (int)(((a >> shift) & 0xFF) + ((((b >> shift) & 0xFF) - (float)((a >> shift) & 0xFF)) * t));
        return Rgb(Lerp(16), Lerp(8), Lerp(0));
    }

    public void Blend(int x, int y, uint color, float alpha = 1f)
    {
        // As an unsigned number a negative coordinate becomes huge, so one comparison covers both
        // edges.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = y * Width + x;
        _pixels[i] = alpha >= 1f ? color : Mix(_pixels[i], color, alpha);
    }

    /// <summary>
    /// Both corners are included, so x from 2 to 4 fills three columns. Clipping first keeps a huge
    /// rectangle cheap, and reversed corners draw nothing.
    /// </summary>
    public void FillRect(int x0, int y0, int x1, int y1, uint color, float alpha = 1f)
    {
        x0 = Math.Max(x0, 0); y0 = Math.Max(y0, 0);
        x1 = Math.Min(x1, Width - 1); y1 = Math.Min(y1, Height - 1);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++) Blend(x, y, color, alpha);
    }

    public void StrokeRect(int x0, int y0, int x1, int y1, uint color)
    {
        FillRect(x0, y0, x1, y0, color);
        FillRect(x0, y1, x1, y1, color);
        FillRect(x0, y0, x0, y1, color);
        FillRect(x1, y0, x1, y1, color);
    }

    /// <summary>A line <paramref name="width"/> pixels wide; below two pixels a plain stepped line.</summary>
    public void Line(Vector2 a, Vector2 b, uint color, float width = 1f, float alpha = 1f)
    {
        // The sum is not finite as soon as one coordinate is NaN or infinite, so one test covers
        // all four.
        if (!float.IsFinite(a.X + a.Y + b.X + b.Y)) return;
        if (width < 2f)
        {
            float dx = b.X - a.X, dy = b.Y - a.Y;
            // One step per pixel along the longer axis leaves no holes: (0,0) to (3,1) takes 3
            // steps and so 4 samples.
            int steps = (int)MathF.Ceiling(MathF.Max(MathF.Abs(dx), MathF.Abs(dy)));
            // A thin line this long is left out whole, not clipped, to bound the loop.
            if (steps > 20000) return;
            int lastX = int.MinValue, lastY = int.MinValue;
            for (int i = 0; i <= steps; i++)
            {
                float t = steps == 0 ? 0f : (float)i / steps;
                int x = (int)MathF.Floor(a.X + dx * t), y = (int)MathF.Floor(a.Y + dy * t);
                // Samples can fall on the same pixel twice running, and blending it again would
                // darken or lighten a translucent line there.
                if (x == lastX && y == lastY) continue;
                Blend(x, y, color, alpha);
                lastX = x; lastY = y;
            }
            return;
        }
        var d = b - a;
        float len = d.Length();
        // Too short to have a usable direction, and dividing by its length would blow up, so it
        // becomes a dot.
        if (len < 1e-3f) { FillCircle(a, width * 0.5f, color, alpha); return; }
        // A vector across the line, half its width long: from (0,0) to (10,0) at width 4 it is
        // (0,2), so the polygon reaches from y -2 to 2.
        var n = new Vector2(-d.Y, d.X) / len * (width * 0.5f);
        FillPolygon([a + n, b + n, b - n, a - n], color, alpha);
    }

    public void DashedLine(Vector2 a, Vector2 b, uint color, float width, float dash, float gap)
    {
        float len = Vector2.Distance(a, b);
        if (len < 1e-3f || !float.IsFinite(len) || len > 1e5f) return;
        var dir = (b - a) / len;
        // The last dash is cut at b: length 9 with dash 4 and gap 2 gives 0 to 4 and 6 to 9. dash
        // + gap must be above zero or the loop would not end.
        for (float s = 0f; s < len; s += dash + gap)
            Line(a + dir * s, a + dir * MathF.Min(s + dash, len), color, width);
    }

    public void Polyline(IReadOnlyList<Vector2> points, uint color, float width = 1f, bool closed = false, float alpha = 1f)
    {
        for (int i = 0; i + 1 < points.Count; i++) Line(points[i], points[i + 1], color, width, alpha);
        if (closed && points.Count > 2) Line(points[^1], points[0], color, width, alpha);
        // Discs at the points fill the notches where wide segments meet at an angle. Translucent
        // lines go without, since the overlap would show.
        if (width >= 2f && alpha >= 1f)
            foreach (var p in points) FillCircle(p, width * 0.5f, color);
    }

    public void FillCircle(Vector2 c, float r, uint color, float alpha = 1f)
    {
        int x0 = (int)MathF.Floor(c.X - r), x1 = (int)MathF.Ceiling(c.X + r);
        int y0 = (int)MathF.Floor(c.Y - r), y1 = (int)MathF.Ceiling(c.Y + r);
        float r2 = r * r;
        for (int y = Math.Max(y0, 0); y <= Math.Min(y1, Height - 1); y++)
            for (int x = Math.Max(x0, 0); x <= Math.Min(x1, Width - 1); x++)
            {
                // Measures to the pixel's centre, so radius 0.5 around (0.5, 0.5) covers just
                // pixel (0, 0).
                float dx = x + 0.5f - c.X, dy = y + 0.5f - c.Y;
                if (dx * dx + dy * dy <= r2) Blend(x, y, color, alpha);
            }
    }

    public void StrokeCircle(Vector2 c, float r, uint color, float width = 1f)
    {
        // Larger circles get more sides to stay round: radius 10 gives 20, and the count stops at
        // 256.
        int segments = Math.Clamp((int)(r * 0.8f) + 12, 12, 256);
        var prev = c + new Vector2(r, 0f);
        for (int i = 1; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var p = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            Line(prev, p, color, width);
            prev = p;
        }
    }

    /// <summary>Even-odd scanline fill, sampled at pixel centres.</summary>
    public void FillPolygon(IReadOnlyList<Vector2> poly, uint color, float alpha = 1f)
    {
        if (poly.Count < 3) return;
        float minY = float.MaxValue, maxY = float.MinValue;
        foreach (var p in poly)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) return;
            minY = MathF.Min(minY, p.Y);
            maxY = MathF.Max(maxY, p.Y);
        }
        int y0 = Math.Max((int)MathF.Floor(minY), 0), y1 = Math.Min((int)MathF.Ceiling(maxY), Height - 1);
        var xs = new List<float>(8);
        for (int y = y0; y <= y1; y++)
        {
            float sy = y + 0.5f;
            xs.Clear();
            // j trails one behind i and starts at the last point, so the closing edge is included.
            for (int i = 0, j = poly.Count - 1; i < poly.Count; j = i++)
            {
                var a = poly[i];
                var b = poly[j];
                // An edge counts only if its ends lie on different sides of the row's centre line.
                // A corner exactly on that line is then not counted twice where the outline passes
                // through, and level edges never reach the division below.
                if ((a.Y <= sy) == (b.Y <= sy)) continue;
                xs.Add(a.X + (sy - a.Y) / (b.Y - a.Y) * (b.X - a.X));
            }
            xs.Sort();
            for (int k = 0; k + 1 < xs.Count; k += 2)
            {
                // Fills pixels whose centres lie between the pair of crossings: 1.2 to 3.8 gives
                // pixels 1 to 3.
                int xa = Math.Max((int)MathF.Ceiling(xs[k] - 0.5f), 0);
                int xb = Math.Min((int)MathF.Floor(xs[k + 1] - 0.5f), Width - 1);
                for (int x = xa; x <= xb; x++) Blend(x, y, color, alpha);
            }
        }
    }

    /// <summary>Writes the picture as an RGB PNG, making its folder when missing.</summary>
    public void WritePng(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var file = File.Create(path);
        PngEncoder.Write(file, Width, Height, 3, (y, row) =>
        {
            for (int x = 0; x < Width; x++)
            {
                uint c = this[x, y];
                row[x * 3] = (byte)(c >> 16);
                row[x * 3 + 1] = (byte)(c >> 8);
                row[x * 3 + 2] = (byte)c;
            }
        }, CompressionLevel.Optimal);
    }
}
