using Sagebrush.Engine.Timing;

namespace Sagebrush.Engine.Hosting;

/// <summary>
/// Runs a world with no window and no audio device on a manual clock: every frame advances by
/// exactly 1/fps seconds, as fast as the machine allows, so a run is exactly repeatable.
/// </summary>
public sealed class HeadlessHost
{
    private readonly World _world;
    private readonly ManualClock _clock;

    public HeadlessHost(World world, double fps = 60)
    {
        _world = world;
        _clock = new ManualClock(fps);
    }

    public int FramesRun { get; private set; }

    /// <summary>Runs until <paramref name="seconds"/> of simulated time have passed or the game quits.</summary>
    public void Run(double seconds)
    {
        int frames = (int)Math.Ceiling(seconds / _clock.Step - 1e-9);
        for (int i = 0; i < frames && !_world.QuitRequested; i++)
        {
            _world.Frame(_clock.NextFrameDelta());
            FramesRun++;
            while (_world.Screenshots.TryTake(out _)) { } // no screen to take them from
        }
    }

    /// <summary>Runs one frame (for tests that step by hand).</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) { _world.Frame(_clock.NextFrameDelta()); FramesRun++; }
    }
}
