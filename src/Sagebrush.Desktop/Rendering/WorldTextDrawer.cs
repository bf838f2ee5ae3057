/*
 * Turns world texts into rlgl quads, one per visible glyph, placed along a right and an up vector
 * around an anchor. Load picks the font and has to run before Draw, which paints nothing while the
 * font has no texture. Draw sets the GL state once for the batch, and DrawOne measures a line with
 * LineWidth before placing its glyphs through Corner.
 */
using System.Numerics;
using Raylib_cs;
using Sagebrush.Desktop.UI;
using Sagebrush.Engine.Rendering;

namespace Sagebrush.Desktop.Rendering;

/// <summary>
/// Draws <see cref="WorldText"/> as textured glyph quads in 3D, depth-tested, from a font loaded
/// large so it stays crisp up close: the UI's bold face, shared (<see cref="SharedFonts"/>). Lines are centred on the object; facing text uses the
/// camera's right and up, fixed text the object's.
/// </summary>
internal sealed unsafe class WorldTextDrawer
{
    private Font _font;
    /// <summary>
    /// True only while _font came from SharedFonts.Acquire, so raylib's default font is not
    /// released and a second Unload does nothing.
    /// </summary>
    private bool _ownFont;

    public void Load()
    {
        foreach (var path in UiFontSet.BoldPaths)
        {
            if (!File.Exists(path) || SharedFonts.Acquire(path) is not { } font) continue;
            _font = font;
            _ownFont = true;
            return;
        }
        _font = Raylib.GetFontDefault();
    }

    public void Unload()
    {
        if (_ownFont) SharedFonts.Release(_font);
        _ownFont = false;
    }

    public void Draw(IReadOnlyList<WorldText> texts, Vector3 cameraRight, Vector3 cameraUp)
    {
        if (texts.Count == 0 || _font.Texture.Id == 0) return;
        // Culling is off so that fixed text still shows from behind, mirrored; depth writes are
        // off so the empty parts of a glyph quad do not hide what is drawn later.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            if (string.IsNullOrEmpty(t.text) || t.size <= 0f) continue;
            var right = t.faceCamera ? cameraRight : t.transform.right;
            var up = t.faceCamera ? cameraUp : t.transform.up;
            DrawOne(t.text, t.transform.position, right, up, t.size, RaylibConvert.ToRaylib(t.color));
        }
        // Quads are only queued until a flush, so they must be flushed before the depth and
        // culling state is restored.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawOne(string text, Vector3 anchor, Vector3 right, Vector3 up, float size, Raylib_cs.Color color)
    {
        float scale = size / _font.BaseSize;
        int lines = 1;
        for (int i = 0; i < text.Length; i++) if (text[i] == '\n') lines++;
        // Half the block's height above the anchor: three lines of size 2 give 3, so the line tops
        // lie at 3, 1 and -1 and the block ends at -3.
        float top = lines * size * 0.5f;
        int lineStart = 0, line = 0;
        float texW = _font.Texture.Width, texH = _font.Texture.Height;
        Rlgl.SetTexture(_font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        // Runs one step past the text so the last line, which has no newline after it, is drawn
        // too: "a\nb" draws at i = 1 and i = 3.
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            float width = LineWidth(text, lineStart, i) * scale;
            float x = -width * 0.5f;
            float yTop = top - line * size;
            for (int c = lineStart; c < i; c++)
            {
                int g = Raylib.GetGlyphIndex(_font, text[c]);
                var rec = _font.Recs[g];
                var glyph = _font.Glyphs[g];
                // Font offsets and heights count downwards while up is positive here, hence the
                // subtractions.
                float x0 = x + glyph.OffsetX * scale, y0 = yTop - glyph.OffsetY * scale;
                float x1 = x0 + rec.Width * scale, y1 = y0 - rec.Height * scale;
                if (text[c] != ' ')
                {
                    float u0 = rec.X / texW, v0 = rec.Y / texH, u1 = (rec.X + rec.Width) / texW, v1 = (rec.Y + rec.Height) / texH;
                    Corner(anchor, right, up, x0, y0, u0, v0);
                    Corner(anchor, right, up, x0, y1, u0, v1);
                    Corner(anchor, right, up, x1, y1, u1, v1);
                    Corner(anchor, right, up, x1, y0, u1, v0);
                }
                // The same advance rule as in LineWidth; if the two differed, lines would no
                // longer be centred.
                x += (glyph.AdvanceX != 0 ? glyph.AdvanceX : rec.Width) * scale;
            }
            lineStart = i + 1;
            line++;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private float LineWidth(string text, int from, int to)
    {
        float w = 0;
        for (int c = from; c < to; c++)
        {
            int g = Raylib.GetGlyphIndex(_font, text[c]);
            w += _font.Glyphs[g].AdvanceX != 0 ? _font.Glyphs[g].AdvanceX : _font.Recs[g].Width;
        }
        return w;
    }

    private static void Corner(Vector3 anchor, Vector3 right, Vector3 up, float x, float y, float u, float v)
    {
        var p = anchor + right * x + up * y;
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
