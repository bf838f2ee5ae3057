namespace Sagebrush.Game.level;

/// <summary>How a <see cref="moveTween"/> repeats.</summary>
public enum movementType
{
    linear = 0,
    pinpong = 1,
    loop = 2,
}
