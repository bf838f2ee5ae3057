/*
 * Runs a sorted list of commands against the world as real time passes. Each early frame takes the
 * commands that have come due and passes them to Execute, which injects input, clicks through the
 * router, asks the world to quit, or calls a component method by reflection in Send. Failures end
 * in Error, which logs and traces them without throwing, so the next command still gets its turn.
 */
using System.Reflection;
using System.Text.Json;

namespace Sagebrush.Engine.Scripting;

/// <summary>
/// Plays an input script into the world: each command runs at the start of the first frame whose
/// real time has reached its "t", after a scene change and before Start and Update, through the
/// same input layer a person uses. An unknown target or method writes a "script-error" trace line
/// and the run goes on.
/// </summary>
public sealed class ScriptPlayer : EngineSystem, IEarlyFrameSystem
{
    /// <summary>
    /// Must be in ascending time order, as ScriptParser.Parse returns it, because the frame loop
    /// stops at the first command that is not yet due.
    /// </summary>
    private readonly List<ScriptCommand> _commands;
    private int _next;

    public ScriptPlayer(List<ScriptCommand> commands) => _commands = commands;

    /// <summary>
    /// True from the start for an empty script, and otherwise once the last command has been taken.
    /// </summary>
    public bool Finished => _next >= _commands.Count;

    void IEarlyFrameSystem.EarlyFrame()
    {
        // The small margin lets a command run when rounding leaves the clock just short: at
        // 1.9999999995 s, one timed for 2 s is already due.
        double now = World.Time.RealtimeSinceStartup + 1e-9;
        while (_next < _commands.Count && _commands[_next].Time <= now)
        {
            // The index moves on before the command runs, so one that throws is reported once and
            // not tried again next frame. After a long frame several commands run here in turn.
            var c = _commands[_next++];
            try { Execute(c); }
            catch (Exception e) { Error(c, $"{e.GetType().Name}: {e.Message}"); }
        }
    }

    private void Execute(ScriptCommand c)
    {
        switch (c.Action)
        {
            case "quit":
                World.Trace?.Event("script", ("do", "quit"));
                World.RequestQuit();
                break;
            case "key":
                // The result can be ignored because the parser has already refused names that do
                // not resolve.
                KeyNames.TryParse(c.Key!, out var key);
                World.Trace?.Event("script", ("do", "key"), ("key", key.ToString()), ("hold", c.Hold));
                World.Input.InjectKey(key, c.Hold);
                break;
            case "click":
            {
                var target = TargetResolver.Resolve(World, c.Target!);
                if (target is null) { Error(c, $"no active target \"{c.Target}\""); return; }
                var router = World.Input.ClickRouter;
                if (router is null) { Error(c, "no UI to click"); return; }
                // A refused click is traced with its reason, not reported as a script error.
                if (router.TryClick(target, out var reason)) World.Trace?.Event("script", ("do", "click"), ("target", c.Target));
                else World.Trace?.Event("script", ("do", "click"), ("target", c.Target), ("ignored", reason));
                break;
            }
            case "send":
                Send(c);
                break;
            case "pointer":
                World.Trace?.Event("script", ("do", "pointer"), ("x", c.X), ("y", c.Y));
                World.Input.InjectPointer(new System.Numerics.Vector2(c.X, c.Y));
                break;
            case "mouse":
                var button = c.Button switch { "right" => Input.MouseButton.Right, "middle" => Input.MouseButton.Middle, _ => Input.MouseButton.Left };
                World.Trace?.Event("script", ("do", "mouse"), ("button", c.Button), ("down", c.Down));
                World.Input.InjectMouseButton(button, c.Down);
                break;
        }
    }

    /// <summary>
    /// Calls the first public instance method, going through the components in order, whose name,
    /// parameter count and parameter types all fit. A mismatch only moves the search on, so with
    /// the argument 1.5 an overload taking int is passed over and one taking float is called.
    /// </summary>
    private void Send(ScriptCommand c)
    {
        var target = TargetResolver.Resolve(World, c.Target!);
        if (target is null) { Error(c, $"no active target \"{c.Target}\""); return; }
        foreach (var comp in target.Components)
        {
            foreach (var m in comp.GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public))
            {
                if (m.Name != c.Method || m.GetParameters().Length != c.Args.Length) continue;
                if (!TryConvert(m.GetParameters(), c.Args, out var args)) continue;
                World.Trace?.Event("script", ("do", "send"), ("target", c.Target), ("method", c.Method));
                // Reflection wraps what the method throws, so the inner exception is reported
                // against the component. The command still counts as delivered, and no other
                // component is tried.
                try { m.Invoke(comp, args); }
                catch (TargetInvocationException e) { World.ReportException(comp, e.InnerException ?? e); }
                return;
            }
        }
        Error(c, $"no public method {c.Method} with {c.Args.Length} argument(s) on \"{c.Target}\"");
    }

    /// <summary>
    /// Needs as many values as parameters, which Send checks first. Types must match exactly: only
    /// string, bool, int, float and double parameters are served, and a number fits int only if it
    /// is whole and in range.
    /// </summary>
    private static bool TryConvert(ParameterInfo[] ps, JsonElement[] values, out object?[] args)
    {
        args = new object?[ps.Length];
        for (int i = 0; i < ps.Length; i++)
        {
            var t = ps[i].ParameterType;
            var v = values[i];
            if (t == typeof(string) && v.ValueKind == JsonValueKind.String) args[i] = v.GetString();
            else if (t == typeof(bool) && v.ValueKind is JsonValueKind.True or JsonValueKind.False) args[i] = v.GetBoolean();
            else if (t == typeof(int) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n)) args[i] = n;
            else if (t == typeof(float) && v.ValueKind == JsonValueKind.Number) args[i] = v.GetSingle();
            else if (t == typeof(double) && v.ValueKind == JsonValueKind.Number) args[i] = v.GetDouble();
            else return false;
        }
        return true;
    }

    private void Error(ScriptCommand c, string message)
    {
        World.Log.Warning($"script line {c.Line}: {message}");
        World.Trace?.Event("script-error", ("line", c.Line), ("message", message));
    }
}
