using System.Numerics;
using EngineColor = Sagebrush.Engine.Color;

namespace Sagebrush.Desktop.Rendering;

/// <summary>Engine values to raylib's: colours to bytes, System.Numerics matrices (row vectors) to raylib's layout.</summary>
internal static class RaylibConvert
{
    public static Raylib_cs.Color ToRaylib(EngineColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    /// <summary>raylib reads matrices for column vectors: the transpose of the same System.Numerics transform.</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 m) => Matrix4x4.Transpose(m);
}
