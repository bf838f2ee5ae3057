using Raylib_cs;
using Sagebrush.Engine.UI;

namespace Sagebrush.Desktop.UI;

/// <summary>
/// A raylib font with its horizontal metrics in units of the font size, read once from the
/// glyph table, so text is measured and laid out without calls into raylib.
/// </summary>
internal sealed unsafe class UiFont : IGlyphMetrics
{
    private readonly float[] _latin = new float[256];
    private readonly float _spacing;

    public UiFont(Font font, bool owned, float spacingEm)
    {
        Font = font;
        Owned = owned;
        _spacing = spacingEm;
        for (int c = 0; c < 256; c++) _latin[c] = Measure(c);
    }

    public Font Font { get; }
    public bool Owned { get; }

    public float Advance(char c) => c < 256 ? _latin[c] : Measure(c);

    private float Measure(int codepoint)
    {
        var f = Font;
        if (f.BaseSize <= 0 || f.GlyphCount <= 0) return 0.5f;
        int i = Raylib.GetGlyphIndex(f, codepoint);
        if (i < 0 || i >= f.GlyphCount) return 0.5f;
        float adv = f.Glyphs[i].AdvanceX;
        if (adv == 0) adv = f.Recs[i].Width;
        return adv / f.BaseSize + _spacing;
    }
}
