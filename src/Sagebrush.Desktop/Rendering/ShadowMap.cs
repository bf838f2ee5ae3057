using Raylib_cs;

namespace Sagebrush.Desktop.Rendering;

/// <summary>
/// A depth-only render target the sun's view is drawn into. If the driver refuses a framebuffer
/// without a colour buffer, a small colour texture is attached as well.
/// </summary>
internal sealed class ShadowMap
{
    public RenderTexture2D Target;
    public readonly int Size;

    public ShadowMap(int size)
    {
        Size = size;
        Target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        Target.Texture.Width = size;
        Target.Texture.Height = size;
        if (Target.Id == 0) return;
        Rlgl.EnableFramebuffer(Target.Id);
        Target.Depth = new Texture2D
        {
            Id = Rlgl.LoadTextureDepth(size, size, false),
            Width = size,
            Height = size,
            Mipmaps = 1,
        };
        Rlgl.TextureParameters(Target.Depth.Id, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_NEAREST);
        Rlgl.TextureParameters(Target.Depth.Id, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_NEAREST);
        Rlgl.TextureParameters(Target.Depth.Id, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(Target.Depth.Id, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.FramebufferAttach(Target.Id, Target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(Target.Id))
        {
            unsafe
            {
                uint color = Rlgl.LoadTexture(null, size, size, PixelFormat.UncompressedGrayscale, 1);
                Target.Texture.Id = color;
                Rlgl.FramebufferAttach(Target.Id, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            }
        }
        Valid = Rlgl.FramebufferComplete(Target.Id);
        Rlgl.DisableFramebuffer();
    }

    public bool Valid { get; }

    public void Unload()
    {
        if (Target.Depth.Id > 0) Rlgl.UnloadTexture(Target.Depth.Id);
        if (Target.Texture.Id > 0) Rlgl.UnloadTexture(Target.Texture.Id);
        if (Target.Id > 0) Rlgl.UnloadFramebuffer(Target.Id);
        Target = default;
    }
}
