namespace Sagebrush.Engine.Animation;

/// <summary>How keyframes are joined: straight lines, or smooth curves through the keys.</summary>
public enum Interpolation
{
    Linear,
    Smooth,
}
