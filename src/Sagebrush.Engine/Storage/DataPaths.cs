namespace Sagebrush.Engine.Storage;

/// <summary>
/// Where the game keeps its files: progress in the data directory, player settings in the
/// config directory, logs in the state directory. Follows the XDG base-directory rules
/// (a relative value of an XDG variable is ignored); an override directory holds all three.
/// Resolving a path never touches the disk; the Ensure methods create a directory when needed.
/// </summary>
public sealed class DataPaths
{
    public const string AppFolder = "sagebrush";

    public string DataDirectory { get; }
    public string ConfigDirectory { get; }
    public string LogDirectory { get; }

    private DataPaths(string data, string config, string logs)
    {
        DataDirectory = data;
        ConfigDirectory = config;
        LogDirectory = logs;
    }

    /// <summary>The process environment, the way the executable resolves its directories.</summary>
    public static DataPaths FromProcessEnvironment(string? overrideDirectory = null) =>
        Resolve(overrideDirectory, Environment.GetEnvironmentVariable);

    /// <summary>
    /// Resolves the three directories. <paramref name="overrideDirectory"/> is the value of
    /// <c>--data-dir</c>; when given, everything lives in it. <paramref name="environment"/> looks
    /// up a variable (null when unset) so tests never read the real environment.
    /// </summary>
    public static DataPaths Resolve(string? overrideDirectory, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (!string.IsNullOrEmpty(overrideDirectory))
            return InDirectory(overrideDirectory);

        return new DataPaths(
            BaseDirectory(environment, "XDG_DATA_HOME", ".local/share"),
            BaseDirectory(environment, "XDG_CONFIG_HOME", ".config"),
            BaseDirectory(environment, "XDG_STATE_HOME", ".local/state"));
    }

    /// <summary>All three directories in one place (the <c>--data-dir DIR</c> option).</summary>
    public static DataPaths InDirectory(string directory)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        string full = Path.GetFullPath(directory);
        return new DataPaths(full, full, full);
    }

    public string EnsureDataDirectory() => Ensure(DataDirectory);
    public string EnsureConfigDirectory() => Ensure(ConfigDirectory);
    public string EnsureLogDirectory() => Ensure(LogDirectory);

    private static string Ensure(string directory)
    {
        Directory.CreateDirectory(directory);
        return directory;
    }

    private static string BaseDirectory(Func<string, string?> environment, string variable, string homeRelative)
    {
        string? value = environment(variable);
        if (IsUsable(value))
            return Path.Combine(value!, AppFolder);
        return Path.Combine(Home(environment), homeRelative, AppFolder);
    }

    private static string Home(Func<string, string?> environment)
    {
        string? home = environment("HOME");
        if (IsUsable(home))
            return home!;
        // No usable HOME: ask the platform, and as a last resort stay next to the process.
        string profile = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return IsUsable(profile) ? profile : Path.GetFullPath(".");
    }

    // XDG: a relative value is invalid and must be ignored.
    private static bool IsUsable(string? path) => !string.IsNullOrEmpty(path) && Path.IsPathFullyQualified(path);
}
