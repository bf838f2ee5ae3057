namespace Sagebrush.Game.level;

/// <summary>Which axes of a <see cref="moveTween"/>'s position are moved.</summary>
public enum movingType
{
    x = 0,
    y = 1,
    z = 2,
    xy = 3,
    xz = 4,
    yz = 5,
    xyz = 6,
}
