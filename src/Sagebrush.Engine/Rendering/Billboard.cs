using System.Numerics;

namespace Sagebrush.Engine.Rendering;

/// <summary>One camera-facing square: centre in world space, side in metres, tint (alpha fades it).</summary>
public struct Billboard
{
    public Vector3 position;
    public float size;
    public Color color;

    public Billboard(Vector3 position, float size, Color color)
    {
        this.position = position;
        this.size = size;
        this.color = color;
    }
}
