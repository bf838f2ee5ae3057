using Raylib_cs;

namespace Sagebrush.Desktop.Rendering;

/// <summary>
/// The lit scene shader in its three vertex paths (one object, instanced, merged world-space
/// statics), all built with the same shadow options.
/// </summary>
internal sealed class LitShaderSet
{
    public readonly SceneShader Single, Instanced, WorldSpace;

    public LitShaderSet(bool shadows, bool softShadows, bool compareShadows)
    {
        Single = new SceneShader(ShaderSources.SceneVertex, ShaderSources.SceneFragment, false, softShadows, false, compareShadows, shadows);
        Instanced = new SceneShader(ShaderSources.SceneVertex, ShaderSources.SceneFragment, true, softShadows, false, compareShadows, shadows);
        WorldSpace = new SceneShader(ShaderSources.SceneVertex, ShaderSources.SceneFragment, false, softShadows, true, compareShadows, shadows);
    }

    public bool Valid => Single.Valid && Instanced.Valid && WorldSpace.Valid;

    public void SetFrame(in FrameLighting lighting)
    {
        Single.SetFrame(lighting);
        Instanced.SetFrame(lighting);
        WorldSpace.SetFrame(lighting);
    }

    public void SetShadowTexture(Texture2D depth)
    {
        Single.SetShadowTexture(depth);
        Instanced.SetShadowTexture(depth);
        WorldSpace.SetShadowTexture(depth);
    }

    public void Unload()
    {
        Single.Unload();
        Instanced.Unload();
        WorldSpace.Unload();
    }
}
