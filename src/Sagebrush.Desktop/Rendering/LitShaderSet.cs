using Raylib_cs;
using EngineMaterial = Sagebrush.Engine.Rendering.Material;

namespace Sagebrush.Desktop.Rendering;

/// <summary>
/// The lit scene shader in its three vertex paths (one object, instanced, merged world-space
/// statics), each plain and textured, all built with the same shadow options. A material picks
/// the textured ones only when it has a texture, so the rest never sample one.
/// </summary>
internal sealed class LitShaderSet
{
    private readonly SceneShader[] _shaders = new SceneShader[6];

    public LitShaderSet(bool shadows, bool softShadows, bool compareShadows)
    {
        for (int i = 0; i < _shaders.Length; i++)
        {
            var path = (VertexPath)(i % 3);
            _shaders[i] = new SceneShader(ShaderSources.SceneVertex, ShaderSources.SceneFragment, path == VertexPath.Instanced, softShadows,
                path == VertexPath.WorldSpace, compareShadows, shadows, textured: i >= 3);
        }
    }

    public enum VertexPath { Single, Instanced, WorldSpace }

    public SceneShader For(VertexPath path, EngineMaterial material) => _shaders[(int)path + (material.texture is null ? 0 : 3)];

    public bool Valid
    {
        get
        {
            for (int i = 0; i < _shaders.Length; i++)
                if (!_shaders[i].Valid) return false;
            return true;
        }
    }

    public void SetFrame(in FrameLighting lighting)
    {
        for (int i = 0; i < _shaders.Length; i++) _shaders[i].SetFrame(lighting);
    }

    public void SetShadowTexture(Texture2D depth)
    {
        for (int i = 0; i < _shaders.Length; i++) _shaders[i].SetShadowTexture(depth);
    }

    public void Unload()
    {
        for (int i = 0; i < _shaders.Length; i++) _shaders[i].Unload();
    }
}
