using System.Diagnostics;

namespace Sagebrush.Engine.Timing;

/// <summary>Real frame durations from a monotonic stopwatch, for the desktop host.</summary>
public sealed class StopwatchClock : IFrameClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private long _last = -1;

    public double NextFrameDelta()
    {
        long now = _watch.ElapsedTicks;
        if (_last < 0) { _last = now; return 1.0 / 60.0; }
        double d = (now - _last) / (double)Stopwatch.Frequency;
        _last = now;
        return d;
    }
}
