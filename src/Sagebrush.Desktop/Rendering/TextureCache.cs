/*
 * Uploads an engine texture the first time Get is asked for it, resends the pixels when the stored
 * Version differs, and otherwise hands back the same GPU texture. Entries stay until Clear unloads
 * them, so a Texture2D obtained before Clear must not be used after it.
 */
using Raylib_cs;
using EngineTexture = Sagebrush.Engine.Rendering.Texture;

namespace Sagebrush.Desktop.Rendering;

/// <summary>Engine textures on the GPU, keyed by instance; pixels are sent again when the Version moves.</summary>
internal sealed unsafe class TextureCache
{
    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
    }

    private readonly Dictionary<EngineTexture, Entry> _textures = new(ReferenceEqualityComparer.Instance);

    public Texture2D Get(EngineTexture texture)
    {
        if (!_textures.TryGetValue(texture, out var e))
        {
            e = new Entry { Gpu = Load(texture), Version = texture.Version };
            _textures[texture] = e;
        }
        else if (e.Version != texture.Version)
        {
            fixed (byte* p = texture.Pixels) Raylib.UpdateTexture(e.Gpu, p);
            // The pixel update replaces only the base level, so the smaller levels are rebuilt
            // from it.
            if (texture.Mipmaps) Raylib.GenTextureMipmaps(ref e.Gpu);
            e.Version = texture.Version;
        }
        return e.Gpu;
    }

    private static Texture2D Load(EngineTexture t)
    {
        Texture2D gpu;
        fixed (byte* p = t.Pixels)
        {
            // The image only borrows the pinned pixels, so it must not go to UnloadImage, which
            // would free managed memory.
            var image = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        if (t.Mipmaps) Raylib.GenTextureMipmaps(ref gpu);
        // Smooth decides first: without it the filter is Point even when a mip chain exists.
        Raylib.SetTextureFilter(gpu, !t.Smooth ? TextureFilter.Point : t.Mipmaps ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, t.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return gpu;
    }

    public void Clear()
    {
        foreach (var e in _textures.Values) Raylib.UnloadTexture(e.Gpu);
        _textures.Clear();
    }
}
