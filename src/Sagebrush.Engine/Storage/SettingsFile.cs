using System.Text.Json;
using Sagebrush.Engine.Diagnostics;

namespace Sagebrush.Engine.Storage;

/// <summary>
/// Player settings read from a flat JSON object in the config directory
/// (<c>{"volume": 0.8, "fullscreen": false, "name": "Jo"}</c>). The caller supplies every known
/// key with its default value, and the default's type is the setting's type. Entries the file
/// gets wrong (unknown key, wrong type, a fraction where an integer belongs) keep the default,
/// and one warning per load lists them. A missing file is normal and silent; an unreadable or
/// malformed one gives one warning and all defaults. Read-only.
/// </summary>
public sealed class SettingsFile
{
    public const int MaxFileBytes = 64 * 1024;
    public const int MaxEntries = 1024;

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        MaxDepth = 2,
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private readonly Dictionary<string, object> _values;

    public string FilePath { get; }

    private SettingsFile(string path, Dictionary<string, object> values)
    {
        FilePath = path;
        _values = values;
    }

    /// <param name="defaults">Every known key with its default: a string, bool, int, float or double.</param>
    public static SettingsFile Load(string path, IReadOnlyDictionary<string, object> defaults, Log log)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(defaults);
        ArgumentNullException.ThrowIfNull(log);

        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var (key, value) in defaults)
        {
            values[key] = value switch
            {
                string or bool or int or double => value,
                float f => (double)f,
                _ => throw new ArgumentException($"default for \"{key}\" has unsupported type {value?.GetType().Name ?? "null"}", nameof(defaults)),
            };
        }

        try
        {
            if (!File.Exists(path))
                return new SettingsFile(path, values);
            string? problem = ReadInto(path, values, out List<string> rejected);
            if (problem != null)
                log.Warning($"settings: {LogText.Quote(path)} {problem}; using defaults");
            else if (rejected.Count > 0)
                log.Warning($"settings: {LogText.Quote(path)}: kept the default for {Listed(rejected)}");
        }
        catch (Exception e)
        {
            ResetToDefaults(values, defaults);
            log.Warning($"settings: {LogText.Quote(path)} could not be read ({LogText.Clip(e.Message)}); using defaults");
        }
        return new SettingsFile(path, values);
    }

    public string GetString(string key, string fallback) =>
        _values.TryGetValue(key, out object? value) && value is string s ? s : fallback;

    public bool GetBool(string key, bool fallback) =>
        _values.TryGetValue(key, out object? value) && value is bool b ? b : fallback;

    public int GetInt(string key, int fallback) =>
        _values.TryGetValue(key, out object? value) && value is int i ? i : fallback;

    public float GetFloat(string key, float fallback) =>
        _values.TryGetValue(key, out object? value)
            ? value switch
            {
                double d => (float)d,
                int i => i,
                _ => fallback,
            }
            : fallback;

    /// <summary>Returns a problem with the whole file (values untouched), or null and the
    /// entries that were refused one by one.</summary>
    private static string? ReadInto(string path, Dictionary<string, object> values, out List<string> rejected)
    {
        rejected = new List<string>();
        ReadOnlyMemory<byte> bytes = DiskFileOperations.Instance.ReadAll(path, MaxFileBytes);
        // Some editors save with a byte-order mark; it carries no content.
        if (bytes.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
            bytes = bytes[3..];

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes, DocumentOptions);
        }
        catch (JsonException e)
        {
            return "is not valid JSON (" + LogText.Clip(e.Message) + ")";
        }

        using (document)
        {
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return "is not a JSON object";

            var accepted = new Dictionary<string, object>(StringComparer.Ordinal);
            int count = 0;
            foreach (JsonProperty property in root.EnumerateObject())
            {
                if (++count > MaxEntries)
                    return $"has more than {MaxEntries} entries";
                string key = property.Name;
                if (!values.TryGetValue(key, out object? defaultValue))
                {
                    rejected.Add($"{LogText.Quote(key, 60)} (unknown)");
                    continue;
                }
                if (TryConvert(property.Value, defaultValue, out object? value))
                    accepted[key] = value;
                else
                    rejected.Add($"{LogText.Quote(key, 60)} (wrong type)");
            }
            foreach (var (key, value) in accepted)
                values[key] = value;
            return null;
        }
    }

    private static bool TryConvert(JsonElement element, object defaultValue, out object value)
    {
        value = defaultValue;
        switch (defaultValue)
        {
            case string when element.ValueKind == JsonValueKind.String:
                value = element.GetString()!;
                return true;
            case bool when element.ValueKind is JsonValueKind.True or JsonValueKind.False:
                value = element.GetBoolean();
                return true;
            case int when element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out int i):
                value = i;
                return true;
            case double when element.ValueKind == JsonValueKind.Number && element.TryGetDouble(out double d) && double.IsFinite(d):
                value = d;
                return true;
            default:
                return false;
        }
    }

    // A file of a thousand bad keys still makes one readable line.
    private static string Listed(List<string> rejected) =>
        rejected.Count <= 8 ? string.Join(", ", rejected) : string.Join(", ", rejected.Take(8)) + $" and {rejected.Count - 8} more";

    private static void ResetToDefaults(Dictionary<string, object> values, IReadOnlyDictionary<string, object> defaults)
    {
        foreach (var (key, value) in defaults)
            values[key] = value is float f ? (double)f : value;
    }
}
