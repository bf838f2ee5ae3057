using System.Text;
using Sagebrush.Engine.Diagnostics;
using Sagebrush.Game;
using Sagebrush.Game.state;

namespace Sagebrush;

/// <summary>
/// What is left behind when an error escapes everything: a short text file in the state folder
/// (next to the log) with the version, the command line, the last log lines and the stack. The
/// next start mentions it once.
/// </summary>
internal static class CrashReport
{
    public const string FileName = "crash-report.txt";
    /// <summary>Present while the newest report has not been mentioned at a start yet.</summary>
    public const string UnseenMarker = "crash-report.unseen";
    public const int KeptLines = 40;

    /// <summary>The last lines logged in this process, whatever the log they went to.</summary>
    public static RecentLines Recent { get; } = new(KeptLines);

    public static string Compose(string[] args, Exception error, IReadOnlyList<string> lastLines)
    {
        var text = new StringBuilder();
        text.AppendLine($"Sagebrush {GameVersion.Text} crashed at {DateTime.UtcNow:yyyy-MM-dd HH:mm:ss} UTC");
        text.AppendLine($"system: {System.Runtime.InteropServices.RuntimeInformation.OSDescription} {System.Runtime.InteropServices.RuntimeInformation.ProcessArchitecture}, .NET {Environment.Version}");
        text.AppendLine("options: " + (args.Length == 0 ? "(none)" : string.Join(" ", args.Select(Quote))));
        text.AppendLine();
        text.AppendLine($"last log lines ({lastLines.Count}):");
        foreach (var line in lastLines) text.AppendLine("  " + line);
        text.AppendLine();
        text.AppendLine("error:");
        text.AppendLine(error.ToString());
        return text.ToString();
    }

    /// <summary>Writes the report into <paramref name="stateDir"/>; null when even that fails.</summary>
    public static string? Write(string stateDir, string[] args, Exception error)
    {
        try
        {
            Directory.CreateDirectory(stateDir);
            string path = Path.Combine(stateDir, FileName);
            File.WriteAllText(path, Compose(args, error, Recent.Snapshot()));
            File.WriteAllText(Path.Combine(stateDir, UnseenMarker), "");
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>Called while starting: says where the last crash's report is, once.</summary>
    public static void MentionPrevious(string stateDir, Log log)
    {
        string marker = Path.Combine(stateDir, UnseenMarker);
        if (!File.Exists(marker)) return;
        try { File.Delete(marker); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        string report = Path.Combine(stateDir, FileName);
        if (File.Exists(report)) log.Warning($"the last run crashed; its report is {report}");
    }

    /// <summary>The state folder the report goes to, even when the start never got that far.</summary>
    public static string StateDirectory(string[] args)
    {
        string? dataDir = null;
        int i = Array.IndexOf(args, "--data-dir");
        if (i >= 0 && i + 1 < args.Length && !string.IsNullOrWhiteSpace(args[i + 1])) dataDir = args[i + 1];
        return Sagebrush.Engine.Storage.DataPaths.FromProcessEnvironment(dataDir).LogDirectory;
    }

    /// <summary>Writes the report and tells the player where it is, on stderr.</summary>
    public static void Report(string[] args, Exception error)
    {
        string? path = Write(StateDirectory(args), args, error);
        Console.Error.WriteLine($"sagebrush: the game crashed ({error.GetType().Name}: {LogText.Clip(error.Message)})");
        Console.Error.WriteLine(path is null
            ? "sagebrush: the crash report could not be written; the error follows" + Environment.NewLine + error
            : $"sagebrush: a crash report is in {path}");
    }

    private static string Quote(string arg) =>
        arg.Length > 0 && arg.All(c => char.IsLetterOrDigit(c) || c is '-' or '_' or '.' or '/' or ':' or '=' or ',') ? arg : LogText.Quote(arg);

    /// <summary>A log sink keeping the last few lines in memory.</summary>
    internal sealed class RecentLines : ILogSink
    {
        private readonly Queue<string> _lines = new();
        private readonly int _capacity;

        public RecentLines(int capacity) => _capacity = capacity;

        public void Write(LogLevel level, string text)
        {
            string line = level switch
            {
                LogLevel.Warning => "warning: " + text,
                LogLevel.Error => "error: " + text,
                LogLevel.Detail => "detail: " + text,
                _ => text,
            };
            lock (_lines)
            {
                _lines.Enqueue(line);
                while (_lines.Count > _capacity) _lines.Dequeue();
            }
        }

        public IReadOnlyList<string> Snapshot()
        {
            lock (_lines) return _lines.ToArray();
        }
    }
}
