using System.Reflection;

namespace Sagebrush.Game.state;

/// <summary>The game's version, as the build stamps it (Directory.Build.props holds the number).</summary>
public static class GameVersion
{
    public static string Text { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(GameVersion).Assembly.GetName().Version?.ToString(3)
        ?? "0.0.0";
}
