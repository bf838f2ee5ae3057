namespace Sagebrush.Engine.Audio;

/// <summary>How a spatial source fades with distance from the listener.</summary>
public enum AudioRolloffMode
{
    /// <summary>minDistance / distance, held at its value at maxDistance beyond it.</summary>
    Logarithmic,
    /// <summary>Full at minDistance, silent at maxDistance.</summary>
    Linear,
}
