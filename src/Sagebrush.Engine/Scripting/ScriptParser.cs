/*
 * Turns script text into a list of commands in the order they are to be played. Parse limits the
 * size, splits the text and hands each line that holds a command to ParseLine, which checks the
 * fields its action needs and throws on the first fault, so one bad line rejects the whole script.
 * ScriptPlayer builds on these checks: it uses the required fields without testing them for null
 * and ignores whether a key name parsed.
 */
using System.Text.Json;
using Sagebrush.Engine.Diagnostics;

namespace Sagebrush.Engine.Scripting;

/// <summary>
/// Reads an input script: one JSON object per line with "t" (real seconds since start) and "do"
/// ("click" {target}, "key" {key, hold}, "send" {target, method, args}, "pointer" {x, y} in window
/// pixels, "mouse" {button: left/right/middle, down}, "quit"). Blank lines and
/// lines starting with "#" are skipped. Anything malformed is reported with its line number, as
/// a <see cref="FormatException"/> and nothing else.
/// </summary>
public static class ScriptParser
{
    public const int MaxBytes = 4 * 1024 * 1024;
    public const int MaxLines = 100_000;

    public static List<ScriptCommand> Parse(string text)
    {
        // Comes before the split, so an oversized text is refused before an array of its lines is
        // built.
        if (text.Length > MaxBytes) throw new FormatException("script is larger than 4 MiB");
        var list = new List<ScriptCommand>();
        var lines = text.Split('\n');
        if (lines.Length > MaxLines) throw new FormatException($"script has more than {MaxLines} lines");
        for (int i = 0; i < lines.Length; i++)
        {
            // The split is on '\n' alone, so Trim also takes off the '\r' that Windows line
            // endings leave behind.
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            // Skipped lines still count, so the number passed on matches what an editor shows,
            // starting at 1.
            list.Add(ParseLine(line, i + 1));
        }
        // Stable: equal times keep their file order.
        return list.Select((c, i) => (c, i)).OrderBy(p => p.c.Time).ThenBy(p => p.i).Select(p => p.c).ToList();
    }

    private static ScriptCommand ParseLine(string line, int number)
    {
        JsonDocument doc;
        // Nesting deeper than 8 levels fails as a JsonException too, so it gets the same numbered
        // message as a syntax error.
        try { doc = JsonDocument.Parse(line, new JsonDocumentOptions { MaxDepth = 8 }); }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            throw new FormatException($"line {number}: not valid JSON ({LogText.Clip(e.Message)})");
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException($"line {number}: expected a JSON object");
            // A number too large for a double, such as 1e999, can be read as infinity, which the
            // finite check refuses. Zero is allowed and is due on the first frame played.
            if (!root.TryGetProperty("t", out var t) || t.ValueKind != JsonValueKind.Number || !t.TryGetDouble(out var time) || !double.IsFinite(time) || time < 0)
                throw new FormatException($"line {number}: \"t\" must be a non-negative number of seconds");
            if (!root.TryGetProperty("do", out var act) || act.ValueKind != JsonValueKind.String)
                throw new FormatException($"line {number}: \"do\" must be a string");
            string action = act.GetString()!;
            // Gives null both for a missing property and for one that is not a string, and the
            // caller decides what that means: a required field throws, while the mouse button
            // becomes "left".
            string? Str(string name) => root.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
            switch (action)
            {
                case "click":
                    return new ScriptCommand { Time = time, Action = action, Target = Str("target") ?? throw new FormatException($"line {number}: click needs a \"target\""), Line = number };
                case "key":
                    float hold = 0f;
                    // Without "hold" the value stays 0; a "hold" that is present but wrong is an
                    // error and does not fall back to 0.
                    if (root.TryGetProperty("hold", out var h))
                    {
                        if (h.ValueKind != JsonValueKind.Number || !h.TryGetSingle(out hold) || !float.IsFinite(hold) || hold < 0)
                            throw new FormatException($"line {number}: \"hold\" must be a non-negative number");
                    }
                    var key = Str("key") ?? throw new FormatException($"line {number}: key needs a \"key\"");
                    // Only the check matters here. The command keeps the name as text and
                    // ScriptPlayer parses it again when it runs, so both must go through KeyNames.
                    if (!KeyNames.TryParse(key, out _)) throw new FormatException($"line {number}: unknown key {LogText.Quote(key, 40)}");
                    return new ScriptCommand { Time = time, Action = action, Key = key, Hold = hold, Line = number };
                case "send":
                    var args = Array.Empty<JsonElement>();
                    if (root.TryGetProperty("args", out var a))
                    {
                        if (a.ValueKind != JsonValueKind.Array) throw new FormatException($"line {number}: \"args\" must be an array");
                        // Each element is cloned because it would otherwise point into the
                        // document, which is disposed when this method returns, long before the
                        // command is played.
                        args = a.EnumerateArray().Select(x => x.Clone()).ToArray();
                        foreach (var x in args)
                            if (x.ValueKind is not (JsonValueKind.Number or JsonValueKind.String or JsonValueKind.True or JsonValueKind.False))
                                throw new FormatException($"line {number}: arguments must be numbers, strings or booleans");
                    }
                    return new ScriptCommand
                    {
                        Time = time, Action = action, Line = number, Args = args,
                        Target = Str("target") ?? throw new FormatException($"line {number}: send needs a \"target\""),
                        Method = Str("method") ?? throw new FormatException($"line {number}: send needs a \"method\""),
                    };
                case "pointer":
                    float Coord(string name)
                    {
                        // Unlike "t" and "hold", a coordinate may be negative; it only has to be
                        // present and finite.
                        if (!root.TryGetProperty(name, out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out var f) || !float.IsFinite(f))
                            throw new FormatException($"line {number}: pointer needs a number \"{name}\"");
                        return f;
                    }
                    return new ScriptCommand { Time = time, Action = action, X = Coord("x"), Y = Coord("y"), Line = number };
                case "mouse":
                    var button = Str("button") ?? "left";
                    if (button is not ("left" or "right" or "middle")) throw new FormatException($"line {number}: mouse button must be left, right or middle");
                    if (!root.TryGetProperty("down", out var down) || down.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                        throw new FormatException($"line {number}: mouse needs \"down\": true or false");
                    return new ScriptCommand { Time = time, Action = action, Button = button, Down = down.GetBoolean(), Line = number };
                case "quit":
                    return new ScriptCommand { Time = time, Action = action, Line = number };
                default:
                    throw new FormatException($"line {number}: unknown action {LogText.Quote(action, 40)} (click, key, send, pointer, mouse, quit)");
            }
        }
    }
}
