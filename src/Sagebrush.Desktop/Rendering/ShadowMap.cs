using Raylib_cs;

namespace Sagebrush.Desktop.Rendering;

/// <summary>
/// A depth-only render target the sun's view is drawn into. If the driver refuses a framebuffer
/// without a colour buffer, a colour texture is attached as well. The depth is 16-bit where the
/// driver takes it (ample for an orthographic range of a few hundred metres, and half the memory
/// to clear and read each frame), and compares in hardware where it can (<see cref="Compares"/>):
/// read bilinear through a shadow sampler it returns the filtered 2x2 comparison in one lookup;
/// otherwise it is read nearest and the shader compares.
/// </summary>
internal sealed class ShadowMap
{
    public RenderTexture2D Target;
    public readonly int Size;

    public ShadowMap(int size, bool depth16 = true, bool compare = true)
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
        Depth16 = depth16 && GlDirect.MakeDepth16(Target.Depth.Id, size);
        Compares = compare && GlDirect.EnableDepthCompare(Target.Depth.Id);
        int filter = Compares ? Rlgl.TEXTURE_FILTER_LINEAR : Rlgl.TEXTURE_FILTER_NEAREST;
        Rlgl.TextureParameters(Target.Depth.Id, Rlgl.TEXTURE_MIN_FILTER, filter);
        Rlgl.TextureParameters(Target.Depth.Id, Rlgl.TEXTURE_MAG_FILTER, filter);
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

    /// <summary>The depth texture compares against the reference depth itself (read it with sampler2DShadow).</summary>
    public bool Compares { get; }

    /// <summary>The depth texture has 16-bit storage.</summary>
    public bool Depth16 { get; }

    public void Unload()
    {
        if (Target.Depth.Id > 0) Rlgl.UnloadTexture(Target.Depth.Id);
        if (Target.Texture.Id > 0) Rlgl.UnloadTexture(Target.Texture.Id);
        if (Target.Id > 0) Rlgl.UnloadFramebuffer(Target.Id);
        Target = default;
    }
}
