using Raylib_cs;
using Sagebrush.Engine.Diagnostics;

namespace Sagebrush.Desktop.UI;

/// <summary>
/// The UI's regular and bold faces: a system TrueType font rasterised large (96 px, Latin-1 and common punctuation)
/// with mipmaps and trilinear filtering, so it stays crisp drawn small at 720p and large at 4K.
/// Without a font file, raylib's built-in font stands in (and bold falls back to regular).
/// </summary>
internal sealed class UiFontSet
{
    public const int RasterSize = 96;

    private static readonly string[] RegularPaths =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/Library/Fonts/Arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        @"C:\Windows\Fonts\arial.ttf",
    };

    private static readonly string[] BoldPaths =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
    };

    /// <summary>Dashes, curly quotes, ellipsis, bullet, euro: common in written copy beyond Latin-1.</summary>
    private static readonly int[] Typographic = { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC };

    public UiFont Regular { get; private set; } = null!;
    public UiFont Bold { get; private set; } = null!;

    public void Load(Log log, string? regularPath = null, string? boldPath = null)
    {
        var regular = TryLoad(regularPath, RegularPaths, log);
        if (regular is null)
        {
            log.Warning("ui: no TrueType font found (install fonts-dejavu-core); using raylib's built-in font");
            // The built-in font is tiny and tight: give it a little letter spacing.
            regular = new UiFont(Raylib.GetFontDefault(), owned: false, spacingEm: 0.1f);
        }
        Regular = regular;
        Bold = TryLoad(boldPath, BoldPaths, log) ?? regular;
    }

    private static unsafe UiFont? TryLoad(string? preferred, string[] candidates, Log log)
    {
        string? path = preferred is not null && File.Exists(preferred) ? preferred : null;
        for (int i = 0; path is null && i < candidates.Length; i++)
            if (File.Exists(candidates[i])) path = candidates[i];
        if (path is null) return null;

        var codepoints = new int[256 - 32 + Typographic.Length];
        for (int i = 0; i < 256 - 32; i++) codepoints[i] = 32 + i;
        Typographic.CopyTo(codepoints, 256 - 32);
        var font = Raylib.LoadFontEx(path, RasterSize, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.Texture.Id == 0 || font.BaseSize != RasterSize)
        {
            log.Warning($"ui: font {path} could not be loaded");
            if (font.Texture.Id != 0) Raylib.UnloadFont(font);
            return null;
        }
        var texture = font.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        font.Texture = texture;
        log.Info($"ui: font {Path.GetFileName(path)} at {RasterSize} px");
        return new UiFont(font, owned: true, spacingEm: 0f);
    }

    public void Unload()
    {
        if (Bold is { Owned: true } b && !ReferenceEquals(b, Regular)) Raylib.UnloadFont(b.Font);
        if (Regular is { Owned: true } r) Raylib.UnloadFont(r.Font);
        Regular = Bold = null!;
    }
}
