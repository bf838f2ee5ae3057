/*
 * Stores log lines under a lock and answers searches from a copy, so tests can look while other
 * threads write.
 */
using Sagebrush.Engine.Diagnostics;

namespace Sagebrush.Game.Tests.Ads;

/// <summary>Keeps every log line of a test's world.</summary>
internal sealed class LogCapture : ILogSink
{
    private readonly List<(LogLevel Level, string Text)> _lines = new();

    public IReadOnlyList<(LogLevel Level, string Text)> Lines
    {
        // A fresh array on each access lets callers enumerate it while new lines arrive.
        get { lock (_lines) return _lines.ToArray(); }
    }

    public void Write(LogLevel level, string text)
    {
        lock (_lines) _lines.Add((level, text));
    }

    public int Count(string text) => Lines.Count(l => l.Text == text);

    public bool Has(string text) => Lines.Any(l => l.Text == text);

    public bool HasStarting(string prefix) => Lines.Any(l => l.Text.StartsWith(prefix, StringComparison.Ordinal));
}
