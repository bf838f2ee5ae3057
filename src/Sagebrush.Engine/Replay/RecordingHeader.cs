using System.Text.Json;
using System.Text.Json.Nodes;
using Sagebrush.Engine.Diagnostics;

namespace Sagebrush.Engine.Replay;

/// <summary>What a replay needs before the first frame: the seed, the options the run started with,
/// the game's version, and the script and progress file it started from.</summary>
public sealed class RecordingHeader
{
    public string GameVersion { get; init; } = "";
    public long Seed { get; init; } = 1;
    /// <summary>The command-line options that shape the world (not where files go).</summary>
    public IReadOnlyList<string> Options { get; init; } = [];
    public string? Script { get; init; }
    /// <summary>The progress file as it was when the run started; null when there was none.</summary>
    public string? Progress { get; init; }
    public bool Headless { get; init; }

    internal string ToJson()
    {
        var o = new JsonObject
        {
            ["game"] = GameVersion,
            ["seed"] = Seed,
            ["options"] = new JsonArray(Options.Select(a => (JsonNode?)JsonValue.Create(a)).ToArray()),
            ["script"] = Script,
            ["progress"] = Progress,
            ["headless"] = Headless,
        };
        return o.ToJsonString();
    }

    internal static RecordingHeader FromJson(string json)
    {
        try
        {
            var o = JsonNode.Parse(json)?.AsObject() ?? throw new RecordingFormatException("its header is empty");
            return new RecordingHeader
            {
                GameVersion = o["game"]?.GetValue<string>() ?? "",
                Seed = o["seed"]?.GetValue<long>() ?? throw new RecordingFormatException("its header has no seed"),
                Options = o["options"]?.AsArray().Select(n => n?.GetValue<string>() ?? "").ToArray() ?? [],
                Script = o["script"]?.GetValue<string>(),
                Progress = o["progress"]?.GetValue<string>(),
                Headless = o["headless"]?.GetValue<bool>() ?? false,
            };
        }
        // A key given twice surfaces as ArgumentException; the JSON reader's message quotes the damaged text.
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or ArgumentException)
        {
            throw new RecordingFormatException($"its header is not readable ({LogText.Clip(e.Message)})");
        }
    }
}
