/*
 * Starts the game through Launcher.Main as a command line would and checks exit codes, error
 * lines, traces and saved progress. Each test works in a temporary directory that serves as the
 * data directory and holds scripts and traces. Refused options and scripts give exit code 2, while
 * a damaged data file, log or trace is reported and the game still ends with 0. Tests that might
 * block go through Launch, which captures stderr and limits the wait. Console.Error is shared by
 * the whole process, so the code that replaces it puts it back in a finally block.
 */
using System.Text.Json;
using Sagebrush;
using Sagebrush.Hostile;

namespace Sagebrush.Game.Tests.Launch;

public class LaunchTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each row of a theory gets
    /// its own empty directory and sees no progress from another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sagebrush-launch-" + Guid.NewGuid().ToString("N"));

    public LaunchTests() => Directory.CreateDirectory(_dir);
    public void Dispose() { try { Directory.Delete(_dir, true); } catch { } }

    /// <summary>
    /// The rows cover unknown options, values that do not parse or are out of range, and options
    /// that do not go together, such as record with replay. The row with only --scene has no value
    /// of its own, so the next word is the appended --data-dir.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--fps", "0")]
    [InlineData("--fps", "abc")]
    [InlineData("--seconds", "-1")]
    [InlineData("--seconds", "NaN")]
    [InlineData("--level", "11")]
    [InlineData("--level", "0")]
    [InlineData("--scene")]
    [InlineData("--seed", "1.5")]
    [InlineData("--screenshot", "x.png")]
    [InlineData("--headless", "--screenshot", "x.png", "--at", "1")]
    [InlineData("--ads", "maybe")]
    [InlineData("--scene", "42", "--headless", "--seconds", "1")]
    [InlineData("--network", "maybe")]
    [InlineData("--net-latency", "-1")]
    [InlineData("--record", "a.sgrec", "--replay", "b.sgrec")]
    [InlineData("--replay", "b.sgrec", "--level", "3")]
    public void Bad_command_lines_exit_2_with_one_message(params string[] args)
    {
        var err = new StringWriter();
        var old = Console.Error;
        Console.SetError(err);
        int code;
        try { code = Launcher.Main(args.Append("--data-dir").Append(_dir).ToArray()); }
        finally { Console.SetError(old); }
        Assert.Equal(2, code);
        var text = err.ToString().Trim();
        Assert.StartsWith("sagebrush: ", text);
        Assert.DoesNotContain("   at ", text); // never a stack trace
    }

    /// <summary>
    /// The word missing is a marker, not file content: nothing is written for it, so the script
    /// path does not exist. The other rows lack an action, have a negative time, name an unknown
    /// action or key, or are not JSON.
    /// </summary>
    [Theory]
    [InlineData("missing")]
    [InlineData("{\"t\": 1}")]
    [InlineData("{\"t\": -1, \"do\": \"quit\"}")]
    [InlineData("{\"t\": 1, \"do\": \"dance\"}")]
    [InlineData("{\"t\": 1, \"do\": \"key\", \"key\": \"NoSuchKey\"}")]
    [InlineData("not json")]
    public void Bad_script_files_exit_2(string content)
    {
        string path = Path.Combine(_dir, "s.jsonl");
        if (content != "missing") File.WriteAllText(path, content);
        var old = Console.Error;
        Console.SetError(new StringWriter());
        try { Assert.Equal(2, Launcher.Main(new[] { "--headless", "--seconds", "1", "--data-dir", _dir, "--script", path })); }
        finally { Console.SetError(old); }
    }

    [Fact]
    public void Headless_run_traces_the_first_scene_and_level_option_stores_progress()
    {
        string trace = Path.Combine(_dir, "t.jsonl");
        Assert.Equal(0, Launcher.Main(new[] { "--headless", "--seconds", "0.5", "--level", "4", "--data-dir", _dir, "--trace", trace }));
        var events = File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.All(events, e => { Assert.True(e.TryGetProperty("t", out _)); Assert.True(e.TryGetProperty("gt", out _)); Assert.True(e.TryGetProperty("f", out _)); });
        // Levels count from 1 and scene indexes here from 0, so level 4 is traced as index 3.
        Assert.Contains(events, e => e.GetProperty("ev").GetString() == "scene" && e.GetProperty("index").GetInt32() == 3);
        var progress = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "progress.json"))).RootElement;
        Assert.Equal(4, progress.GetProperty("currentLevel").GetInt32());
        Assert.Equal(4, progress.GetProperty("Level").GetInt32());

        // A second run with a lower level keeps the higher unlocked level.
        Assert.Equal(0, Launcher.Main(new[] { "--headless", "--seconds", "0.1", "--level", "2", "--data-dir", _dir }));
        // The file has to be read again because the second run rewrote it. currentLevel follows
        // the option down to 2, while Level keeps the larger of 4 and 2.
        progress = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "progress.json"))).RootElement;
        Assert.Equal(2, progress.GetProperty("currentLevel").GetInt32());
        Assert.Equal(4, progress.GetProperty("Level").GetInt32());
    }

    [Fact]
    public void A_scripted_mouse_press_and_release_on_the_play_button_goes_on_to_the_gun_select()
    {
        // Privacy already accepted, so the menu opens on its play box; its play button is at (960, 620).
        File.WriteAllText(Path.Combine(_dir, "progress.json"), """{"Privacy": 2}""");
        string script = Path.Combine(_dir, "mouse.jsonl");
        // The pointer is moved first so that it is already over the button when the press comes.
        // The quit at 1.5 s ends the run well before the 5 s limit.
        File.WriteAllText(script, """
            {"t": 0.3, "do": "pointer", "x": 960, "y": 620}
            {"t": 0.5, "do": "mouse", "button": "left", "down": true}
            {"t": 0.6, "do": "mouse", "button": "left", "down": false}
            {"t": 1.5, "do": "quit"}
            """);
        string trace = Path.Combine(_dir, "mouse-trace.jsonl");
        Assert.Equal(0, Launcher.Main(new[] { "--headless", "--seconds", "5", "--data-dir", _dir, "--script", script, "--trace", trace }));
        var scenes = File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("ev").GetString() == "scene").Select(e => e.GetProperty("index").GetInt32()).ToList();
        // The full list is compared, so loading a further scene or the same one twice would fail
        // as well.
        Assert.Equal(new[] { 0, 1 }, scenes);
    }

    [Fact]
    public void Pause_resume_restart_and_menu_work_by_mouse_presses_on_the_gameplay_buttons()
    {
        // Window pixels of a 1920 x 1080 screen: the pause button, then the pause popup's buttons.
        const string pause = "1824, \"y\": 94", resume = "680, \"y\": 720", restart = "960, \"y\": 720", menu = "1239, \"y\": 720";
        var lines = new List<string>();
        // The text passed as the position carries the x value and the y member together, so it
        // drops straight into the JSON. A press at 13 moves at 13, goes down at 13.2 and up at
        // 13.3, so presses must lie more than 0.3 s apart to stay in order.
        void Press(double t, string at)
        {
            lines.Add($"{{\"t\": {t}, \"do\": \"pointer\", \"x\": {at}}}");
            lines.Add($"{{\"t\": {t + 0.2}, \"do\": \"mouse\", \"down\": true}}");
            lines.Add($"{{\"t\": {t + 0.3}, \"do\": \"mouse\", \"down\": false}}");
        }
        Press(13, pause); Press(14, resume); Press(15, pause); Press(16, restart);
        // Restart loads the level again at about 16.3 s, so the next pause waits until 30, roughly
        // as far into the level as the first one was.
        Press(30, pause); Press(31, menu);
        string script = Path.Combine(_dir, "hud.jsonl");
        File.WriteAllLines(script, lines);
        string trace = Path.Combine(_dir, "hud-trace.jsonl");
        Assert.Equal(0, Launcher.Main(new[] { "--headless", "--seconds", "32", "--level", "4", "--data-dir", _dir, "--script", script, "--trace", trace }));
        // Scene loads and method calls go into one list of strings, which lets the test check
        // their order against each other. The two calls filtered out would otherwise land between
        // the expected entries.
        var events = File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("ev").GetString() is "call" or "scene")
            .Select(e => e.GetProperty("ev").GetString() == "scene" ? $"scene {e.GetProperty("index").GetInt32()}" : e.GetProperty("method").GetString())
            .Where(e => e != "hidegamestory" && e != "ShowBanner")
            .ToList();
        Assert.Equal(new[] { "scene 3", "pauseGame", "resumeGame", "pauseGame", "restart", "scene 3", "pauseGame", "menuBtn", "scene 0" }, events.Take(9));
    }

    /// <summary>Runs the launcher with stderr captured; a start that hangs fails the test instead of the run.</summary>
    private static (int Code, string[] Errors) Launch(params string[] args)
    {
        var err = new StringWriter();
        var old = Console.Error;
        Console.SetError(err);
        try
        {
            // Main runs on another thread because a blocked call cannot be given a time limit from
            // its own. After 60 s the assertion throws, so Result is not touched and cannot block
            // in turn.
            var run = Task.Run(() => Launcher.Main(args));
            Assert.True(run.Wait(TimeSpan.FromSeconds(60)), "the start hung");
            // Empty lines are dropped and the rest trimmed, so the number of entries is the number
            // of lines reported.
            return (run.Result, err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        }
        finally { Console.SetError(old); }
    }

    /// <summary>
    /// The last row shows that a path of only spaces counts as empty too. The message must name the
    /// option at fault.
    /// </summary>
    [Theory]
    [InlineData("--data-dir", "")]
    [InlineData("--script", "")]
    [InlineData("--trace", "")]
    [InlineData("--data-dir", " ")]
    public void An_empty_path_is_refused_with_one_line(string option, string value)
    {
        var (code, errors) = Launch("--headless", "--seconds", "0.1", option, value);
        Assert.Equal(2, code);
        Assert.Equal($"sagebrush: {option} needs a path, not an empty value", Assert.Single(errors));
    }

    [Fact]
    public void An_endless_script_is_refused_without_being_read_whole()
    {
        // Reading this device has no end, so a launcher that loaded the script whole would run
        // into the time limit. The message must say what kind of file it is.
        var (code, errors) = Launch("--headless", "--seconds", "0.1", "--data-dir", _dir, "--script", "/dev/zero");
        Assert.Equal(2, code);
        Assert.StartsWith("sagebrush: cannot read script file \"/dev/zero\"", Assert.Single(errors));
        Assert.Contains("character device", errors[0]);
    }

    /// <summary>
    /// Opening a pipe normally waits for somebody at the other end, and nobody is there in this
    /// test. The parameter serves as both the file name and the option name.
    /// </summary>
    [Theory]
    [InlineData("script")]
    [InlineData("trace")]
    public void A_named_pipe_given_on_the_command_line_is_refused_at_once(string which)
    {
        string pipe = Path.Combine(_dir, which + ".pipe");
        HostileFiles.MakeNamedPipe(pipe);
        var (code, errors) = Launch("--headless", "--seconds", "0.1", "--data-dir", _dir, "--" + which, pipe);
        Assert.Equal(2, code);
        Assert.Contains("named pipe", Assert.Single(errors));
    }

    /// <summary>
    /// Unlike a pipe named on the command line, one found in the data directory does not stop the
    /// start: the exit code is 0 and one line names the file.
    /// </summary>
    [Theory]
    [InlineData("progress.json", "progress: cannot open")]
    [InlineData("ads.json", "could not be read")]
    public void A_named_pipe_in_place_of_a_data_file_does_not_hang_the_start(string file, string says)
    {
        HostileFiles.MakeNamedPipe(Path.Combine(_dir, file));
        var (code, errors) = Launch("--headless", "--seconds", "1", "--data-dir", _dir, "--ads", "on");
        Assert.Equal(0, code);
        string line = Assert.Single(errors, e => e.Contains(file));
        Assert.Contains(says, line);
        Assert.Contains("named pipe", line);
    }

    [Fact]
    public void A_trace_that_cannot_be_written_is_switched_off_with_one_error_and_the_game_goes_on()
    {
        // /dev/full can be opened, but writes to it fail as if the disk were full, so the error
        // comes up while the game is already running. Five seconds of events must still give only
        // one error line.
        var (code, errors) = Launch("--headless", "--seconds", "5", "--level", "2", "--data-dir", _dir, "--trace", "/dev/full");
        Assert.Equal(0, code);
        Assert.Single(errors, e => e.StartsWith("error: trace: writing the trace failed", StringComparison.Ordinal));
        Assert.DoesNotContain(errors, e => e.Contains("   at "));
        // Progress is saved as usual, which shows that losing the trace did not affect the rest of
        // the game.
        Assert.Equal(2, JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "progress.json"))).RootElement.GetProperty("currentLevel").GetInt32());
    }

    [Fact]
    public void A_directory_named_like_the_log_file_is_warned_about_and_the_package_name_stays_off_the_terminal()
    {
        // A directory of that name keeps the log from being opened as a file. The run must warn
        // once and carry on.
        Directory.CreateDirectory(Path.Combine(_dir, "sagebrush.log"));
        var (code, errors) = Launch("--headless", "--seconds", "1", "--data-dir", _dir, "--ads", "on");
        Assert.Equal(0, code);
        Assert.Contains("is a directory", Assert.Single(errors, e => e.StartsWith("warning: log: ", StringComparison.Ordinal)));
        Assert.DoesNotContain(errors, e => e.Contains("Package Name IS"));
    }

    [Fact]
    public void Byte_order_marks_in_progress_and_ads_files_are_accepted()
    {
        // The mark is written as raw bytes in front of the UTF-8 text, so the files start exactly
        // as an editor that adds one would leave them.
        File.WriteAllBytes(Path.Combine(_dir, "progress.json"), [0xEF, 0xBB, 0xBF, .. "{\"Privacy\": 2, \"Level\": 3}"u8]);
        File.WriteAllBytes(Path.Combine(_dir, "ads.json"), [0xEF, 0xBB, 0xBF, .. "{\"AdLatency\": 0.2}"u8]);
        var (code, errors) = Launch("--headless", "--seconds", "1", "--data-dir", _dir, "--ads", "on");
        Assert.Equal(0, code);
        Assert.DoesNotContain(errors, e => e.StartsWith("warning:", StringComparison.Ordinal));
        // Level 3 after the run shows that the marked file was really read, not replaced by
        // default progress.
        Assert.Equal(3, JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "progress.json"))).RootElement.GetProperty("Level").GetInt32());
    }
}
