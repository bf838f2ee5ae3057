/*
 * Keeps one GPU copy per engine texture, keyed by object identity, so two textures with equal
 * pixels get separate copies. Get uploads on first sight and rewrites the copy when Version
 * differs; Clear unloads the copies, after which Get uploads afresh.
 */
using Raylib_cs;
using EngineTexture = Sagebrush.Engine.Rendering.Texture;

namespace Sagebrush.Desktop.UI;

/// <summary>Sprite textures on the GPU, uploaded once per texture and again when its Version moves.</summary>
internal sealed unsafe class UiTextureCache
{
    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
    }

    private readonly Dictionary<EngineTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);

    public int Count => _entries.Count;

    public Texture2D Get(EngineTexture texture)
    {
        if (!_entries.TryGetValue(texture, out var e))
        {
            e = new Entry { Gpu = Upload(texture), Version = texture.Version };
            _entries[texture] = e;
        }
        else if (e.Version != texture.Version)
        {
            // Overwrites only the base level, in place, so the size and format stay those of the
            // upload; the smaller levels must be rebuilt from it next.
            fixed (byte* p = texture.Pixels) Raylib.UpdateTexture(e.Gpu, p);
            if (e.Gpu.Mipmaps > 1) Raylib.GenTextureMipmaps(ref e.Gpu);
            e.Version = texture.Version;
        }
        return e.Gpu;
    }

    private static Texture2D Upload(EngineTexture t)
    {
        Texture2D gpu;
        fixed (byte* p = t.Pixels)
        {
            // Points at the pinned pixels without copying them, so the upload has to finish inside
            // the fixed block.
            var image = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        // UI art is drawn near its own size, often smaller: mipmaps keep it smooth at 720p.
        if (t.Mipmaps && t.Smooth) Raylib.GenTextureMipmaps(ref gpu);
        // Reads gpu.Mipmaps, so it must follow mipmap generation.
        Raylib.SetTextureFilter(gpu, !t.Smooth ? TextureFilter.Point : gpu.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        return gpu;
    }

    public void Clear()
    {
        foreach (var e in _entries.Values) Raylib.UnloadTexture(e.Gpu);
        _entries.Clear();
    }
}
