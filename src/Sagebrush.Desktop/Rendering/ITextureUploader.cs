using Raylib_cs;
using EngineTexture = Sagebrush.Engine.Rendering.Texture;

namespace Sagebrush.Desktop.Rendering;

/// <summary>The GPU calls behind <see cref="GpuTextureCache"/>, apart so its bookkeeping can be checked without a window.</summary>
internal interface ITextureUploader
{
    Texture2D Upload(EngineTexture texture, TextureWrap wrap);

    /// <summary>Sends the pixels again into a texture of the same size (its Version moved).</summary>
    void Update(ref Texture2D gpu, EngineTexture texture);

    void SetWrap(Texture2D gpu, TextureWrap wrap);
    void Unload(Texture2D gpu);
}
