namespace Sagebrush.Engine.Timing;

/// <summary>A clock that advances by a fixed step per frame: headless runs are exactly repeatable.</summary>
public sealed class ManualClock : IFrameClock
{
    public double Step { get; set; }

    public ManualClock(double fps = 60) => Step = 1.0 / fps;

    public double NextFrameDelta() => Step;
}
