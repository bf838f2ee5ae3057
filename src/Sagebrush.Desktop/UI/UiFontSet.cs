using Raylib_cs;
using Sagebrush.Engine.Diagnostics;

namespace Sagebrush.Desktop.UI;

/// <summary>
/// The UI's regular and bold faces: a system TrueType font rasterised large (96 px, Latin-1 and common punctuation)
/// with mipmaps and trilinear filtering, so it stays crisp drawn small at 720p and large at 4K
/// (<see cref="SharedFonts"/>, which the world's signs share).
/// Without a font file, raylib's built-in font stands in (and bold falls back to regular).
/// </summary>
internal sealed class UiFontSet
{
    public const int RasterSize = SharedFonts.RasterSize;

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

    /// <summary>Where the bold face is looked for, in order; the world's signs look in the same places so they share it.</summary>
    internal static readonly string[] BoldPaths =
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

    private static UiFont? TryLoad(string? preferred, string[] candidates, Log log)
    {
        string? path = preferred is not null && File.Exists(preferred) ? preferred : null;
        for (int i = 0; path is null && i < candidates.Length; i++)
            if (File.Exists(candidates[i])) path = candidates[i];
        if (path is null) return null;

        if (SharedFonts.Acquire(path) is not { } font)
        {
            log.Warning($"ui: font {path} could not be loaded");
            return null;
        }
        log.Info($"ui: font {Path.GetFileName(path)} at {RasterSize} px");
        return new UiFont(font, owned: true, spacingEm: 0f);
    }

    public void Unload()
    {
        if (Bold is { Owned: true } b && !ReferenceEquals(b, Regular)) SharedFonts.Release(b.Font);
        if (Regular is { Owned: true } r) SharedFonts.Release(r.Font);
        Regular = Bold = null!;
    }
}
