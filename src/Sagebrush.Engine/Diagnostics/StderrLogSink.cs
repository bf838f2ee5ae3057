namespace Sagebrush.Engine.Diagnostics;

public sealed class StderrLogSink : ILogSink
{
    public void Write(LogLevel level, string text)
    {
        Console.Error.WriteLine(level switch
        {
            LogLevel.Warning => "warning: " + text,
            LogLevel.Error => "error: " + text,
            _ => text,
        });
    }
}
