namespace Sagebrush.Engine.Diagnostics;

/// <summary>A destination for log lines. Sinks are called on the thread that logs; a sink that
/// does I/O must hand the line to a worker rather than block the frame.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string text);
}
