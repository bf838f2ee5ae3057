using System.Numerics;

namespace Sagebrush.Desktop.Rendering;

/// <summary>The per-frame shader inputs, worked out once from the render settings and the camera.</summary>
internal struct FrameLighting
{
    public Vector3 SunDirection;
    public Vector3 SunColor;
    public Vector3 Ambient;
    public Vector3 ViewPosition;
    public Vector4 FogColor;
    public Vector2 FogRange;
    /// <summary>x on/off, y strength, z texel size in shadow-map uv.</summary>
    public Vector4 ShadowParams;
    /// <summary>raylib layout (column vectors).</summary>
    public Matrix4x4 LightViewProjection;
}
