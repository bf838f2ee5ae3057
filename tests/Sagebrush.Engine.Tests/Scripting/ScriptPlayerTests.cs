/*
 * Runs short JSON-lines scripts through ScriptPlayer in a real World and checks their effects. Run
 * builds the scene, installs the player as a system and steps frames at 60 per second. Results
 * come back three ways: method calls logged by Target, clicks logged by FakeRouter, and trace
 * events written to a memory stream that Events parses.
 */
using System.Text;
using System.Text.Json;
using Sagebrush.Engine;
using Sagebrush.Engine.Diagnostics;
using Sagebrush.Engine.Input;
using Sagebrush.Engine.Scripting;

namespace Sagebrush.Engine.Tests.Scripting;

public class ScriptPlayerTests
{
    public sealed class Target : Behaviour
    {
        public readonly List<string> Calls = new();
        public void SetSpeed(int gait, string why, bool fast) => Calls.Add($"{gait}/{why}/{fast}");
        public void Boom() => throw new InvalidOperationException("bang");
        /// <summary>
        /// Logs the frame on which Escape goes down, so a test can check both that it happened once
        /// and when.
        /// </summary>
        protected internal override void Update() { if (World.Input.GetKeyDown(Key.Escape)) Calls.Add($"esc@{World.Time.frameCount}"); }
    }

    private sealed class FakeRouter : IScriptClickRouter
    {
        public readonly List<string> Clicked = new();
        public bool TryClick(GameObject target, out string reason)
        {
            // The click is logged and accepted even for an inactive target; only the reason
            // differs.
            reason = target.activeInHierarchy ? "" : "hidden";
            Clicked.Add(target.name);
            return true;
        }
    }

    private static (World, MemoryStream, Target, FakeRouter) Run(string script, int frames)
    {
        var world = new World();
        var ms = new MemoryStream();
        world.Trace = new TraceWriter(world, ms);
        var router = new FakeRouter();
        world.Input.ClickRouter = router;
        var t = world.CreateGameObject("ctrl").AddComponent<Target>();
        // Both objects share the tag, and ctrl is made first, so the tag alone selects ctrl and
        // index 1 selects boss2.
        t.tag = "Boss";
        world.CreateGameObject("boss2").tag = "Boss";
        world.Roles.Set(t.gameObject, "popUps[2]");
        world.AddSystem(new ScriptPlayer(ScriptParser.Parse(script)));
        for (int i = 0; i < frames; i++) world.Frame(1.0 / 60);
        // The trace must be flushed before the stream is read, or events could be missing.
        world.Trace.Flush();
        return (world, ms, t, router);
    }

    /// <summary>
    /// Reads one JSON object per line and skips the empty piece after a final newline.
    /// </summary>
    private static List<JsonElement> Events(MemoryStream ms) =>
        Encoding.UTF8.GetString(ms.ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => JsonDocument.Parse(l).RootElement).ToList();

    [Fact]
    public void Commands_reach_targets_by_name_role_tag_and_type()
    {
        var (_, ms, t, router) = Run("""
            {"t": 0.05, "do": "send", "target": "role:popUps[2]", "method": "SetSpeed", "args": [5, "go", true]}
            {"t": 0.05, "do": "send", "target": "type:Target", "method": "SetSpeed", "args": [7, "x", false]}
            {"t": 0.1, "do": "click", "target": "tag:Boss#1"}
            {"t": 0.1, "do": "click", "target": "tag:Boss"}
            {"t": 0.2, "do": "key", "key": "Escape"}
            """, 20);
        // Role and type both lead to the same Target, in script order. Only the first two calls
        // are taken, because the Escape entry follows them.
        Assert.Equal(new[] { "5/go/True", "7/x/False" }, t.Calls.Take(2));
        // "#1" counts from zero and so picks the second Boss.
        Assert.Equal(new[] { "boss2", "ctrl" }, router.Clicked);
        Assert.Single(t.Calls, c => c.StartsWith("esc@"));
        Assert.Equal("esc@13", t.Calls.Single(c => c.StartsWith("esc@"))); // 0.2 s is reached on frame 12 or 13 at 60 fps
    }

    [Fact]
    public void Unknown_targets_and_methods_write_script_errors_and_the_run_goes_on()
    {
        var (world, ms, t, _) = Run("""
            {"t": 0, "do": "send", "target": "nobody", "method": "SetSpeed", "args": []}
            {"t": 0, "do": "send", "target": "ctrl", "method": "Nope", "args": []}
            {"t": 0, "do": "send", "target": "ctrl", "method": "Boom"}
            {"t": 0.1, "do": "quit"}
            """, 30);
        var errors = Events(ms).Where(e => e.GetProperty("ev").GetString() == "script-error").ToList();
        // The unknown target and the unknown method count as script errors. Boom is found and
        // runs, so what it throws is traced as an exception instead.
        Assert.Equal(2, errors.Count);
        Assert.Contains(Events(ms), e => e.GetProperty("ev").GetString() == "exception");
        // The quit at 0.1 s comes after all three failures, so it shows that the script kept
        // running.
        Assert.True(world.QuitRequested);
    }
}
