/*
 * Runs the launcher in-process to record level 4, then feeds the recording back through it and
 * compares exit codes, traces and console errors. RecordLevel4 makes the recording and Replay
 * plays it. The tests then replay it untouched, with one input added, or with its bytes damaged.
 * Console.Error is shared by the whole process, so code that redirects it must put it back in a
 * finally block.
 */
using System.Text.RegularExpressions;
using Sagebrush.Engine.Diagnostics;
using Sagebrush.Engine.Input;
using Sagebrush.Engine.Replay;

namespace Sagebrush.Game.Tests.Launch;

/// <summary>
/// Record a scripted autopilot run of level 4, then replay it without the autopilot: the same
/// frames, checks and outcome; one edited input and the replay names the first frame that differs.
/// </summary>
public sealed class RecordReplayTests : IDisposable
{
    // Keys and a pointer move on top of the autopilot, so the recording carries more than the pad.
    private const string Script = """
        {"t": 0.5, "do": "key", "key": "R", "hold": 0.2}
        {"t": 1.0, "do": "pointer", "x": 400, "y": 300}
        {"t": 1.5, "do": "key", "key": "R", "hold": 0.2}
        """;

    /// <summary>
    /// xUnit builds a new instance for each test case, so the random name gives every case a
    /// directory of its own.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sagebrush-replay-" + Guid.NewGuid().ToString("N"));

    public RecordReplayTests() => Directory.CreateDirectory(_dir);
    /// <summary>
    /// A directory that cannot be deleted must not turn a passing test into a failure, so errors
    /// are swallowed.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_dir, true); } catch { } }


    private string RecordLevel4(string name)
    {
        string script = Path.Combine(_dir, "script.jsonl");
        File.WriteAllText(script, Script);
        string rec = Path.Combine(_dir, name + ".sgrec");
        // The name keys the recording, trace and data directory: "run" gives run.sgrec, run.jsonl
        // and run-data. The replay test later reads run.jsonl by that name, so keep the two in
        // step.
        int code = Launcher.Main(["--headless", "--level", "4", "--autopilot", "--seconds", "25", "--script", script,
            "--data-dir", Path.Combine(_dir, name + "-data"), "--record", rec, "--trace", Path.Combine(_dir, name + ".jsonl")]);
        Assert.Equal(0, code);
        return rec;
    }

    private (int Code, TraceFile Trace) Replay(string rec, string name)
    {
        string trace = Path.Combine(_dir, name + ".jsonl");
        var err = new StringWriter();
        int code;
        var old = Console.Error;
        Console.SetError(err);
        try { code = Launcher.Main(["--headless", "--replay", rec, "--trace", trace]); }
        finally { Console.SetError(old); }
        return (code, TraceFile.Read(trace));
    }

    [Fact]
    public void A_recorded_level_4_run_replays_headless_to_the_same_trace_checks_and_outcome()
    {
        string rec = RecordLevel4("run");
        var recording = Recording.Read(rec);
        Assert.Equal("autopilot won", recording.EndReason);
        Assert.True(recording.Checks.Count >= 5);

        var (code, replayed) = Replay(rec, "replayed");
        Assert.Equal(0, code);
        var original = TraceFile.Read(Path.Combine(_dir, "run.jsonl"));
        Assert.True(replayed.Complete, replayed.Problem);
        Assert.Equal("replay matched", replayed.End!.Value.GetProperty("reason").GetString());
        Assert.Contains("\"autopilot won\"", replayed.End.Value.GetProperty("detail").GetString());
        // Body drops the end line, whose reason differs between run and replay, and masks the wall
        // and real numbers, so "wall":1.25 becomes "wall":_. Everything else must match in
        // content, order and count.
        Assert.Equal(Body(original), Body(replayed));
    }

    [Fact]
    public void An_edited_input_stops_the_replay_at_the_first_check_that_differs_with_exit_5()
    {
        string rec = RecordLevel4("edited");
        var recording = Recording.Read(rec);
        // Press D from frame 300 on (the autopilot rides with the pad): the horse turns where it did not.
        int at = 300;
        var frame = recording.Frames[at];
        int steer = (int)Key.D;
        // No recorded frame changes D, so the one change added below is not undone later and the
        // key stays down to the end of the replay.
        Assert.DoesNotContain(recording.Frames, f => f.Changes.Any(c => c.Field == steer));
        recording.Frames[at] = new RecordedFrame(frame.Delta, [.. frame.Changes, new InputChange(steer)]);
        recording.Save(rec);

        var (code, trace) = Replay(rec, "diverged");
        Assert.Equal(5, code);
        Assert.Equal("replay diverged", trace.End!.Value.GetProperty("reason").GetString());
        string detail = trace.End.Value.GetProperty("detail").GetString()!;
        var m = Regex.Match(detail, "^frame ([0-9]+): (\\S+) was (\\S+) when recorded, (\\S+) in the replay$");
        Assert.True(m.Success, detail);
        int first = int.Parse(m.Groups[1].Value);
        // Inputs differ from frame 300, but a difference shows at the next check. With checks at
        // frames 300 and 360, say, the reported frame must be 360.
        Assert.Equal(recording.Checks.First(c => c.Frame > at).Frame, first);
    }

    [Theory]
    [InlineData("not a recording", "it is not a recording")]
    [InlineData("flipped", "it is damaged")]
    [InlineData("missing", "does not exist")]
    public void A_damaged_recording_gets_one_clear_error(string damage, string expected)
    {
        // The "missing" case matches neither branch below, so nothing is written at this path.
        string rec = Path.Combine(_dir, "bad.sgrec");
        if (damage == "not a recording") File.WriteAllText(rec, "{\"t\": 1}\n");
        if (damage == "flipped")
        {
            byte[] bytes = File.ReadAllBytes(RecordLevel4("flip"));
            // XOR with a non-zero value is certain to change the byte, 0x40 to 0x61 for example,
            // while the file keeps its length.
            bytes[bytes.Length / 2] ^= 0x21;
            File.WriteAllBytes(rec, bytes);
        }
        var err = new StringWriter();
        var old = Console.Error;
        Console.SetError(err);
        int code;
        try { code = Launcher.Main(["--headless", "--replay", rec]); }
        finally { Console.SetError(old); }
        Assert.Equal(2, code);
        string text = err.ToString().Trim();
        // Trimmed text without a line break splits into one element, so a stack trace or a second
        // message fails here.
        Assert.Single(text.Split('\n'));
        Assert.StartsWith("sagebrush: recording ", text);
        Assert.Contains(expected, text);
    }

    // The replay's trace is the run's, but for real time and the end line.
    internal static string[] Body(TraceFile t) => t.Events
        .Where(e => e.GetProperty("ev").GetString() != "end")
        .Select(e => Regex.Replace(e.GetRawText(), "\"(wall|real)\":[0-9.eE+-]+", "\"$1\":_"))
        .ToArray();
}
