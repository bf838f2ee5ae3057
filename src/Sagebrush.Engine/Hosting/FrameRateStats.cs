namespace Sagebrush.Engine.Hosting;

/// <summary>
/// Keeps the window's frame times for the trace's end line: the median frame rate and the worst
/// frame. A histogram of 0.1 ms bins, so an hour-long session costs no more than a minute.
/// </summary>
public sealed class FrameRateStats : EngineSystem, IEndFrameSystem
{
    private const double BinSeconds = 0.0001;
    private readonly int[] _bins = new int[20_000]; // up to 2 s; longer frames land in the last bin
    private int _count;

    public double WorstFrameSeconds { get; private set; }

    public int Frames => _count;

    void IEndFrameSystem.EndFrame() => Add(World.Time.RealDeltaTime);

    public void Add(double seconds)
    {
        if (!double.IsFinite(seconds) || seconds < 0) return;
        int bin = (int)Math.Min(seconds / BinSeconds, _bins.Length - 1);
        _bins[bin]++;
        _count++;
        if (seconds > WorstFrameSeconds) WorstFrameSeconds = seconds;
    }

    /// <summary>Frames per second at the median frame time; null before any frame.</summary>
    public double? MedianFps
    {
        get
        {
            if (_count == 0) return null;
            int half = (_count + 1) / 2, seen = 0;
            for (int i = 0; i < _bins.Length; i++)
            {
                seen += _bins[i];
                if (seen >= half) return 1.0 / ((i + 0.5) * BinSeconds);
            }
            return null;
        }
    }
}
