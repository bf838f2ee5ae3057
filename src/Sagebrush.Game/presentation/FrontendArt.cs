/*
 * Draws the menu pictures pixel by pixel with Painter and TextureFactory and hands them out as
 * sprites, with the rack wall left as a bare texture. Callers go through Current, which runs the
 * private constructor on first access. The constructor sends six pictures to the thread pool,
 * paints the other six itself, then collects the pool's results. The Paint methods write only to
 * their own texture and read only their arguments and the static colours, and that must stay so
 * for them to run in parallel. Within each one, call order is layer order: later shapes cover
 * earlier ones.
 */
using Sagebrush.Engine;
using Sagebrush.Engine.Content;
using Sagebrush.Engine.Rendering;
using Sagebrush.Engine.UI;

namespace Sagebrush.Game.presentation;

/// <summary>
/// The front end's pictures, painted in code once and shared by the three scenes: the
/// sunset desert behind the menus, wooden boards and parchment for panels, buttons, the padlock,
/// the level highlight, the loading bar and the carousel arrows.
/// </summary>
internal sealed class FrontendArt
{
    /// <summary>
    /// Gold, Ink, Wood and DarkWood also feed the painters below, so changing one of them alters
    /// finished pictures too.
    /// </summary>
    public static readonly Color Cream = Color.FromHex(0xFBEFD5);
    public static readonly Color Ink = Color.FromHex(0x2B1810);
    public static readonly Color Gold = Color.FromHex(0xF0B849);
    public static readonly Color Wood = Color.FromHex(0x8B5A2B);
    public static readonly Color DarkWood = Color.FromHex(0x4A2C16);
    public static readonly Color Rust = Color.FromHex(0xB5452A);
    public static readonly Color ParchmentInk = Color.FromHex(0x4A2A14);

    private FrontendArt()
    {
        // Each picture is independent of the others: paint them side by side.
        var desert = Task.Run(() => PaintDesert(640, 360));
        var panel = Task.Run(() => PaintWoodPanel(400, 250, 11));
        var parchment = Task.Run(() => PaintParchment(400, 300, 5));
        var button = Task.Run(() => PaintButton(240, 84, 3));
        var tile = Task.Run(() => PaintButton(150, 150, 8));
        var wall = Task.Run(() => TextureFactory.Planks(256, 256, 21, 6, Color.FromHex(0x7A4B26), "rack wall"));
        Padlock = Sprite.FromTexture(PaintPadlock(96), "padlock");
        Highlight = Sprite.FromTexture(PaintHighlight(160), "highlight");
        BarFrame = Sprite.FromTexture(PaintBarFrame(640, 56), "bar frame");
        BarFill = Sprite.FromTexture(PaintBarFill(640, 56), "bar fill");
        ArrowLeft = Sprite.FromTexture(PaintArrow(128, left: true), "arrow left");
        ArrowRight = Sprite.FromTexture(PaintArrow(128, left: false), "arrow right");
        // Result blocks until the pool has finished that picture. If its painting threw, the
        // exception comes out here, wrapped in an AggregateException, and the constructor fails.
        Desert = Sprite.FromTexture(desert.Result, "desert");
        WoodPanel = Sprite.FromTexture(panel.Result, "wood panel");
        Parchment = Sprite.FromTexture(parchment.Result, "parchment");
        WoodButton = Sprite.FromTexture(button.Result, "wood button");
        Tile = Sprite.FromTexture(tile.Result, "level tile");
        RackWall = wall.Result;
    }

    public Sprite Desert { get; }
    public Sprite WoodPanel { get; }
    public Sprite Parchment { get; }
    public Sprite WoodButton { get; }
    public Sprite Tile { get; }
    public Sprite Padlock { get; }
    public Sprite Highlight { get; }
    public Sprite BarFrame { get; }
    public Sprite BarFill { get; }
    public Sprite ArrowLeft { get; }
    public Sprite ArrowRight { get; }
    public Texture RackWall { get; }

    /// <summary>
    /// The Lazy is needed for more than delay. Built directly in a static initialiser, the
    /// constructor would wait on tasks that read static colours, while those tasks waited for the
    /// initialiser to end: a deadlock. Lazy's default mode also lets one thread paint while others
    /// wait, and it keeps an exception from the constructor and rethrows it on later accesses.
    /// </summary>
    private static readonly Lazy<FrontendArt> Shared = new(() => new FrontendArt());

    /// <summary>
    /// The art, painted on first use and shared by every run in the process: it depends on
    /// nothing but this code and is never changed after painting, like the synthesised sounds.
    /// </summary>
    public static FrontendArt Current => Shared.Value;

    private static Texture PaintDesert(int w, int h)
    {
        var p = new Painter("desert", w, h);
        // Rows count downward from the top, so at height 360 the sky fills rows 0 to 222 and the
        // ground starts at 223.
        int horizon = (int)(h * 0.62f);
        p.VerticalGradient(0, (int)(h * 0.3f), Color.FromHex(0x8E3B46), Color.FromHex(0xE0703A));
        // Starts at the row and colour where the gradient above ends, so the two halves of the sky
        // meet without a seam.
        p.VerticalGradient((int)(h * 0.3f), horizon, Color.FromHex(0xE0703A), Color.FromHex(0xF9D98B));
        p.VerticalGradient(horizon, h, Color.FromHex(0xC98A5A), Color.FromHex(0x6B3A22));
        // Lengths below are laid out for a picture 540 high; at 360, k is 2/3 and the sun's radius
        // of 58 becomes about 39.
        float k = h / 540f;
        p.Glow(w * 0.68f, horizon - 40 * k, 260 * k, Color.FromHex(0xFFE3A0).WithAlpha(0.8f));
        p.Disc(w * 0.68f, horizon - 40 * k, 58 * k, Color.FromHex(0xFFF1C4));
        // Far mesas: flat tops with steep sides.
        p.Skyline(x => horizon - k * (Mesa(x, w, 0.08f, 0.22f, 60) + Mesa(x, w, 0.55f, 0.72f, 85) + Mesa(x, w, 0.83f, 0.95f, 40)),
            Color.FromHex(0xA05A4E).WithAlpha(0.9f), horizon + 4);
        // Rolling near hills and the ground.
        float u = 960f / w;
        // u stretches columns to a layout 960 wide, so the waves keep their shape at other widths:
        // at 640, column 320 becomes 480. The hilltops stay between 12k above the horizon and 32k
        // below it.
        p.Skyline(x => horizon + k * (10 + 14 * MathF.Sin(x * u * 0.011f) + 8 * MathF.Sin(x * u * 0.027f + 1.3f)), Color.FromHex(0x6B3A22));
        p.Skyline(x => h * 0.8f + k * 10 * MathF.Sin(x * u * 0.008f + 2f), Color.FromHex(0x3E2214));
        // Comes before the cacti and birds, so their silhouettes stay free of grain.
        p.Grain(7, 40f * k, 0.05f);
        var shadow = Color.FromHex(0x24130A);
        p.Cactus(w * 0.12f, h * 0.86f, 150 * k, shadow);
        p.Cactus(w * 0.9f, h * 0.9f, 120 * k, shadow);
        p.Cactus(w * 0.36f, h * 0.8f, 60 * k, shadow.WithAlpha(0.85f));
        // A few buzzards over the mesas.
        for (int i = 0; i < 3; i++)
        {
            float bx = w * (0.3f + 0.07f * i), by = h * (0.18f + 0.04f * (i % 2));
            p.Triangle(bx - 12 * k, by, bx, by + 4 * k, bx - k, by + k, shadow);
            p.Triangle(bx + 12 * k, by, bx, by + 4 * k, bx + k, by + k, shadow);
        }
        p.Vignette(0.6f, 0.35f, Color.Black);
        return p.Texture;
    }

    /// <summary>
    /// Height of one mesa's outline at column x, before scaling by k; zero beyond its slopes. The
    /// slopes are 0.6 of the height wide, in unscaled pixels: at width 640 the first mesa is flat
    /// from 51.2 to 140.8 and ramps over 36 columns each side, so column 33 gives about 30 of its
    /// 60. The caller adds the mesas, so where slopes overlap (columns 508 to 511 there) their
    /// heights sum.
    /// </summary>
    private static float Mesa(int x, int w, float from, float to, float height)
    {
        float a = from * w, b = to * w, slope = height * 0.6f;
        if (x < a - slope || x > b + slope) return 0f;
        if (x < a) return height * (x - (a - slope)) / slope;
        if (x > b) return height * ((b + slope) - x) / slope;
        return height;
    }

    private static Texture PaintWoodPanel(int w, int h, int seed)
    {
        var p = new Painter(TextureFactory.Planks(w, h, seed, 6, Wood, "wood panel"));
        p.Texture.Repeat = false;
        p.Border(9, DarkWood);
        p.Border(2, Color.FromHex(0x2A180C));
        p.Bevel(7, 0.18f, 0.3f);
        // 17 from the near edge and size - 18 from the far one are mirror positions, since the
        // last pixel is size - 1.
        foreach (var (x, y) in new[] { (17, 17), (w - 18, 17), (17, h - 18), (w - 18, h - 18) })
        {
            p.Disc(x, y, 4.5f, Color.FromHex(0x3A3532));
            p.Disc(x - 1.3f, y - 1.3f, 1.6f, Color.FromHex(0x9A948C));
        }
        return p.Texture;
    }

    private static Texture PaintParchment(int w, int h, int seed)
    {
        var p = new Painter(TextureFactory.Noise(w, h, seed, 60f, 4, Color.FromHex(0xDCC08A), Color.FromHex(0xF3E2B8), "parchment"));
        p.Texture.Repeat = false;
        p.Vignette(0.35f, 0.55f, Color.FromHex(0x7A4A22));
        p.Border(3, Color.FromHex(0x6B4423).WithAlpha(0.8f), 12);
        return p.Texture;
    }

    /// <summary>
    /// The integer division h / 55 gives 1 for the 84-high button and 2 for the 150-high tile;
    /// Math.Max keeps it from reaching 0 below 55.
    /// </summary>
    private static Texture PaintButton(int w, int h, int seed)
    {
        // Whole boards: a joint and its nail would sit at a random spot on every button.
        var p = new Painter(TextureFactory.Planks(w, h, seed, Math.Max(1, h / 55), Color.FromHex(0xA0682F), "button", jointed: false));
        p.Texture.Repeat = false;
        p.Bevel(6, 0.3f, 0.4f);
        // Drawn after the bevel, so the rim keeps its flat colour.
        p.Border(2, Color.FromHex(0x2A180C));
        return p.Texture;
    }

    private static Texture PaintPadlock(int size)
    {
        var p = new Painter("padlock", size, size);
        p.Fill(Color.Clear);
        float cx = size / 2f;
        var steel = Color.FromHex(0x9A9388);
        // Shackle: a thick arc over the body.
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - cx, dy = y + 0.5f - size * 0.42f;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                // Keeps the upper half of a ring; the two rectangles below are as wide as its band
                // and carry it down into the body.
                if (dy <= 0 && d > size * 0.18f && d < size * 0.28f) p.Blend(x, y, steel);
            }
        p.Rect((int)(cx - size * 0.28f), (int)(size * 0.42f), (int)(size * 0.1f), (int)(size * 0.08f), steel);
        p.Rect((int)(cx + size * 0.18f), (int)(size * 0.42f), (int)(size * 0.1f), (int)(size * 0.08f), steel);
        p.Rect((int)(cx - size * 0.34f), (int)(size * 0.48f), (int)(size * 0.68f), (int)(size * 0.44f), Gold * 0.85f);
        p.Rect((int)(cx - size * 0.34f), (int)(size * 0.48f), (int)(size * 0.68f), 3, Color.White.WithAlpha(0.4f));
        p.Disc(cx, size * 0.64f, size * 0.06f, Ink);
        // Starts inside the disc so the keyhole is one shape; the added 1 makes up for the
        // truncated width (4.8 becomes 5 at size 96).
        p.Rect((int)(cx - size * 0.025f), (int)(size * 0.66f), (int)(size * 0.05f) + 1, (int)(size * 0.14f), Ink);
        return p.Texture;
    }

    private static Texture PaintHighlight(int size)
    {
        var p = new Painter("highlight", size, size);
        p.Fill(Color.Clear);
        p.Border(12, Gold);
        p.Border(4, Color.FromHex(0xFFF1C4), 4);
        return p.Texture;
    }

    private static Texture PaintBarFrame(int w, int h)
    {
        var p = new Painter("bar frame", w, h);
        p.Fill(Color.FromHex(0x2A180C));
        p.Border(4, Color.FromHex(0x6B4423));
        return p.Texture;
    }

    private static Texture PaintBarFill(int w, int h)
    {
        var p = new Painter("bar fill", w, h);
        p.VerticalGradient(0, h, Color.FromHex(0xFFE08A), Color.FromHex(0xC97A1E));
        p.Rect(0, 2, w, 3, Color.White.WithAlpha(0.35f));
        return p.Texture;
    }

    private static Texture PaintArrow(int size, bool left)
    {
        var p = new Painter(left ? "arrow left" : "arrow right", size, size);
        p.Fill(Color.Clear);
        float tip = left ? size * 0.14f : size * 0.86f, back = left ? size * 0.8f : size * 0.2f;
        // The ink triangle reaches 6 pixels further at tip and back, and the gold one over it
        // leaves the rest as an outline. The sign flips with the direction so that both arrows
        // grow outward: at size 128 the left tip moves from 17.9 to 11.9.
        p.Triangle(tip - (left ? 6 : -6), size / 2f, back + (left ? 6 : -6), size * 0.1f, back + (left ? 6 : -6), size * 0.9f, Ink);
        p.Triangle(tip, size / 2f, back, size * 0.18f, back, size * 0.82f, Gold);
        return p.Texture;
    }
}
