using System.Diagnostics;

namespace Sagebrush.Bench.Core;

/// <summary>Times a per-frame action: median and mean milliseconds and bytes allocated per call after warm-up.</summary>
public static class FrameHarness
{
    public readonly record struct Result(double MedianMs, double MeanMs, double BytesPerCall, int Calls);

    public static Result Measure(Action frame, int warmup = 3000, int calls = 2000)
    {
        // Warm up long enough (frames and at least 2 s) for the JIT to reach its optimised code.
        var warm = Stopwatch.StartNew();
        for (int i = 0; i < warmup || warm.Elapsed.TotalSeconds < 2; i++) frame();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var samples = new double[calls];
        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < calls; i++)
        {
            sw.Restart();
            frame();
            samples[i] = sw.Elapsed.TotalMilliseconds;
        }
        long after = GC.GetAllocatedBytesForCurrentThread();
        Array.Sort(samples);
        return new Result(samples[calls / 2], samples.Average(), (after - before) / (double)calls, calls);
    }

    public static void Report(TextWriter o, string name, Result r, double? barMs = null)
    {
        string bar = barMs is { } b ? $"  (bar {b} ms: {(r.MedianMs < b ? "met" : "NOT met")})" : "";
        o.WriteLine($"{name,-44} median {r.MedianMs,8:F4} ms  mean {r.MeanMs,8:F4} ms  {r.BytesPerCall,8:F1} B/frame{bar}");
    }
}
