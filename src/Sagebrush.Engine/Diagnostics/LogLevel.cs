namespace Sagebrush.Engine.Diagnostics;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
