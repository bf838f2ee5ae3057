using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.UI;

namespace Sagebrush.Game.presentation;

/// <summary>The combat feedback's pictures, painted once per process: the hit and kill marks, the incoming-fire mark and the wound vignette.</summary>
internal static class FeedbackArt
{
    private static readonly Lazy<Sprite> HitCross = new(() => Cross("hit mark", 128, 0.22f, 0.46f, 7f));
    private static readonly Lazy<Sprite> KillCross = new(() => Cross("kill mark", 128, 0.12f, 0.5f, 11f));
    private static readonly Lazy<Sprite> FireMark = new(PaintFireMark);
    private static readonly Lazy<Sprite> Wound = new(PaintVignette);
    private static readonly Lazy<Sprite> Ring = new(PaintRing);

    /// <summary>Four white ticks round the crosshair, gaps in the middle.</summary>
    public static Sprite Hit => HitCross.Value;
    /// <summary>A heavier cross, ticks reaching the centre.</summary>
    public static Sprite Kill => KillCross.Value;
    /// <summary>A red glow with a hot core, placed at the screen edge toward the shooter.</summary>
    public static Sprite Fire => FireMark.Value;
    /// <summary>Clear in the middle, red toward the edges.</summary>
    public static Sprite Vignette => Wound.Value;
    /// <summary>A thin ring, for the reload's progress.</summary>
    public static Sprite ReloadRing => Ring.Value;

    private static Sprite Cross(string name, int size, float from, float to, float width)
    {
        var p = new Painter(name, size, size);
        p.Fill(new Color(1f, 1f, 1f, 0f));
        float c = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var q = new Vector2(x + 0.5f - c, y + 0.5f - c);
                // Distance to the nearer diagonal, within the tick's span along it.
                float along = (MathF.Abs(q.X) + MathF.Abs(q.Y)) / MathF.Sqrt(2f) / size;
                float across = MathF.Abs(MathF.Abs(q.X) - MathF.Abs(q.Y)) / MathF.Sqrt(2f);
                if (along < from || along > to) continue;
                float cover = Math.Clamp(width * 0.5f - across + 0.5f, 0f, 1f);
                if (cover <= 0f) continue;
                float edge = Math.Clamp(width * 0.5f + 2.5f - across, 0f, 1f);
                p.Blend(x, y, new Color(0f, 0f, 0f, 0.6f), edge);
                p.Blend(x, y, Color.White, cover);
            }
        return Sprite.FromTexture(p.Texture, name);
    }

    private static Sprite PaintFireMark()
    {
        const int size = 128;
        var p = new Painter("incoming fire", size, size);
        p.Fill(new Color(0.9f, 0.1f, 0.05f, 0f));
        p.Glow(size * 0.5f, size * 0.5f, size * 0.5f, new Color(0.95f, 0.1f, 0.05f, 0.9f));
        p.Glow(size * 0.5f, size * 0.5f, size * 0.22f, new Color(1f, 0.55f, 0.3f, 0.9f));
        return Sprite.FromTexture(p.Texture, "incoming fire");
    }

    private static Sprite PaintVignette()
    {
        const int w = 256, h = 144;
        var p = new Painter("wound vignette", w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = (x + 0.5f) / w * 2f - 1f, v = (y + 0.5f) / h * 2f - 1f;
                float r = MathF.Sqrt(u * u * 0.8f + v * v);
                float a = Math.Clamp((r - 0.55f) / 0.75f, 0f, 1f);
                p.Texture.SetPixel(x, y, new Color(0.55f, 0.02f, 0.02f, a * a * (3f - 2f * a)));
            }
        return Sprite.FromTexture(p.Texture, "wound vignette");
    }

    private static Sprite PaintRing()
    {
        const int s = 96;
        var p = new Painter("reload ring", s, s);
        p.Fill(new Color(1f, 1f, 1f, 0f));
        for (int y = 0; y < s; y++)
            for (int x = 0; x < s; x++)
            {
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(s * 0.5f));
                float cover = Math.Clamp(4f - MathF.Abs(d - s * 0.4f), 0f, 1f);
                if (cover > 0f) p.Blend(x, y, Color.White, cover);
            }
        return Sprite.FromTexture(p.Texture, "reload ring");
    }
}
