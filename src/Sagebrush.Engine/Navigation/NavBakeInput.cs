using System.Numerics;

namespace Sagebrush.Engine.Navigation;

/// <summary>
/// Everything the baker needs, as plain data: no physics or scene objects, so a level can describe
/// its walkable ground from the same numbers it builds its meshes from.
/// </summary>
public sealed class NavBakeInput
{
    /// <summary>World X/Z of the south-west corner of the baked area.</summary>
    public Vector2 BoundsMin { get; set; }
    /// <summary>World X/Z of the north-east corner.</summary>
    public Vector2 BoundsMax { get; set; }

    /// <summary>Grid cell edge in metres; 0.5 keeps doorways and alleys of a metre and more open.</summary>
    public float CellSize { get; set; } = 0.5f;

    /// <summary>Ground height at (x, z); null means flat ground at 0.</summary>
    public Func<float, float, float>? TerrainHeight { get; set; }

    /// <summary>Ground steeper than this (degrees) is not walkable.</summary>
    public float MaxSlopeDegrees { get; set; } = 40f;

    /// <summary>Walkable ground is shrunk by this much from every obstacle, deep water and cliff.</summary>
    public float AgentRadius { get; set; } = 0.4f;

    public List<NavObstacle> Obstacles { get; } = new();
    public List<NavWaterArea> Water { get; } = new();

    /// <summary>Optional water depth at (x, z) (0 or less on dry land), used besides <see cref="Water"/>.</summary>
    public Func<float, float, float>? WaterDepth { get; set; }

    /// <summary>Water up to this deep can be waded through.</summary>
    public float MaxWadeDepth { get; set; } = 0.5f;

    public List<NavBridge> Bridges { get; } = new();
}
