namespace Sagebrush.Engine.Navigation;

/// <summary>The footprint shape of a <see cref="NavObstacle"/>.</summary>
public enum NavObstacleShape
{
    /// <summary>An oriented rectangle (buildings, fences, crates).</summary>
    Box,
    /// <summary>A circle (rocks, trees, barrels).</summary>
    Circle,
}
