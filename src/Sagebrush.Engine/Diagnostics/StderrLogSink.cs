/*
 * Prints log lines to standard error, synchronously on the thread that logs.
 */
namespace Sagebrush.Engine.Diagnostics;

public sealed class StderrLogSink : ILogSink
{
    public void Write(LogLevel level, string text)
    {
        if (level == LogLevel.Detail) return;
        // "disk full" at Error prints as "error: disk full"; Info gets no prefix.
        Console.Error.WriteLine(level switch
        {
            LogLevel.Warning => "warning: " + text,
            LogLevel.Error => "error: " + text,
            _ => text,
        });
    }
}
