using Sagebrush.Engine.Diagnostics;

namespace Sagebrush.Tools.LevelMap;

/// <summary>Passes the game's warnings and errors to stderr, so a level that builds wrong says so next to its map.</summary>
public sealed class GameLogSink : ILogSink
{
    public int Warnings { get; private set; }

    public void Write(LogLevel level, string text)
    {
        if (level == LogLevel.Info) return;
        Warnings++;
        Console.Error.WriteLine($"  game {level.ToString().ToLowerInvariant()}: {text}");
    }
}
