using Sagebrush.Engine;
using Sagebrush.Engine.Rendering;
using Sagebrush.Game.presentation;

namespace Sagebrush.Game.scenes;

/// <summary>
/// The game's icon, painted like the rest of the front end: a sunset disc on a rounded dark tile,
/// a mesa on the horizon, a cactus in front and a gold rim. The window shows it, and the release
/// build writes it out as PNGs for the desktop.
/// </summary>
public static class GameIcon
{
    public static Texture Paint(int size)
    {
        if (size < 16 || size > 1024) throw new ArgumentOutOfRangeException(nameof(size), size, "icon sizes run from 16 to 1024");
        var p = new Painter("icon", size, size);
        float s = size;
        float centre = s / 2f, radius = s * 0.47f;

        // The sky, clipped to a disc later by the tile mask.
        p.VerticalGradient(0, size, Color.FromHex(0x3B1E4A), Color.FromHex(0xF08A3C));
        p.Glow(centre, s * 0.62f, s * 0.42f, Color.FromHex(0xFFD27A));
        p.Disc(centre, s * 0.58f, s * 0.2f, Color.FromHex(0xFFE3A0));

        // The mesa and the ground.
        float mesaTop = s * 0.62f;
        p.Skyline(x =>
        {
            float u = x / s;
            if (u > 0.08f && u < 0.46f) return mesaTop + (u < 0.14f ? (0.14f - u) * s * 1.6f : 0f) + (u > 0.40f ? (u - 0.40f) * s * 1.6f : 0f);
            return s * 0.74f;
        }, Color.FromHex(0x7A3520));
        p.Rect(0, (int)(s * 0.74f), size, size, Color.FromHex(0x5A2A18));
        p.Cactus(s * 0.68f, s * 0.86f, s * 0.46f, Color.FromHex(0x2E4A22));
        p.Grain(7, Math.Max(1f, s / 64f), 0.05f);

        // Round the corners and frame it in gold, then clear what lies outside the tile.
        float corner = s * 0.18f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float d = RoundedBoxDistance(x + 0.5f - centre, y + 0.5f - centre, radius, corner);
                var c = p.Texture.GetPixel(x, y);
                if (d > -s * 0.035f && d <= 0.5f)
                {
                    float rim = Math.Clamp(0.5f - d, 0f, 1f);
                    c = Color.Lerp(c, FrontendArt.Gold, rim);
                }
                float cover = Math.Clamp(0.5f - d, 0f, 1f);
                p.Texture.SetPixel(x, y, new Color(c.R, c.G, c.B, c.A * cover));
            }
        p.Texture.Name = $"icon {size}";
        return p.Texture;
    }

    private static float RoundedBoxDistance(float x, float y, float half, float corner)
    {
        float qx = MathF.Abs(x) - half + corner, qy = MathF.Abs(y) - half + corner;
        float outside = MathF.Sqrt(MathF.Max(qx, 0f) * MathF.Max(qx, 0f) + MathF.Max(qy, 0f) * MathF.Max(qy, 0f));
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - corner;
    }
}
