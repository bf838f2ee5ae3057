using System.Numerics;
using Sagebrush.Engine.Rendering;

namespace Sagebrush.Desktop.Rendering;

/// <summary>The sun's view one shadow map was drawn through: what it covers and how to read it.</summary>
internal struct ShadowView
{
    /// <summary>Centre of the box the main camera wanted when the view was chosen.</summary>
    public Vector3 Wanted;
    /// <summary>That centre snapped to whole shadow texels (the light view looks at it).</summary>
    public Vector3 Centre;
    public Vector3 Sun;
    public float Radius;
    public Frustum Volume;
    /// <summary>raylib layout (column vectors), as the lit shader reads it.</summary>
    public Matrix4x4 LightViewProjection;

    public readonly bool SameLight(Vector3 sun, float radius) => Sun == sun && Radius == radius;

    /// <summary>Whether the box is still where the camera wants it, within a share of its half size.</summary>
    public readonly bool Near(Vector3 wanted, float share) => Vector3.DistanceSquared(wanted, Wanted) <= MathF.Pow(Radius * share, 2);
}
