namespace Sagebrush.Engine.Diagnostics;

/// <summary>
/// The platform log: info, warning and error lines fanned out to every attached sink
/// (stderr, the rotated log file, the trace). One instance per engine; never a static.
/// A failing sink is dropped from that line only, so logging can never throw into a frame.
/// </summary>
public sealed class Log
{
    private readonly List<ILogSink> _sinks = new();

    public void AddSink(ILogSink sink)
    {
        lock (_sinks) _sinks.Add(sink);
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (_sinks) _sinks.Remove(sink);
    }

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);
    public void Detail(string text) => Write(LogLevel.Detail, text);

    public void Write(LogLevel level, string text)
    {
        lock (_sinks)
        {
            for (int i = 0; i < _sinks.Count; i++)
            {
                try { _sinks[i].Write(level, text); }
                catch { /* a broken sink must not take the game down */ }
            }
        }
    }
}
