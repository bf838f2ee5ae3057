using Raylib_cs;
using EngineTexture = Sagebrush.Engine.Rendering.Texture;

namespace Sagebrush.Desktop.Rendering;

/// <summary>Engine textures into raylib: RGBA8, mipmapped when the texture asks and is drawn smooth.</summary>
internal sealed unsafe class RaylibTextureUploader : ITextureUploader
{
    public static readonly RaylibTextureUploader Instance = new();

    public Texture2D Upload(EngineTexture t, TextureWrap wrap)
    {
        Texture2D gpu;
        fixed (byte* p = t.Pixels)
        {
            var image = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        // Mipmaps keep ground seen at a slant and UI art drawn below its size smooth; point-sampled art never reads them.
        if (t.Mipmaps && t.Smooth) Raylib.GenTextureMipmaps(ref gpu);
        Raylib.SetTextureFilter(gpu, !t.Smooth ? TextureFilter.Point : gpu.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, wrap);
        return gpu;
    }

    public void Update(ref Texture2D gpu, EngineTexture t)
    {
        fixed (byte* p = t.Pixels) Raylib.UpdateTexture(gpu, p);
        if (gpu.Mipmaps > 1) Raylib.GenTextureMipmaps(ref gpu);
    }

    public void SetWrap(Texture2D gpu, TextureWrap wrap) => Raylib.SetTextureWrap(gpu, wrap);

    public void Unload(Texture2D gpu) => Raylib.UnloadTexture(gpu);
}
