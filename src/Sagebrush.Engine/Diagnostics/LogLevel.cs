namespace Sagebrush.Engine.Diagnostics;

public enum LogLevel
{
    Info,
    Warning,
    Error,
    /// <summary>For the log file and the trace only: the terminal is spared it.</summary>
    Detail,
}
