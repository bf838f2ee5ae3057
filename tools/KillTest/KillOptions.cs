namespace Sagebrush.Tools.KillTest;

/// <summary>How many kills, from which seed, in which folder.</summary>
public sealed class KillOptions
{
    public int Kills { get; init; } = 1000;
    public int Seed { get; init; } = 1;
    /// <summary>Where the game's data folder and the tool's scratch copies go; a fresh temporary folder by default.</summary>
    public string? WorkDir { get; init; }
    /// <summary>The game's main assembly; by default the one built beside this tool.</summary>
    public string Game { get; init; } = Path.Combine(AppContext.BaseDirectory, "sagebrush.dll");
    public TextWriter? Progress { get; init; }
}
