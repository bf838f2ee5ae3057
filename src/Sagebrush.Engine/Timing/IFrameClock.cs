namespace Sagebrush.Engine.Timing;

/// <summary>Where a host gets each frame's real duration from.</summary>
public interface IFrameClock
{
    /// <summary>Seconds since the previous call (the first call returns one nominal frame).</summary>
    double NextFrameDelta();
}
