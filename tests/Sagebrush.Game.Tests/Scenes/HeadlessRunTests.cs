/*
 * Runs the game's launcher in the test process with a scripted level and reads the resulting trace
 * back to check the order and timing of a win. The folder made for the test holds the script, the
 * saved progress and the trace, and is deleted afterwards.
 */
using System.Text.Json;
using Sagebrush;

namespace Sagebrush.Game.Tests.Scenes;

/// <summary>Whole headless runs of the executable, read back from the trace file.</summary>
public class HeadlessRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sagebrush-run-" + Guid.NewGuid().ToString("N"));

    public HeadlessRunTests() => Directory.CreateDirectory(_dir);
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    private List<JsonElement> Run(params string[] args)
    {
        string trace = Path.Combine(_dir, "t.jsonl");
        var old = Console.Error;
        // Console.Error is shared by the whole process, so it is silenced for the run and put back
        // in the finally block even when the run fails.
        Console.SetError(new StringWriter());
        try { Assert.Equal(0, Launcher.Main(args.Concat(new[] { "--headless", "--data-dir", _dir, "--trace", trace }).ToArray())); }
        finally { Console.SetError(old); }
        // Clone detaches each element from its JsonDocument, so the list does not depend on the
        // documents staying alive.
        return File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }

    private static double At(List<JsonElement> events, Func<JsonElement, bool> match) =>
        events.First(match).GetProperty("gt").GetDouble();

    [Fact]
    public void A_level_four_run_whose_third_target_dies_is_won_at_once_and_shown_three_seconds_later()
    {
        string script = Path.Combine(_dir, "win.jsonl");
        File.WriteAllLines(script, new[]
        {
            """{"t": 13, "do": "send", "target": "robber1", "method": "damageManage", "args": [100]}""",
            """{"t": 13.5, "do": "send", "target": "robber2", "method": "damageManage", "args": [100]}""",
            """{"t": 14, "do": "send", "target": "robber3", "method": "damageManage", "args": [100]}""",
        });
        var events = Run("--level", "4", "--seconds", "20", "--script", script);

        double won = At(events, e => GameRun.IsField(e, "gameControler", "gameWin") && e.GetProperty("value").GetBoolean());
        // IsField has to come first: the value is read as a number only for this field, and
        // GetInt32 throws on values of another kind.
        double third = At(events, e => GameRun.IsField(e, "GameManager", "countTargets") && e.GetProperty("value").GetInt32() == 3);
        Assert.Equal(third, won, 5);
        // The third kill at about 14 s puts the popup, the stopped clock and the saved unlock all
        // near 17 s, inside the 20 s run.
        Assert.Equal(won + 3, At(events, e => GameRun.Is(e, "active", "popUps[0]", true)), 3);
        Assert.Equal(won + 3, At(events, e => e.GetProperty("ev").GetString() == "timescale" && e.GetProperty("value").GetDouble() == 0), 3);
        Assert.Equal(won + 3, At(events, e => e.GetProperty("ev").GetString() == "pref" && e.GetProperty("key").GetString() == "Level" && e.GetProperty("value").GetInt32() == 5), 3);
    }
}
