using System.Text.Json;

namespace Sagebrush.Engine.Scripting;

/// <summary>One line of an input script: at real time <see cref="Time"/>, do <see cref="Action"/>.</summary>
public sealed class ScriptCommand
{
    public required double Time { get; init; }
    public required string Action { get; init; }
    public string? Target { get; init; }
    public string? Method { get; init; }
    public string? Key { get; init; }
    public float Hold { get; init; }
    public float X { get; init; }
    public float Y { get; init; }
    public bool Down { get; init; }
    public string? Button { get; init; }
    public JsonElement[] Args { get; init; } = Array.Empty<JsonElement>();
    public int Line { get; init; }
}
