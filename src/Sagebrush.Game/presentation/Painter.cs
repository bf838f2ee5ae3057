/*
 * Draws shapes and shading straight into a texture's pixels. The shapes (Rect, Disc, Glow,
 * Skyline, Triangle and those built from them) go through Blend, which clips to the texture and
 * mixes by alpha, so they may run past the edges and later calls cover earlier ones. Fill and
 * VerticalGradient overwrite pixels instead, and so come before the shapes. Grain and Vignette
 * rework the colour bytes already there, so they affect just what was drawn before them.
 */
using Sagebrush.Engine;
using Sagebrush.Engine.Content;
using Sagebrush.Engine.Rendering;

namespace Sagebrush.Game.presentation;

/// <summary>Small drawing operations on a texture for the front end's hand-made art. Row 0 is the top.</summary>
internal sealed class Painter
{
    /// <summary>
    /// Draws into the given texture itself, so a caller can load a ready-made pattern and paint
    /// over it or read it back.
    /// </summary>
    public Painter(Texture texture) => Texture = texture;

    public Painter(string name, int width, int height) : this(new Texture(name, width, height) { Repeat = false, Mipmaps = false }) { }

    public Texture Texture { get; }
    public int Width => Texture.Width;
    public int Height => Texture.Height;

    /// <summary>
    /// Replaces alpha as well as colour, which is how a clear fill makes an empty canvas; blending
    /// a clear colour would change nothing.
    /// </summary>
    public void Fill(Color c)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++) Texture.SetPixel(x, y, c);
    }

    /// <summary>Blends <paramref name="c"/> over the pixel by its alpha times <paramref name="cover"/>.</summary>
    public void Blend(int x, int y, Color c, float cover = 1f)
    {
        // A negative coordinate cast to uint becomes huge, so one comparison per axis rejects both
        // sides. The shape methods rely on this for clipping.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        float a = Math.Clamp(c.A * cover, 0f, 1f);
        if (a <= 0f) return;
        Color under = Texture.GetPixel(x, y);
        float outA = a + under.A * (1f - a);
        if (outA <= 0f) return;
        // Colours are stored without alpha multiplied in, so the sum is divided by the resulting
        // alpha. White at half cover over a clear pixel gives (1 × 0.5 + 0) / 0.5 = 1: still white
        // at alpha 0.5, not grey, which keeps soft rims free of dark fringes.
        Color mixed = new(
            (c.R * a + under.R * under.A * (1f - a)) / outA,
            (c.G * a + under.G * under.A * (1f - a)) / outA,
            (c.B * a + under.B * under.A * (1f - a)) / outA,
            outA);
        Texture.SetPixel(x, y, mixed);
    }

    /// <summary>
    /// Covers rows y0 up to but not including y1.
    /// </summary>
    public void VerticalGradient(int y0, int y1, Color top, Color bottom)
    {
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
        {
            // Measured from the unclipped y0, so a band partly off the texture keeps its slope.
            // Rows 10 to 14 give 0, 1/3, 2/3 and 1; a single row takes the top colour, avoiding a
            // division by zero.
            Color c = Color.Lerp(top, bottom, y1 - y0 <= 1 ? 0f : (y - y0) / (float)(y1 - y0 - 1));
            for (int x = 0; x < Width; x++) Texture.SetPixel(x, y, c);
        }
    }

    public void Rect(int x0, int y0, int w, int h, Color c)
    {
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++) Blend(x, y, c);
    }

    /// <summary>A disc with a one-pixel soft rim.</summary>
    public void Disc(float cx, float cy, float r, Color c)
    {
        int x0 = (int)MathF.Floor(cx - r - 1), x1 = (int)MathF.Ceiling(cx + r + 1);
        int y0 = (int)MathF.Floor(cy - r - 1), y1 = (int)MathF.Ceiling(cy + r + 1);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                // Cover is 1 up to half a pixel inside the radius, 0.5 on it and 0 half a pixel
                // outside.
                Blend(x, y, c, Math.Clamp(r - d + 0.5f, 0f, 1f));
            }
    }

    /// <summary>A glow: alpha falls from the centre to zero at <paramref name="r"/>.</summary>
    public void Glow(float cx, float cy, float r, Color c)
    {
        for (int y = (int)(cy - r); y <= (int)(cy + r); y++)
            for (int x = (int)(cx - r); x <= (int)(cx + r); x++)
            {
                float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / r;
                // Squaring makes the fall-off steep: halfway out, a quarter of the strength is
                // left.
                if (d < 1f) Blend(x, y, c, (1f - d) * (1f - d));
            }
    }

    /// <summary>Fills every column from its skyline height (rows from the top) down to <paramref name="bottom"/>.</summary>
    public void Skyline(Func<int, float> top, Color c, int bottom = int.MaxValue)
    {
        bottom = Math.Min(bottom, Height);
        for (int x = 0; x < Width; x++)
        {
            float t = top(x);
            int start = (int)MathF.Floor(t);
            // The first row gets the fraction of it below the skyline: a height of 10.3 covers row
            // 10 by 0.7 and later rows fully. A skyline above the texture starts at row 0 with
            // full cover.
            for (int y = Math.Max(0, start); y < bottom; y++)
                Blend(x, y, c, y == start ? 1f - (t - start) : 1f);
        }
    }

    /// <summary>A saguaro: trunk and two arms, rounded tops, standing on <paramref name="baseY"/>.</summary>
    public void Cactus(float x, float baseY, float height, Color c)
    {
        // For height 100 the trunk is 16 wide and its rectangle 92 tall; the cap disc of radius 8
        // adds the rest. The parts overlap, so a translucent colour would show the joins.
        float w = height * 0.16f;
        Rect((int)(x - w / 2), (int)(baseY - height + w / 2), (int)w, (int)(height - w / 2), c);
        Disc(x, baseY - height + w / 2, w / 2, c);
        // Left arm lower, right arm higher.
        ArmAt(x - w / 2, baseY - height * 0.45f, -1, height * 0.38f, w * 0.8f, c);
        ArmAt(x + w / 2, baseY - height * 0.6f, 1, height * 0.3f, w * 0.8f, c);
    }

    /// <summary>
    /// Goes sideways from the trunk (side is -1 for left, 1 for right), then up by rise, with one
    /// disc rounding the top and another the elbow.
    /// </summary>
    private void ArmAt(float fromX, float y, int side, float rise, float w, Color c)
    {
        float reach = w * 1.6f;
        float outerX = fromX + side * reach;
        // Starts from whichever x is smaller, since Rect draws rightward; the extra pixel makes up
        // for width lost in truncation.
        Rect((int)MathF.Min(fromX, outerX), (int)(y - w / 2), (int)reach + 1, (int)w, c);
        Rect((int)(outerX - w / 2), (int)(y - rise), (int)w, (int)rise, c);
        Disc(outerX, y - rise, w / 2, c);
        Disc(outerX, y, w / 2, c);
    }

    /// <summary>Darkens (or lightens) every pixel by value noise, for grain.</summary>
    public void Grain(int seed, float cell, float amount)
    {
        byte[] px = Texture.Pixels;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                // Noise of 0.5 leaves a pixel as it is; 0.75 with amount 0.2 gives a factor of
                // 1.1. One factor for all three colour bytes keeps the hue, and the fourth byte,
                // alpha, is left alone.
                float f = 1f + amount * (ProceduralNoise.Fractal(x / cell, y / cell, seed, 2) - 0.5f) * 2f;
                int i = (y * Width + x) * 4;
                px[i] = Scale(px[i], f);
                px[i + 1] = Scale(px[i + 1], f);
                px[i + 2] = Scale(px[i + 2], f);
            }
    }

    /// <summary>Mixes toward <paramref name="edge"/> near the edges: <paramref name="strength"/> at the very edge, nothing past <paramref name="reach"/> (share of the half size).</summary>
    public void Vignette(float reach, float strength, Color edge)
    {
        byte[] px = Texture.Pixels;
        float er = edge.R * 255f, eg = edge.G * 255f, eb = edge.B * 255f;
        for (int y = 0; y < Height; y++)
        {
            float dy = MathF.Min(y, Height - 1 - y) / (Height * 0.5f);
            for (int x = 0; x < Width; x++)
            {
                float dx = MathF.Min(x, Width - 1 - x) / (Width * 0.5f);
                // The nearer edge alone decides, so corners get no double dose. With reach 0.5 and
                // strength 0.4, a pixel a quarter of the half size in has d = 0.5 and mixes by
                // 0.1.
                float d = MathF.Min(dx, dy) / reach;
                if (d >= 1f) continue;
                float a = strength * (1f - d) * (1f - d);
                int i = (y * Width + x) * 4;
                px[i] = (byte)(px[i] + (er - px[i]) * a);
                px[i + 1] = (byte)(px[i + 1] + (eg - px[i + 1]) * a);
                px[i + 2] = (byte)(px[i + 2] + (eb - px[i + 2]) * a);
            }
        }
    }

    /// <summary>
    /// Adding 0.5 rounds to nearest, and the clamp stops a bright byte from wrapping: 240 × 1.1
    /// ends at 255.
    /// </summary>
    private static byte Scale(byte v, float f) => (byte)Math.Clamp(v * f + 0.5f, 0f, 255f);

    /// <summary>A frame of <paramref name="thickness"/> pixels inside the edges.</summary>
    public void Border(int thickness, Color c, int inset = 0)
    {
        Rect(inset, inset, Width - 2 * inset, thickness, c);
        Rect(inset, Height - inset - thickness, Width - 2 * inset, thickness, c);
        // The side strips start below the top strip and end above the bottom one, so a translucent
        // colour is not blended twice at the corners.
        Rect(inset, inset + thickness, thickness, Height - 2 * inset - 2 * thickness, c);
        Rect(Width - inset - thickness, inset + thickness, thickness, Height - 2 * inset - 2 * thickness, c);
    }

    /// <summary>Lighter top rows and darker bottom rows, so a flat board reads as raised.</summary>
    public void Bevel(int size, float light, float dark)
    {
        for (int i = 0; i < size; i++)
        {
            // Fades inward: size 4 gives 1, 0.75, 0.5 and 0.25. The left and right sides get 60%
            // of that.
            float k = 1f - i / (float)size;
            for (int x = 0; x < Width; x++)
            {
                Blend(x, i, Color.White, light * k);
                Blend(x, Height - 1 - i, Color.Black, dark * k);
            }
            for (int y = 0; y < Height; y++)
            {
                Blend(i, y, Color.White, light * k * 0.6f);
                Blend(Width - 1 - i, y, Color.Black, dark * k * 0.6f);
            }
        }
    }

    /// <summary>A filled triangle (pixel centres inside it).</summary>
    public void Triangle(float ax, float ay, float bx, float by, float cx, float cy, Color c)
    {
        int x0 = (int)MathF.Min(ax, MathF.Min(bx, cx)), x1 = (int)MathF.Ceiling(MathF.Max(ax, MathF.Max(bx, cx)));
        int y0 = (int)MathF.Min(ay, MathF.Min(by, cy)), y1 = (int)MathF.Ceiling(MathF.Max(ay, MathF.Max(by, cy)));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float d1 = (px - bx) * (ay - by) - (ax - bx) * (py - by);
                float d2 = (px - cx) * (by - cy) - (bx - cx) * (py - cy);
                float d3 = (px - ax) * (cy - ay) - (cx - ax) * (py - ay);
                // Each value tells which side of one edge the pixel centre is on. Mixed signs mean
                // outside, so corners may be given in either winding, and a centre exactly on an
                // edge counts as inside. For (0,0), (4,0), (0,4), pixel (1,1) gives 6, 4, 6 and is
                // painted; pixel (3,3) gives 14 and -12 and is skipped.
                bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
                if (!(neg && pos)) Blend(x, y, c);
            }
    }
}
