using System.Text.Json;

namespace Sagebrush.Engine.Diagnostics;

/// <summary>
/// A trace read back: its events in order and its "end" line. A trace with no end line was cut
/// off (the process was killed or died), and <see cref="Problem"/> says so; readers should show
/// that rather than take the last event for the end of the run.
/// </summary>
public sealed class TraceFile
{
    private TraceFile(List<JsonElement> events, JsonElement? end, string? problem)
    {
        Events = events;
        End = end;
        Problem = problem;
    }

    public IReadOnlyList<JsonElement> Events { get; }

    /// <summary>The "end" line, or null when the run was cut off.</summary>
    public JsonElement? End { get; }

    /// <summary>What is wrong with the trace as a record of a whole run; null when nothing is.</summary>
    public string? Problem { get; }

    public bool Complete => Problem is null;

    public static TraceFile Read(string path) => Parse(File.ReadAllText(path));

    public static TraceFile Parse(string text)
    {
        var events = new List<JsonElement>();
        JsonElement? end = null;
        string? problem = null;
        int lineNumber = 0;
        foreach (string line in text.Split('\n'))
        {
            lineNumber++;
            if (line.Length == 0) continue;
            JsonElement e;
            try { e = JsonDocument.Parse(line).RootElement.Clone(); }
            catch (JsonException)
            {
                // A half-written last line is what a kill leaves; anything else is damage.
                problem ??= $"line {lineNumber} is not a JSON object";
                continue;
            }
            if (end is not null) problem ??= $"line {lineNumber} comes after the end line";
            events.Add(e);
            if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("ev", out var ev) && ev.ValueKind == JsonValueKind.String
                && ev.GetString() == "end")
                end = e;
        }
        if (end is null)
        {
            string last = events.Count > 0 && events[^1].ValueKind == JsonValueKind.Object && events[^1].TryGetProperty("f", out var f)
                ? $" after frame {f}" : "";
            problem = $"the trace has no end line: the run was cut off{last} (killed, or it died)";
        }
        return new TraceFile(events, end, problem);
    }
}
