using Sagebrush.Engine.Diagnostics;

namespace Sagebrush.Tools.KillTest;

/// <summary>Keeps what the progress loader warns about, for the report.</summary>
internal sealed class WarningLines : ILogSink
{
    public List<string> Lines { get; } = new();

    public void Write(LogLevel level, string text)
    {
        if (level is LogLevel.Warning or LogLevel.Error) lock (Lines) Lines.Add(text);
    }
}
