using System.Numerics;

namespace Sagebrush.Engine.Navigation;

/// <summary>
/// A body of water of constant depth, outlined by a simple polygon of world X/Z points (either
/// winding). Deeper than <see cref="NavBakeInput.MaxWadeDepth"/> is not walkable.
/// </summary>
public sealed class NavWaterArea
{
    public Vector2[] Outline { get; }
    public float Depth { get; }

    public NavWaterArea(Vector2[] outline, float depth)
    {
        Outline = outline ?? Array.Empty<Vector2>();
        Depth = depth;
    }
}
