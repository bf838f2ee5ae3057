/*
 * Paints the gameplay screen's small sprites in code and keeps them for the views to share. The
 * first read of Current runs the private constructor, which draws the arrows into one atlas and
 * gives the other pictures a texture apiece; later reads return the same instance. Apart from
 * PaintArrow, which draws into the atlas it is handed, the Paint methods clear a new Painter, draw
 * from back to front and return its texture. ArrowFor then only picks a finished arrow by angle,
 * so no drawing or rotating happens at that point.
 */
using Sagebrush.Engine;
using Sagebrush.Engine.Content;
using Sagebrush.Engine.Rendering;
using Sagebrush.Engine.UI;

namespace Sagebrush.Game.presentation;

/// <summary>
/// The gameplay screen's small pictures, painted once in the front end's wood and brass: arrows
/// in every direction (white, so a tint colours them), the map's dot and wooden ring, the round
/// button token, the cylinder's chambers and the objective's pin.
/// </summary>
public sealed class HudArt
{
    /// <summary>Directions the arrow sprites come in, clockwise from straight up.</summary>
    public const int Directions = 32;
    /// <summary>
    /// Pixels per side of an atlas cell. The outlined barbs sit 17 across and 17 behind, about 24
    /// from the centre at 45 degrees, which is just half a cell; a bigger arrow or a smaller cell
    /// would spill into the neighbouring sprite.
    /// </summary>
    private const int ArrowCell = 48;

    /// <summary>
    /// Lazy's default mode locks, so the constructor runs once even if two threads ask together.
    /// </summary>
    private static readonly Lazy<HudArt> Shared = new(() => new HudArt());

    public static HudArt Current => Shared.Value;

    private static readonly Color Outline = Color.FromHex(0x1E120A);

    private HudArt()
    {
        // Eight cells to a row: 32 directions make 4 rows, 384 by 192 pixels. Directions must stay
        // a multiple of 8, as the integer division would drop a part-filled row.
        var atlas = new Painter("hud arrows", ArrowCell * 8, ArrowCell * (Directions / 8));
        atlas.Fill(Color.Clear);
        Arrows = new Sprite[Directions];
        for (int i = 0; i < Directions; i++)
        {
            int cx = (i % 8) * ArrowCell, cy = (i / 8) * ArrowCell;
            // Each index turns the arrow 11.25 degrees further clockwise: 8 points right, 16 down,
            // 24 left. ArrowFor depends on this order.
            PaintArrow(atlas, cx + ArrowCell / 2f, cy + ArrowCell / 2f, i * MathF.Tau / Directions);
            Arrows[i] = new Sprite(atlas.Texture, new RectF(cx, cy, ArrowCell, ArrowCell), new(0.5f, 0.5f), 100f, "hud arrow " + i);
        }
        Dot = Sprite.FromTexture(PaintDot(40), "map dot");
        Ring = Sprite.FromTexture(PaintRing(320), "map ring");
        Token = Sprite.FromTexture(PaintToken(160, lit: false), "button token");
        TokenLit = Sprite.FromTexture(PaintToken(160, lit: true), "button token lit");
        Chamber = Sprite.FromTexture(PaintChamber(48, loaded: true), "round");
        EmptyChamber = Sprite.FromTexture(PaintChamber(48, loaded: false), "empty chamber");
        Pin = Sprite.FromTexture(PaintPin(64), "objective pin");
    }

    public Sprite[] Arrows { get; }
    public Sprite Dot { get; }
    public Sprite Ring { get; }
    public Sprite Token { get; }
    /// <summary>The token with a brass rim: the draw button while the gun is out.</summary>
    public Sprite TokenLit { get; }
    public Sprite Chamber { get; }
    public Sprite EmptyChamber { get; }
    public Sprite Pin { get; }

    /// <summary>The arrow nearest to <paramref name="radians"/> clockwise from up.</summary>
    public Sprite ArrowFor(float radians)
    {
        // Rounds to the nearest step, then wraps. Just under a full turn, 6.2 radians gives 31.6,
        // rounds to 32 and wraps to 0. A quarter turn left gives -8, and since % keeps the sign,
        // the next line adds 32 to reach 24.
        int i = (int)MathF.Round(radians / MathF.Tau * Directions) % Directions;
        return Arrows[i < 0 ? i + Directions : i];
    }

    /// <summary>
    /// At turns an offset in the arrow's own frame into pixels. Rows grow downward, so ahead is
    /// subtracted from y: at angle 0 the tip lies above the centre, at a quarter turn to its right.
    /// </summary>
    private static void PaintArrow(Painter p, float cx, float cy, float angle)
    {
        // A broad chevron: tip ahead, two barbs and a notch behind, dark-edged.
        float s = MathF.Sin(angle), c = MathF.Cos(angle);
        (float X, float Y) At(float right, float ahead) => (cx + right * c + ahead * s, cy + right * s - ahead * c);
        // The chevron is concave at the notch, so it is built from two triangles that meet along
        // the line from tip to notch.
        void Shape(float grow, Color color)
        {
            var tip = At(0, 17 + grow);
            var left = At(-14 - grow, -14 - grow);
            var right = At(14 + grow, -14 - grow);
            var notch = At(0, -6 - grow * 0.4f);
            p.Triangle(tip.X, tip.Y, left.X, left.Y, notch.X, notch.Y, color);
            p.Triangle(tip.X, tip.Y, notch.X, notch.Y, right.X, right.Y, color);
        }
        // The outline goes first, 3 pixels larger, so the white shape on top leaves it showing as
        // a border.
        Shape(3f, Outline);
        Shape(0f, Color.White);
    }

    private static Texture PaintDot(int size)
    {
        var p = new Painter("map dot", size, size);
        p.Fill(Color.Clear);
        p.Disc(size / 2f, size / 2f, size * 0.46f, Outline);
        p.Disc(size / 2f, size / 2f, size * 0.34f, Color.White);
        p.Disc(size * 0.42f, size * 0.42f, size * 0.1f, Color.White.WithAlpha(0.6f));
        return p.Texture;
    }

    private static Texture PaintRing(int size)
    {
        // Planks bent round the map, with rivets; the middle stays clear for the map.
        var wood = new Painter(TextureFactory.Planks(size, size, 17, 5, FrontendArt.Wood, "ring wood"));
        var p = new Painter("map ring", size, size);
        p.Fill(Color.Clear);
        // At size 320 the band runs from radius 137.6 to 159, leaving a pixel free at the
        // texture's edge.
        float c = size / 2f, outer = size * 0.5f - 1f, inner = size * 0.43f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - c) * (x + 0.5f - c) + (y + 0.5f - c) * (y + 0.5f - c));
                // The half pixel of slack keeps the partly covered rim pixels that the cover value
                // below softens.
                if (d > outer + 0.5f || d < inner - 0.5f) continue;
                var col = wood.Texture.GetPixel(x, y);
                float t = (d - inner) / (outer - inner);
                // The sine peaks mid-band and the last factor runs from +0.5 at the top to about
                // -0.5 at the bottom, so the wood is up to 17.5% brighter above and darker below,
                // like a rounded rail.
                float light = 1f + 0.35f * MathF.Sin(t * MathF.PI) * ((c - y) / size);
                col = new Color(col.R * light, col.G * light, col.B * light, 1f);
                if (d < inner + 2.5f || d > outer - 2.5f) col = FrontendArt.DarkWood;
                float cover = Math.Clamp(MathF.Min(outer - d, d - inner) + 0.5f, 0f, 1f);
                p.Blend(x, y, col, cover);
            }
        for (int i = 0; i < 8; i++)
        {
            // The half-step offset of 22.5 degrees keeps rivets off the exact top, bottom and
            // sides.
            float a = i * MathF.Tau / 8f + MathF.PI / 8f, r = (outer + inner) / 2f;
            p.Disc(c + r * MathF.Cos(a), c + r * MathF.Sin(a), 4f, Color.FromHex(0x3A3532));
            p.Disc(c + r * MathF.Cos(a) - 1.2f, c + r * MathF.Sin(a) - 1.2f, 1.5f, Color.FromHex(0x9A948C));
        }
        return p.Texture;
    }

    private static Texture PaintToken(int size, bool lit)
    {
        // Both tokens ask for planks with the same arguments; lit changes nothing but the rim
        // colour further down.
        var wood = new Painter(TextureFactory.Planks(size, size, 8, 3, Color.FromHex(0xA0682F), "token wood"));
        var p = new Painter("button token", size, size);
        p.Fill(Color.Clear);
        float c = size / 2f, r = size * 0.5f - 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - c, dy = y + 0.5f - c, d = MathF.Sqrt(dx * dx + dy * dy);
                if (d > r + 0.5f) continue;
                var col = wood.Texture.GetPixel(x, y);
                // A raised face: lit from the top-left, a dark rim.
                float k = 1f - 0.22f * (dx + dy) / (2f * r);
                col = new Color(col.R * k, col.G * k, col.B * k, 1f);
                // Tested from the rim inward: the outer 5 pixels are the rim, the next 3 a faint
                // highlight, and the rest keeps the shaded wood.
                if (d > r - 5f) col = lit ? FrontendArt.Gold : FrontendArt.DarkWood;
                else if (d > r - 8f) col = Color.Lerp(col, Color.White, 0.18f);
                p.Blend(x, y, col, Math.Clamp(r - d + 0.5f, 0f, 1f));
            }
        return p.Texture;
    }

    private static Texture PaintChamber(int size, bool loaded)
    {
        var p = new Painter(loaded ? "round" : "empty chamber", size, size);
        p.Fill(Color.Clear);
        float c = size / 2f;
        p.Disc(c, c, size * 0.48f, Outline);
        // A loaded round is stacked from large discs to small, so the order matters. The face and
        // the innermost disc shift up and left to look lit from there.
        if (loaded)
        {
            p.Disc(c, c, size * 0.4f, Color.FromHex(0xC99A3A));
            p.Disc(c - 2, c - 2, size * 0.3f, FrontendArt.Gold);
            p.Disc(c, c, size * 0.14f, Color.FromHex(0x8C6A2A));
            p.Disc(c - 1, c - 1, size * 0.08f, Color.FromHex(0xE8D8A8));
        }
        else p.Disc(c, c, size * 0.36f, Color.FromHex(0x3A2A1E));
        return p.Texture;
    }

    private static Texture PaintPin(int size)
    {
        // A diamond pointing down at what it marks.
        var p = new Painter("objective pin", size, size);
        p.Fill(Color.Clear);
        float c = size / 2f;
        // Two triangles share a shoulder line at 38% of the height. The lower one is the taller,
        // about 38 pixels against 22 at size 64, which makes the diamond point down.
        p.Triangle(c, size - 2, 4, size * 0.38f, size - 4, size * 0.38f, Outline);
        p.Triangle(c, 2, 4, size * 0.38f, size - 4, size * 0.38f, Outline);
        p.Triangle(c, size - 8, 10, size * 0.38f, size - 10, size * 0.38f, Color.White);
        p.Triangle(c, 8, 10, size * 0.38f, size - 10, size * 0.38f, Color.White);
        return p.Texture;
    }
}
