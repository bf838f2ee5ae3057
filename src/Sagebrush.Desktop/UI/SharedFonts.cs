using Raylib_cs;

namespace Sagebrush.Desktop.UI;

/// <summary>
/// TrueType faces rasterised once per window and shared by everyone who draws with them: the
/// UI's bold face and the world's signs are the same file at the same size, and on software GL
/// each atlas with its mipmaps is megabytes of the process's own memory. A face goes when its
/// last user lets go. Main thread only, like every GL call.
/// </summary>
internal static class SharedFonts
{
    public const int RasterSize = 96;

    /// <summary>Dashes, curly quotes, ellipsis, bullet, euro: common in written copy beyond Latin-1.</summary>
    private static readonly int[] Typographic = { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC };

    private sealed class Loaded
    {
        public required string Path;
        public Font Font;
        public int Users;
    }

    private static readonly List<Loaded> Faces = new();

    /// <summary>
    /// The face in <paramref name="path"/> at <see cref="RasterSize"/> px (Latin-1 and common
    /// punctuation, mipmapped, trilinear); null when the file does not load. Each call wants one
    /// <see cref="Release"/>.
    /// </summary>
    public static unsafe Font? Acquire(string path)
    {
        foreach (var face in Faces)
        {
            if (face.Path != path) continue;
            face.Users++;
            return face.Font;
        }
        var codepoints = new int[256 - 32 + Typographic.Length];
        for (int i = 0; i < 256 - 32; i++) codepoints[i] = 32 + i;
        Typographic.CopyTo(codepoints, 256 - 32);
        var font = Raylib.LoadFontEx(path, RasterSize, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.Texture.Id == 0 || font.BaseSize != RasterSize || font.GlyphCount <= 0)
        {
            if (font.Texture.Id != 0) Raylib.UnloadFont(font);
            return null;
        }
        var texture = font.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        font.Texture = texture;
        Faces.Add(new Loaded { Path = path, Font = font, Users = 1 });
        return font;
    }

    /// <summary>Lets go of a face from <see cref="Acquire"/>; the last user's release unloads it.</summary>
    public static void Release(Font font)
    {
        for (int i = 0; i < Faces.Count; i++)
        {
            var face = Faces[i];
            if (face.Font.Texture.Id != font.Texture.Id) continue;
            if (--face.Users > 0) return;
            Raylib.UnloadFont(face.Font);
            Faces.RemoveAt(i);
            return;
        }
    }

    /// <summary>Faces loaded now (for tests and the overlay).</summary>
    public static int Count => Faces.Count;
}
