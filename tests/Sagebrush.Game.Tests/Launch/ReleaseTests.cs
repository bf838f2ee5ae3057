/*
 * Checks what a released game shows its user: the version text, the crash report with its one-time
 * mention, and a linux-x64 archive that starts without an SDK. The first two call game code
 * in-process with the console redirected. The archive test runs the packaging script, tar and the
 * unpacked game as child processes through Run. That test needs bash, tar and the source tree, so
 * PackageFactAttribute keeps it out of ordinary runs.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Sagebrush.Engine.Diagnostics;
using Sagebrush.Game.state;
using Sagebrush;

namespace Sagebrush.Game.Tests.Launch;

/// <summary>A fact that builds the release archive: skipped unless SAGEBRUSH_PACKAGE=1.</summary>
public sealed class PackageFactAttribute : FactAttribute
{
    public PackageFactAttribute()
    {
        // A fact whose Skip is null runs, so leaving it unset here is what enables the test.
        if (Environment.GetEnvironmentVariable("SAGEBRUSH_PACKAGE") != "1")
            Skip = "builds the linux-x64 release archive: set SAGEBRUSH_PACKAGE=1";
    }
}

public class ReleaseTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sagebrush-release-" + Guid.NewGuid().ToString("N"));

    public ReleaseTests() => Directory.CreateDirectory(_dir);
    public void Dispose() { try { Directory.Delete(_dir, true); } catch { } }

    private static string SourceRoot()
    {
        // Climbs from the test binaries towards the file system root. Parent is null at the root,
        // which ends the loop and leads to the exception.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Sagebrush.sln"))) return d.FullName;
        throw new InvalidOperationException("the source tree is not above the test binaries");
    }

    /// <summary>
    /// Reads the version from the build properties and not from the assembly, so the tests compare
    /// two separate sources. Without a Version element the result is an empty string, not an
    /// exception.
    /// </summary>
    private static string ProjectVersion() =>
        Regex.Match(File.ReadAllText(Path.Combine(SourceRoot(), "Directory.Build.props")), "<Version>([^<]+)</Version>").Groups[1].Value;

    [Fact]
    public void The_version_option_prints_the_project_version()
    {
        var output = new StringWriter();
        var old = Console.Out;
        Console.SetOut(output);
        int code;
        try { code = Launcher.Main(["--version"]); }
        finally { Console.SetOut(old); }
        Assert.Equal(0, code);
        // Tells a missing Version element apart from a version that merely differs.
        Assert.NotEqual("", ProjectVersion());
        Assert.Equal($"sagebrush {ProjectVersion()}", output.ToString().Trim());
        Assert.Equal(ProjectVersion(), GameVersion.Text);
    }

    [Fact]
    public void A_crash_report_holds_version_options_log_lines_and_stack_and_the_next_start_mentions_it_once()
    {
        CrashReport.Recent.Write(LogLevel.Warning, "the last thing before the fall");
        Exception error;
        // The exception has to be thrown, not just constructed, because a stack trace is filled in
        // by throwing. The report is later searched for this method's name, which comes from that
        // trace.
        try { throw new InvalidOperationException("boom"); }
        catch (Exception e) { error = e; }
        // The report is expected inside the directory named by --data-dir, so these arguments
        // decide where it lands as well as what its options line says.
        string[] args = ["--level", "3", "--data-dir", _dir];

        var err = new StringWriter();
        var old = Console.Error;
        Console.SetError(err);
        try { CrashReport.Report(args, error); }
        finally { Console.SetError(old); }

        string path = Path.Combine(_dir, CrashReport.FileName);
        Assert.Contains($"a crash report is in {path}", err.ToString());
        string report = File.ReadAllText(path);
        Assert.Contains($"Sagebrush {GameVersion.Text}", report);
        Assert.Contains("options: --level 3 --data-dir", report);
        Assert.Contains("warning: the last thing before the fall", report);
        Assert.Contains("InvalidOperationException: boom", report);
        Assert.Contains(nameof(A_crash_report_holds_version_options_log_lines_and_stack_and_the_next_start_mentions_it_once), report);

        var lines = new List<string>();
        var log = new Log();
        log.AddSink(new ListSink(lines));
        CrashReport.MentionPrevious(_dir, log);
        // The second call must stay silent: Assert.Single below fails if the sink holds two lines.
        CrashReport.MentionPrevious(_dir, log);
        Assert.Equal($"the last run crashed; its report is {path}", Assert.Single(lines));
    }

    [PackageFact]
    public void The_linux_archive_starts_headless_without_the_sdk()
    {
        string root = SourceRoot();
        var (code, output) = Run("bash", [Path.Combine(root, "tools", "package"), "linux-x64"], root, TimeSpan.FromMinutes(10));
        Assert.True(code == 0, output);
        string archive = Path.Combine(root, "out", "package", $"sagebrush-{ProjectVersion()}-linux-x64.tar.gz");
        Assert.True(File.Exists(archive), output);
        (code, output) = Run("tar", ["-xzf", archive, "-C", _dir], _dir, TimeSpan.FromMinutes(2));
        Assert.True(code == 0, output);

        string game = Path.Combine(_dir, $"sagebrush-{ProjectVersion()}-linux-x64");
        foreach (var file in new[] { "sagebrush", "libraylib.so", "README.txt", "sagebrush.desktop", "install.sh", "uninstall.sh", "icons/sagebrush-256.png", "licences/raylib.txt", "licences/dotnet-LICENSE.txt" })
            Assert.True(File.Exists(Path.Combine(game, file)), file + " is missing from the archive");

        // No dotnet on the path and no DOTNET_ROOT: the build carries its own runtime.
        (code, output) = Run(Path.Combine(game, "sagebrush"), ["--headless", "--seconds", "1", "--data-dir", Path.Combine(_dir, "data")], _dir,
            TimeSpan.FromMinutes(2), hideSdk: true);
        Assert.True(code == 0, output);
    }

    /// <summary>
    /// Returns the exit code with standard output followed by standard error, which the caller uses
    /// as its failure message. A run past the limit gives -1 and "timed out" in place of its
    /// output.
    /// </summary>
    private static (int Code, string Output) Run(string file, string[] args, string workingDir, TimeSpan limit, bool hideSdk = false)
    {
        var start = new ProcessStartInfo(file) { WorkingDirectory = workingDir, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        if (hideSdk)
        {
            // These edits reach the child process and leave the test's own environment alone. The
            // game is started by its full path, so it does not need PATH to be found.
            start.Environment.Remove("DOTNET_ROOT");
            start.Environment.Remove("DOTNET_HOST_PATH");
            start.Environment["PATH"] = "/nonexistent";
        }
        using var p = Process.Start(start)!;
        // Both pipes are drained while the process runs. If they were read after the wait, a child
        // that filled a pipe's buffer would block and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(limit))
        {
            // Killing the whole tree also ends processes the child started, such as those launched
            // by the packaging script.
            p.Kill(entireProcessTree: true);
            return (-1, "timed out");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>
    /// Keeps the text and drops the level, so the test compares the message without a level prefix.
    /// </summary>
    private sealed class ListSink(List<string> lines) : ILogSink
    {
        public void Write(LogLevel level, string text) => lines.Add(text);
    }
}
