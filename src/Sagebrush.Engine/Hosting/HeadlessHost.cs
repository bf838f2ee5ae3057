using System.Diagnostics;
using Sagebrush.Engine.Net;
using Sagebrush.Engine.Timing;

namespace Sagebrush.Engine.Hosting;

/// <summary>
/// Runs a world with no window and no audio device on a manual clock: every frame advances by
/// exactly 1/fps seconds, as fast as the machine allows, so a run is exactly repeatable. The
/// network is part of that timeline: before each frame the host waits (in real time, up to the
/// request timeout) for every request still on the wire, so a reply lands on the frame after the
/// one that asked, or <see cref="NetworkLatency"/> simulated seconds later, however fast the
/// machine and the server are.
/// </summary>
public sealed class HeadlessHost
{
    private readonly World _world;
    private readonly IFrameClock _clock;
    private readonly double _step;
    private readonly Stopwatch _wall = new();
    private HttpService? _timelineService;

    public HeadlessHost(World world, double fps = 60) : this(world, new ManualClock(fps)) { }

    /// <summary>Frames advance by whatever <paramref name="clock"/> gives (a replay's recorded steps).</summary>
    public HeadlessHost(World world, IFrameClock clock)
    {
        _world = world;
        _clock = clock;
        _step = clock is ManualClock manual ? manual.Step : 1.0 / 60;
    }

    public int FramesRun { get; private set; }

    /// <summary>Simulated seconds between a request and its reply's delivery (0: the next frame).</summary>
    public double NetworkLatency { get; init; }

    /// <summary>Real seconds spent running frames.</summary>
    public double WallSeconds => _wall.Elapsed.TotalSeconds;

    /// <summary>Why the last <see cref="Run"/> stopped.</summary>
    public RunEnd Ended { get; private set; }

    /// <summary>Runs until <paramref name="seconds"/> of simulated time have passed or the game quits.</summary>
    public void Run(double seconds)
    {
        int frames = double.IsPositiveInfinity(seconds) ? int.MaxValue : (int)Math.Ceiling(seconds / _step - 1e-9);
        Ended = RunEnd.Seconds;
        _wall.Start();
        try
        {
            for (int i = 0; i < frames; i++)
            {
                if (_world.QuitRequested) { Ended = RunEnd.Quit; break; }
                OneFrame();
            }
            if (_world.QuitRequested) Ended = RunEnd.Quit;
        }
        finally
        {
            _wall.Stop();
        }
    }

    /// <summary>Runs one frame (for tests that step by hand).</summary>
    public void Step(int frames = 1)
    {
        _wall.Start();
        for (int i = 0; i < frames; i++) OneFrame();
        _wall.Stop();
    }

    private void OneFrame()
    {
        HoldForTheWire();
        _world.Frame(_clock.NextFrameDelta());
        FramesRun++;
        while (_world.Screenshots.TryTake(out _)) { } // no screen to take them from
    }

    private void HoldForTheWire()
    {
        // The game plugs its HTTP service in when it first needs one; it joins the timeline then.
        HttpService? service = _timelineService;
        if (service is null)
        {
            service = _world.GetSystem<HttpServiceSystem>()?.Service;
            if (service is null) return;
            if (!service.OnTimeline) service.UseTimeline(() => _world.Time.RealtimeSinceStartup, NetworkLatency);
            _timelineService = service;
        }
        service.AwaitWire();
    }
}
