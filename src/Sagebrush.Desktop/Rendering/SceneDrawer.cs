using System.Numerics;
using Raylib_cs;

namespace Sagebrush.Desktop.Rendering;

/// <summary>
/// Draws of the scene shaders without raylib's DrawMesh and DrawMeshInstanced, which bind and
/// unbind the program and every texture around each draw and send every matrix again: software
/// GL then validates its whole state once per draw. Here a run of draws keeps the program and the
/// textures bound and sends only what changed. Anything else that draws through raylib in between
/// must be followed by <see cref="Reset"/>; <see cref="End"/> leaves GL as raylib expects it.
/// </summary>
internal sealed unsafe class SceneDrawer
{
    private const int FloatType = 0x1406;
    private Matrix4x4 _viewProjection;
    private uint _program;
    private uint _texture0, _texture1;
    private Raylib_cs.Color _color;
    private bool _colorSet;

    /// <summary>Call inside the 3D mode the draws belong to: takes its view and projection.</summary>
    public void Begin()
    {
        _viewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Reset();
    }

    /// <summary>Forgets what is bound (raylib drew something in between).</summary>
    public void Reset()
    {
        _program = 0;
        _texture0 = _texture1 = uint.MaxValue;
        _colorSet = false;
    }

    /// <summary>Something bound another program (raylib's uniform setters do): bind again on the next draw.</summary>
    public void ForgetProgram() => _program = 0;

    /// <param name="raylibModel">The model matrix in raylib layout.</param>
    /// <param name="texture">Texture unit 0 (the material's), 0 for none.</param>
    /// <param name="shadowMap">Texture unit 1, 0 for none.</param>
    public void Draw(Raylib_cs.Mesh part, SceneShader shader, in Matrix4x4 raylibModel, Raylib_cs.Color color, uint texture, uint shadowMap, bool worldSpace)
    {
        var locs = Bind(shader, color, texture, shadowMap);
        if (!worldSpace)
        {
            int model = locs[(int)ShaderLocationIndex.MatrixModel];
            if (model >= 0) Rlgl.SetUniformMatrix(model, raylibModel);
            int normal = locs[(int)ShaderLocationIndex.MatrixNormal];
            if (normal >= 0) Rlgl.SetUniformMatrix(normal, Raymath.MatrixTranspose(Raymath.MatrixInvert(raylibModel)));
        }
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], worldSpace ? _viewProjection : Raymath.MatrixMultiply(raylibModel, _viewProjection));
        if (!Rlgl.EnableVertexArray(part.VaoId)) return;
        Rlgl.DrawVertexArrayElements(0, part.TriangleCount * 3, null);
    }

    /// <summary>
    /// One instanced draw of an instanced scene shader: <paramref name="count"/> matrices from
    /// <paramref name="first"/> on in <paramref name="instances"/> (already uploaded). The
    /// per-instance attributes are hung on the mesh's vertex array for the draw and switched off
    /// after it, so plain draws of the same mesh never read them.
    /// </summary>
    public void DrawInstanced(Raylib_cs.Mesh part, SceneShader shader, uint instances, int first, int count, Raylib_cs.Color color, uint texture, uint shadowMap)
    {
        int location = shader.InstanceAttribute;
        if (location < 0 || instances == 0) return;
        var locs = Bind(shader, color, texture, shadowMap);
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], _viewProjection);
        if (!Rlgl.EnableVertexArray(part.VaoId)) return;
        Rlgl.EnableVertexBuffer(instances);
        for (uint i = 0; i < 4; i++)
        {
            uint attribute = (uint)location + i;
            Rlgl.EnableVertexAttribute(attribute);
            Rlgl.SetVertexAttribute(attribute, 4, FloatType, false, InstanceBuffer.MatrixBytes, first * InstanceBuffer.MatrixBytes + (int)i * 16);
            Rlgl.SetVertexAttributeDivisor(attribute, 1);
        }
        Rlgl.DrawVertexArrayElementsInstanced(0, part.TriangleCount * 3, null, count);
        for (uint i = 0; i < 4; i++) Rlgl.DisableVertexAttribute((uint)location + i);
        Rlgl.DisableVertexBuffer();
    }

    /// <summary>Binds what differs from the draw before: the program, the two textures, the colour.</summary>
    private int* Bind(SceneShader shader, Raylib_cs.Color color, uint texture, uint shadowMap)
    {
        var locs = shader.Shader.Locs;
        if (_program != shader.Shader.Id)
        {
            _program = shader.Shader.Id;
            Rlgl.EnableShader(_program);
            SetSampler(locs[(int)ShaderLocationIndex.MapAlbedo], 0);
            SetSampler(locs[(int)ShaderLocationIndex.MapMetalness], 1);
            _colorSet = false;
        }
        if (texture != _texture0 && texture != 0)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(texture);
            _texture0 = texture;
        }
        if (shadowMap != _texture1 && shadowMap != 0)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(shadowMap);
            _texture1 = shadowMap;
        }
        int colorLoc = locs[(int)ShaderLocationIndex.ColorDiffuse];
        if (colorLoc >= 0 && (!_colorSet || color.R != _color.R || color.G != _color.G || color.B != _color.B || color.A != _color.A))
        {
            var v = new Vector4(color.R, color.G, color.B, color.A) / 255f;
            Rlgl.SetUniform(colorLoc, &v, (int)ShaderUniformDataType.Vec4, 1);
            _color = color;
            _colorSet = true;
        }
        return locs;
    }

    /// <summary>Unbinds what the run bound, leaving texture unit 0 active as raylib's own drawing expects.</summary>
    public void End()
    {
        if (_program == 0 && _texture0 == uint.MaxValue && _texture1 == uint.MaxValue) return;
        Rlgl.DisableVertexArray();
        if (_texture1 != uint.MaxValue)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.DisableTexture();
        }
        Rlgl.ActiveTextureSlot(0);
        if (_texture0 != uint.MaxValue) Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Reset();
    }

    private static void SetSampler(int location, int unit)
    {
        if (location >= 0) Rlgl.SetUniform(location, &unit, (int)ShaderUniformDataType.Int, 1);
    }
}
