using Sagebrush.Engine.Diagnostics;

namespace Sagebrush.Tools.Fuzz;

/// <summary>Counts the log lines one case makes, and the longest.</summary>
internal sealed class LineCount : ILogSink
{
    public int Count { get; private set; }
    public int Longest { get; private set; }

    public void Write(LogLevel level, string text)
    {
        Count++;
        Longest = Math.Max(Longest, text.Length);
    }
}
