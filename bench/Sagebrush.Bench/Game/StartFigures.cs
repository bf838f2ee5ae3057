/*
 * Times the game's start by running the Release build as child processes and reading the seconds
 * from the lines it prints. Measure finds the build, makes one temporary folder that all the
 * launches share as their data folder, and asks Median for one figure at a time. Median calls Run
 * repeatedly and picks the middle time that a regex found in the output. Report then prints the
 * figures, and one that was not measured stays NaN.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Sagebrush.Bench.Game;

/// <summary>
/// How long the built game takes to start, from outside: the Release executable started afresh
/// several times (the first run only warms the disk cache and is not counted), reading the start
/// lines it logs. The menu's first frame after launch, headless and in the window; the level
/// select's play to the first gameplay frame in the window (the play clicked by a script); and a
/// headless start straight into level 4.
/// </summary>
public sealed partial class StartFigures
{
    /// <summary>
    /// Counts only the runs that may enter the median; Median launches the game once more than
    /// this.
    /// </summary>
    private const int Runs = 5;

    /// <summary>
    /// NaN means not measured, so a missing window figure prints as NaN and can't be taken for a
    /// start of 0 seconds.
    /// </summary>
    public double MenuHeadless { get; set; } = double.NaN;
    public double MenuWindow { get; set; } = double.NaN;
    public double PlayToGameplayWindow { get; set; } = double.NaN;
    public string PlaySplitWindow { get; set; } = "";
    public double Level4Headless { get; set; } = double.NaN;

    [GeneratedRegex(@"start: first frame ([0-9.]+) s after launch")]
    private static partial Regex FirstFrameLine();

    /// <summary>
    /// Group 2 takes the text in the brackets. Median tells this pattern from the other by its
    /// group count, which includes the whole match: 3 here, 2 for FirstFrameLine.
    /// </summary>
    [GeneratedRegex(@"start: gameplay shown ([0-9.]+) s after it was asked for \((.*)\)")]
    private static partial Regex GameplayLine();

    /// <summary>Null when the executable is not built.</summary>
    public static StartFigures? Measure(bool window, TextWriter o)
    {
        string? exe = FindGame();
        if (exe is null)
        {
            o.WriteLine("start figures: build the game first (dotnet build -c Release src/Sagebrush)");
            return null;
        }
        string dir = Path.Combine(Path.GetTempPath(), "sagebrush-start-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string script = Path.Combine(dir, "play.jsonl");
            File.WriteAllText(script, """{"t": 3, "do": "click", "target": "playBtn"}""" + "\n");
            var f = new StartFigures
            {
                MenuHeadless = Median(exe, dir, ["--headless", "--seconds", "0.1"], FirstFrameLine(), out _),
                Level4Headless = Median(exe, dir, ["--headless", "--level", "4", "--seconds", "0.1"], FirstFrameLine(), out _),
            };
            if (window)
            {
                f.MenuWindow = Median(exe, dir, ["--seconds", "1.5"], FirstFrameLine(), out _);
                f.PlayToGameplayWindow = Median(exe, dir, ["--scene", "2", "--script", script, "--seconds", "5"], GameplayLine(), out var split);
                f.PlaySplitWindow = split;
            }
            return f;
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    public void Report(TextWriter o)
    {
        o.WriteLine($"start (Release, warm, median of {Runs} runs): menu's first frame {MenuHeadless:F2} s after launch headless, {MenuWindow:F2} s in the window (bar 1.0 s); " +
            $"level select's play to the first gameplay frame {PlayToGameplayWindow:F2} s in the window ({PlaySplitWindow}; bar 0.5 s); headless start into level 4 {Level4Headless:F2} s");
    }

    /// <summary>
    /// Returns NaN and an empty detail when no counted run printed the line.
    /// </summary>
    private static double Median(string exe, string dir, string[] args, Regex line, out string detail)
    {
        detail = "";
        var times = new List<(double Seconds, string Detail)>();
        // The bound is inclusive: with Runs at 5 the game is launched six times and run 0 is
        // thrown away.
        for (int i = 0; i <= Runs; i++)
        {
            string output = Run(exe, [.. args, "--data-dir", dir]);
            var m = line.Match(output);
            // A run without the line is skipped, not retried, so the median may rest on fewer than
            // five times.
            if (i == 0 || !m.Success) continue;
            times.Add((double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), m.Groups.Count > 2 ? m.Groups[2].Value : ""));
        }
        if (times.Count == 0) return double.NaN;
        times.Sort((a, b) => a.Seconds.CompareTo(b.Seconds));
        // Five times give index 2, the true middle; four also give index 2, the slower of the two
        // middle ones. The detail comes from that same run, so the split belongs to the time
        // shown.
        var mid = times[times.Count / 2];
        detail = mid.Detail;
        return mid.Seconds;
    }

    private static string Run(string exe, string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(exe);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var child = Process.Start(psi)!;
        // Both pipes are read while the child runs, because a child that fills an unread pipe
        // would block and never exit.
        var stdout = child.StandardOutput.ReadToEndAsync();
        var stderr = child.StandardError.ReadToEndAsync();
        // A hung game is stopped after a minute, with its child processes, which could otherwise
        // hold the pipes open and keep the reads below from ending. What it printed until then is
        // still searched.
        if (!child.WaitForExit(TimeSpan.FromMinutes(1))) child.Kill(entireProcessTree: true);
        return stdout.Result + stderr.Result;
    }

    private static string? FindGame()
    {
        // Climbs from the bench's own output folder to the drive's root, so it works from
        // whichever configuration the bench was built in, but only inside the source tree.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            string candidate = Path.Combine(d.FullName, "src", "Sagebrush", "bin", "Release", "net10.0", "sagebrush.dll");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
