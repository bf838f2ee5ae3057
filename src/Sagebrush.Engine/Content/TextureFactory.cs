using Sagebrush.Engine.Rendering;

namespace Sagebrush.Engine.Content;

/// <summary>
/// Textures drawn in code. Pattern textures tile seamlessly (their noise wraps at the edges) and
/// depend only on their arguments, so a seed always gives the same picture.
/// Meant to be tinted by vertex colour, so the patterns stay close to neutral in brightness.
/// </summary>
public static class TextureFactory
{
    /// <summary>Fractal value noise between two colours; <paramref name="cellSize"/> is the size of the coarsest blobs in pixels.</summary>
    public static Texture Noise(int width, int height, int seed, float cellSize, int octaves, Color low, Color high, string name = "noise")
    {
        var texture = new Texture(name, width, height);
        int px = Period(width, cellSize), py = Period(height, cellSize);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                float n = ProceduralNoise.Fractal(x * px / (float)width, y * py / (float)height, seed, octaves, px, py);
                texture.SetPixel(x, y, Color.Lerp(low, high, n));
            }
        }
        return texture;
    }

    /// <summary>Top colour on the first row blending to the bottom colour on the last. Clamped, not tiled.</summary>
    public static Texture VerticalGradient(int width, int height, Color top, Color bottom, string name = "vertical gradient")
    {
        var texture = new Texture(name, width, height) { Repeat = false, Mipmaps = false };
        for (int y = 0; y < height; y++)
        {
            var c = Color.Lerp(top, bottom, height == 1 ? 0f : y / (float)(height - 1));
            for (int x = 0; x < width; x++) texture.SetPixel(x, y, c);
        }
        return texture;
    }

    /// <summary>Left colour in the first column blending to the right colour in the last. Clamped, not tiled.</summary>
    public static Texture HorizontalGradient(int width, int height, Color left, Color right, string name = "horizontal gradient")
    {
        var texture = new Texture(name, width, height) { Repeat = false, Mipmaps = false };
        for (int x = 0; x < width; x++)
        {
            var c = Color.Lerp(left, right, width == 1 ? 0f : x / (float)(width - 1));
            for (int y = 0; y < height; y++) texture.SetPixel(x, y, c);
        }
        return texture;
    }

    /// <summary>A warm desert sky: deep blue overhead, pale and hazy at the horizon, dusty ground below.</summary>
    public static Texture Sky(int width, int height, string name = "sky") =>
        Sky(width, height, Color.FromHex(0x3F78B8), Color.FromHex(0xF2D3A2), Color.FromHex(0xC9A57A), name);

    /// <summary>
    /// A sky strip for a dome or backdrop: row 0 is the zenith, the middle row the horizon, the
    /// bottom half fades from the horizon haze to the ground colour. The blue stays deep longer
    /// than a straight blend, as a real sky does.
    /// </summary>
    public static Texture Sky(int width, int height, Color zenith, Color horizon, Color ground, string name = "sky")
    {
        var texture = new Texture(name, width, height) { Mipmaps = false };
        for (int y = 0; y < height; y++)
        {
            float v = height == 1 ? 0f : y / (float)(height - 1);
            Color c;
            if (v <= 0.5f)
            {
                float t = v / 0.5f;
                c = Color.Lerp(zenith, horizon, t * t * t); // haze gathers close to the horizon
            }
            else
            {
                float t = (v - 0.5f) / 0.5f;
                c = Color.Lerp(horizon, ground, MathF.Sqrt(t));
            }
            for (int x = 0; x < width; x++) texture.SetPixel(x, y, c);
        }
        return texture;
    }

    /// <summary>
    /// Horizontal wooden boards: each board its own tint, grain streaks along its length, a few knots,
    /// dark gaps between boards and a nail at each butt joint.
    /// </summary>
    /// <param name="jointed">false for boards that run the whole width: no butt joint and no nail (a button face, a sign).</param>
    public static Texture Planks(int width, int height, int seed, int boards, Color wood, string name = "planks", bool jointed = true)
    {
        if (boards < 1 || boards > height) throw new ArgumentOutOfRangeException(nameof(boards), $"1..{height} boards");
        var texture = new Texture(name, width, height);
        float boardHeight = height / (float)boards;
        float gap = MathF.Max(1f, boardHeight * 0.06f);
        var gapColor = wood * 0.35f;
        for (int y = 0; y < height; y++)
        {
            int board = Math.Min(boards - 1, (int)(y / boardHeight));
            float inBoard = y - board * boardHeight;
            // Each board is cut at its own point along the row, offset so joints do not line up.
            int joint = (int)(ProceduralNoise.Unit(board, 1, seed) * width);
            float tint = 0.85f + 0.25f * ProceduralNoise.Unit(board, 2, seed);
            for (int x = 0; x < width; x++)
            {
                if (inBoard < gap)
                {
                    texture.SetPixel(x, y, gapColor.WithAlpha(1f));
                    continue;
                }
                int along = (x - joint + width) % width;
                // Grain: long streaks (stretched noise) plus fine fibres.
                float grain = ProceduralNoise.Fractal(along * 6f / width, (y + board * 37) * 0.35f, seed + board, 3, 6, 0);
                float fibre = ProceduralNoise.Value(along * 48f / width, y * 1.3f, seed ^ 0x5A5A, 48, 0);
                float shade = tint * (0.82f + 0.3f * grain + 0.08f * (fibre - 0.5f));
                shade *= Knot(along, inBoard - gap, width, boardHeight - gap, seed + board * 11);
                // Edge wear: boards darken toward their edges.
                float edge = MathF.Min(inBoard - gap, boardHeight - inBoard) / (boardHeight * 0.5f);
                shade *= 0.88f + 0.12f * MathF.Min(1f, edge * 3f);
                if (jointed && (along < 2 || along >= width - 1)) shade *= 0.5f; // butt joint
                bool nail = jointed && MathF.Abs(along - 5f) < 1.5f && MathF.Abs(inBoard - gap - (boardHeight - gap) * 0.5f) < 1.5f;
                var c = nail ? new Color(0.25f, 0.24f, 0.23f) : wood * shade;
                texture.SetPixel(x, y, c.WithAlpha(1f));
            }
        }
        return texture;
    }

    /// <summary>Sun-baked plaster: broad blotches, fine speckle, and hairline cracks that wander across the tile.</summary>
    public static Texture Adobe(int width, int height, int seed, Color plaster, string name = "adobe")
    {
        var texture = new Texture(name, width, height);
        int px = Period(width, width / 3f), py = Period(height, height / 3f);
        var shade = new float[width * height];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                float blotch = ProceduralNoise.Fractal(x * px / (float)width, y * py / (float)height, seed, 4, px, py);
                float speckle = ProceduralNoise.Unit(x, y, seed ^ 0x0ADB);
                shade[y * width + x] = 0.84f + 0.24f * blotch + 0.06f * (speckle - 0.5f);
            }
        }

        // Cracks: a handful of random walks that wrap around the edges, so the tile stays seamless.
        var random = new ContentRandom(seed ^ 0x3C3C3C);
        int cracks = 3 + random.Range(0, 3);
        for (int k = 0; k < cracks; k++)
        {
            float x = random.Range(0f, width), y = random.Range(0f, height);
            float angle = random.Range(0f, MathF.Tau);
            int steps = (int)(Math.Min(width, height) * random.Range(0.25f, 0.6f));
            for (int s = 0; s < steps; s++)
            {
                angle += random.NextSigned() * 0.5f;
                x += MathF.Cos(angle);
                y += MathF.Sin(angle);
                int ix = ((int)MathF.Floor(x) % width + width) % width;
                int iy = ((int)MathF.Floor(y) % height + height) % height;
                shade[iy * width + ix] *= 0.62f;
                // A faint lighter lip beside the crack catches the sun.
                int lip = ((iy + 1) % height) * width + ix;
                shade[lip] = MathF.Min(shade[lip] * 1.06f, 1.2f);
            }
        }

        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                texture.SetPixel(x, y, (plaster * shade[y * width + x]).WithAlpha(1f));
        return texture;
    }

    /// <summary>
    /// Plain-woven cloth: warp threads run down, weft threads across, alternating over and under,
    /// each thread rounded with a little colour variation and some fuzz. An even thread count tiles seamlessly.
    /// </summary>
    public static Texture Cloth(int width, int height, int seed, Color warp, Color weft, int threads = 32, string name = "cloth")
    {
        if (threads < 1 || threads > Math.Min(width, height)) throw new ArgumentOutOfRangeException(nameof(threads), "between 1 and the texture size");
        var texture = new Texture(name, width, height);
        float tw = width / (float)threads, th = height / (float)threads;
        for (int y = 0; y < height; y++)
        {
            int row = Math.Min(threads - 1, (int)(y / th));
            float fy = y / th - row;
            for (int x = 0; x < width; x++)
            {
                int column = Math.Min(threads - 1, (int)(x / tw));
                float fx = x / tw - column;
                bool warpOnTop = ((row + column) & 1) == 0;
                // The thread on top shows its rounded profile across its width; the one beneath peeks out at the edges.
                float across = warpOnTop ? fx : fy;
                float roundness = MathF.Sin(across * MathF.PI);
                var thread = warpOnTop ? warp : weft;
                float variation = 0.92f + 0.16f * ProceduralNoise.Unit(warpOnTop ? column : row, warpOnTop ? 0 : 1, seed);
                float fuzz = 0.06f * ProceduralNoise.Signed(x, y, seed ^ 0xC107);
                float light = (0.7f + 0.35f * roundness) * variation + fuzz;
                texture.SetPixel(x, y, (thread * light).WithAlpha(1f));
            }
        }
        return texture;
    }

    private static float Knot(int along, float inBoard, int width, float boardHeight, int seed)
    {
        if (ProceduralNoise.Unit(seed, 3, seed) > 0.55f) return 1f; // most boards have no knot
        float kx = ProceduralNoise.Unit(seed, 4, seed) * width;
        float ky = (0.3f + 0.4f * ProceduralNoise.Unit(seed, 5, seed)) * boardHeight;
        float r = MathF.Max(1.5f, boardHeight * 0.18f);
        float dx = MathF.Min(MathF.Abs(along - kx), width - MathF.Abs(along - kx)) / (r * 1.8f);
        float dy = (inBoard - ky) / r;
        float d2 = dx * dx + dy * dy;
        if (d2 > 2.5f) return 1f;
        // Dark core, then rings of grain bending around it.
        return d2 < 0.35f ? 0.55f : 1f - 0.12f * (0.5f + 0.5f * MathF.Cos(d2 * 9f));
    }

    private static int Period(int size, float cellSize) => Math.Max(1, (int)MathF.Round(size / MathF.Max(1f, cellSize)));
}
