/*
 * Runs the launcher headless until it stops by time limit, scripted quit, undecided autopilot or
 * error, and checks both the exit code and the reason on the trace's end line. The trace must be
 * complete in each case, the failing start included.
 */
using Sagebrush.Engine.Diagnostics;

namespace Sagebrush.Game.Tests.Launch;

public sealed class TraceEndLineTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sagebrush-end-" + Guid.NewGuid().ToString("N"));

    public TraceEndLineTests() => Directory.CreateDirectory(_dir);
    public void Dispose() { try { Directory.Delete(_dir, true); } catch { } }

    [Theory]
    [InlineData(0, "seconds", "--seconds", "0.5")]
    [InlineData(0, "quit", "--script", "quit")]
    [InlineData(4, "autopilot undecided", "--level", "4", "--autopilot", "--seconds", "1")]
    [InlineData(2, "error", "--scene", "42")]
    public void Every_headless_run_ends_its_trace_with_why_it_ended(int exitCode, string reason, params string[] args)
    {
        string trace = Path.Combine(_dir, "t.jsonl");
        string script = Path.Combine(_dir, "quit.jsonl");
        File.WriteAllText(script, "{\"t\": 0.25, \"do\": \"quit\"}\n");
        // Attribute arguments must be constants, but the script path differs per instance. The
        // word "quit" in args therefore marks where the path goes; the expected reason is a
        // separate parameter and stays unchanged.
        args = args.Select(a => a == "quit" ? script : a).ToArray();
        var old = Console.Error;
        Console.SetError(new StringWriter());
        int code;
        // The shared options follow the row's own, so a row lists just what makes it end
        // differently.
        try { code = Launcher.Main([.. args, "--headless", "--data-dir", _dir, "--trace", trace]); }
        finally { Console.SetError(old); }

        Assert.Equal(exitCode, code);
        var file = TraceFile.Read(trace);
        Assert.True(file.Complete, file.Problem);
        var end = file.End!.Value;
        Assert.Equal(reason, end.GetProperty("reason").GetString());
        Assert.Equal(end.GetProperty("f").GetInt32(), end.GetProperty("frames").GetInt32());
        Assert.False(end.TryGetProperty("fpsMedian", out _)); // a window figure
    }
}
