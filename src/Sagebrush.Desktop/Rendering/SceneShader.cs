using System.Numerics;
using Raylib_cs;

namespace Sagebrush.Desktop.Rendering;

/// <summary>
/// One compiled scene shader (lit or depth-only, plain or instanced) with its uniform locations
/// looked up once, and a raylib material that points at it. Uniform writes skip unchanged values.
/// </summary>
internal sealed unsafe class SceneShader
{
    public Shader Shader { get; private set; }
    public Material Material;
    public readonly bool Instanced;
    private readonly int _sunDir, _sunColor, _ambient, _viewPos, _fogColor, _fogRange, _shadowParams, _surface, _lightVP;
    private Vector4 _lastSurface = new(-1, -1, -1, -1);

    public bool Valid { get; }

    public SceneShader(string vertex, string fragment, bool instanced, bool softShadows = false, bool worldSpace = false,
        bool compareShadows = false, bool shadows = true, bool textured = false)
    {
        string prefix = ShaderSources.Header + (instanced ? ShaderSources.InstancedDefine : "")
            + (worldSpace ? ShaderSources.WorldSpaceDefine : "") + (softShadows ? ShaderSources.SoftShadowsDefine : "")
            + (compareShadows ? ShaderSources.CompareShadowsDefine : "") + (shadows ? "" : ShaderSources.NoShadowsDefine)
            + (textured ? ShaderSources.TexturedDefine : "");
        Shader = Raylib.LoadShaderFromMemory(prefix + vertex, prefix + fragment);
        Instanced = instanced;
        // A shader that did not compile comes back as nothing or as raylib's default one: leave that one alone.
        Valid = Shader.Id > 0 && Shader.Id != Rlgl.GetShaderIdDefault() && Shader.Locs != null && Raylib.IsShaderValid(Shader);
        if (!Valid)
        {
            Shader = default;
            return;
        }
        if (instanced)
        {
            // raylib 5.5 sends per-instance matrices to the attribute at the model-matrix slot.
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        }
        // The shadow map rides in material map 1, which raylib binds to texture unit 1 on every draw.
        Shader.Locs[(int)ShaderLocationIndex.MapMetalness] = Raylib.GetShaderLocation(Shader, "shadowMap");
        _sunDir = Raylib.GetShaderLocation(Shader, "sunDir");
        _sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        _shadowParams = Raylib.GetShaderLocation(Shader, "shadowParams");
        _surface = Raylib.GetShaderLocation(Shader, "surface");
        _lightVP = Raylib.GetShaderLocation(Shader, "lightVP");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public int InstanceAttribute => Shader.Locs[(int)ShaderLocationIndex.MatrixModel];

    public void SetFrame(in FrameLighting l)
    {
        SetVec3(_sunDir, l.SunDirection);
        SetVec3(_sunColor, l.SunColor);
        SetVec3(_ambient, l.Ambient);
        SetVec3(_viewPos, l.ViewPosition);
        SetVec4(_fogColor, l.FogColor);
        SetVec2(_fogRange, l.FogRange);
        SetVec4(_shadowParams, l.ShadowParams);
        if (_lightVP >= 0) Raylib.SetShaderValueMatrix(Shader, _lightVP, l.LightViewProjection);
    }

    /// <summary>Per draw: lit or not, blended or opaque (only written when it changes, which binds this program: then true).</summary>
    public bool SetSurface(bool lit, bool blended)
    {
        var v = new Vector4(lit ? 1 : 0, 0, blended ? 1 : 0, 0);
        if (v == _lastSurface) return false;
        _lastSurface = v;
        SetVec4(_surface, v);
        return true;
    }

    public void SetShadowTexture(Texture2D depth) => Material.Maps[1].Texture = depth;

    public void SetColorAndTexture(Raylib_cs.Color color, Texture2D texture)
    {
        Material.Maps[0].Color = color;
        Material.Maps[0].Texture = texture;
    }

    private void SetVec2(int loc, Vector2 v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec2); }
    private void SetVec3(int loc, Vector3 v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3); }
    private void SetVec4(int loc, Vector4 v) { if (loc >= 0) Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec4); }

    public void Unload()
    {
        if (Valid) Raylib.UnloadShader(Shader);
        if (Material.Maps != null) Raylib.MemFree(Material.Maps);
        Material.Maps = null;
    }
}
