using System.Text.Json;
using Sagebrush;

namespace Sagebrush.Game.Tests.Launch;

public class LaunchTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sagebrush-launch-" + Guid.NewGuid().ToString("N"));

    public LaunchTests() => Directory.CreateDirectory(_dir);
    public void Dispose() { try { Directory.Delete(_dir, true); } catch { } }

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
        Assert.Contains(events, e => e.GetProperty("ev").GetString() == "scene" && e.GetProperty("index").GetInt32() == 3);
        var progress = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "progress.json"))).RootElement;
        Assert.Equal(4, progress.GetProperty("currentLevel").GetInt32());
        Assert.Equal(4, progress.GetProperty("Level").GetInt32());

        // A second run with a lower level keeps the higher unlocked level.
        Assert.Equal(0, Launcher.Main(new[] { "--headless", "--seconds", "0.1", "--level", "2", "--data-dir", _dir }));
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
        Assert.Equal(new[] { 0, 1 }, scenes);
    }

    [Fact]
    public void Pause_resume_restart_and_menu_work_by_mouse_presses_on_the_gameplay_buttons()
    {
        // Window pixels of a 1920 x 1080 screen: the pause button, then the pause popup's buttons.
        const string pause = "1824, \"y\": 94", resume = "680, \"y\": 720", restart = "960, \"y\": 720", menu = "1239, \"y\": 720";
        var lines = new List<string>();
        void Press(double t, string at)
        {
            lines.Add($"{{\"t\": {t}, \"do\": \"pointer\", \"x\": {at}}}");
            lines.Add($"{{\"t\": {t + 0.2}, \"do\": \"mouse\", \"down\": true}}");
            lines.Add($"{{\"t\": {t + 0.3}, \"do\": \"mouse\", \"down\": false}}");
        }
        Press(13, pause); Press(14, resume); Press(15, pause); Press(16, restart);
        Press(30, pause); Press(31, menu);
        string script = Path.Combine(_dir, "hud.jsonl");
        File.WriteAllLines(script, lines);
        string trace = Path.Combine(_dir, "hud-trace.jsonl");
        Assert.Equal(0, Launcher.Main(new[] { "--headless", "--seconds", "32", "--level", "4", "--data-dir", _dir, "--script", script, "--trace", trace }));
        var events = File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("ev").GetString() is "call" or "scene")
            .Select(e => e.GetProperty("ev").GetString() == "scene" ? $"scene {e.GetProperty("index").GetInt32()}" : e.GetProperty("method").GetString())
            .Where(e => e != "hidegamestory" && e != "ShowBanner")
            .ToList();
        Assert.Equal(new[] { "scene 3", "pauseGame", "resumeGame", "pauseGame", "restart", "scene 3", "pauseGame", "menuBtn", "scene 0" }, events.Take(9));
    }
}
