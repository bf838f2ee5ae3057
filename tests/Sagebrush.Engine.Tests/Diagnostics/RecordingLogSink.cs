/*
 * Keeps log lines in memory for tests to check; CreateLog returns a new log with such a sink
 * attached.
 */
using Sagebrush.Engine.Diagnostics;

namespace Sagebrush.Engine.Tests.Diagnostics;

internal sealed class RecordingLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Text)> _lines = new();

    public IReadOnlyList<(LogLevel Level, string Text)> Lines
    {
        // Copies under the lock that Write takes, so callers can loop over the result while lines
        // still arrive.
        get { lock (_lines) return _lines.ToArray(); }
    }

    public void Write(LogLevel level, string text)
    {
        lock (_lines) _lines.Add((level, text));
    }

    public int Count(LogLevel level) => Lines.Count(l => l.Level == level);

    public static (Log Log, RecordingLogSink Sink) CreateLog()
    {
        var log = new Log();
        var sink = new RecordingLogSink();
        log.AddSink(sink);
        return (log, sink);
    }
}
