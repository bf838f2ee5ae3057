/*
 * Records one scripted session in a real window, then plays that recording back twice and compares
 * the traces. The first run writes window.sgrec and a trace; the headless replay must report a
 * match, and the window replay must give the same events as the headless one. The steps depend on
 * each other in that order, through files in one temporary folder per test.
 */
using System.Diagnostics;
using Sagebrush.Engine.Diagnostics;
using Sagebrush.Engine.Replay;
using Sagebrush.Game.Tests.Launch;

namespace Sagebrush.Game.Tests.Desktop;

/// <summary>
/// A session in the window, with keys and the mouse, replays headless to the same outcome and
/// checks; a headless recording replays in the window. The window runs in a child process.
/// </summary>
public sealed class WindowReplayTests : IDisposable
{
    /// <summary>
    /// Input for the recorded run, one JSON object per line with times in ascending order; the
    /// pointer is moved before the button goes down and up.
    /// </summary>
    private const string Script = """
        {"t": 0.5, "do": "key", "key": "R", "hold": 0.2}
        {"t": 1.0, "do": "pointer", "x": 400, "y": 300}
        {"t": 1.2, "do": "mouse", "button": "left", "down": true}
        {"t": 1.3, "do": "mouse", "button": "left", "down": false}
        """;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sagebrush-winreplay-" + Guid.NewGuid().ToString("N"));

    public WindowReplayTests() => Directory.CreateDirectory(_dir);
    public void Dispose() { try { Directory.Delete(_dir, true); } catch { } }

    [DisplayFact]
    public void A_window_session_replays_headless_and_a_headless_recording_replays_in_the_window()
    {
        string script = Path.Combine(_dir, "s.jsonl");
        File.WriteAllText(script, Script);
        string rec = Path.Combine(_dir, "window.sgrec");
        // Autopilot and the script both act in this run, so the recording holds more than scripted
        // input.
        var (code, output) = RunGame("--level", "4", "--autopilot", "--seconds", "20", "--script", script,
            "--data-dir", Path.Combine(_dir, "w"), "--record", rec, "--trace", Path.Combine(_dir, "window.jsonl"));
        Assert.True(code is 0 or 4, $"the window run exited {code}:\n{output}");
        var window = TraceFile.Read(Path.Combine(_dir, "window.jsonl"));
        Assert.True(window.Complete, window.Problem);
        Assert.True(window.End!.Value.TryGetProperty("fpsMedian", out _));
        var recording = Recording.Read(rec);
        // A recording that was cut off would have no sound end to compare with, so this is checked
        // before the replays.
        Assert.False(recording.CutOff);

        string headlessTrace = Path.Combine(_dir, "headless.jsonl");
        // Launcher.Main runs inside the test process, whereas RunGame starts the window.
        Assert.Equal(0, Launcher.Main(["--headless", "--replay", rec, "--trace", headlessTrace]));
        var headless = TraceFile.Read(headlessTrace);
        Assert.Equal("replay matched", headless.End!.Value.GetProperty("reason").GetString());
        Assert.Contains($"\"{recording.EndReason}\"", headless.End.Value.GetProperty("detail").GetString());
        Assert.Equal(recording.Frames.Count, headless.End.Value.GetProperty("frames").GetInt32());

        (code, output) = RunGame("--replay", rec, "--trace", Path.Combine(_dir, "again.jsonl"));
        Assert.True(code == 0, $"the window replay exited {code}:\n{output}");
        // The window logs its device and graphics set-up; everything else is the same run.
        static string[] Events(TraceFile t) => RecordReplayTests.Body(t).Where(l => !l.Contains("\"ev\":\"log\"")).ToArray();
        // Log lines are dropped from both traces, and the remaining lines must agree in content
        // and order.
        Assert.Equal(Events(headless), Events(TraceFile.Read(Path.Combine(_dir, "again.jsonl"))));
    }

    private static (int code, string output) RunGame(params string[] args) => GameWindowSmokeTests.RunGame(args);
}
