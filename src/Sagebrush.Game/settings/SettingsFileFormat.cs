using System.Buffers;
using System.Text.Json;
using Sagebrush.Engine.Diagnostics;
using Sagebrush.Engine.Input;

namespace Sagebrush.Game.settings;

/// <summary>
/// <c>settings.json</c> as bytes: a flat JSON object. Reading takes each known key on its own,
/// so one bad entry (wrong type, unreadable binding) keeps only that key's default; values out
/// of range are clamped. Every problem is named in one list for a single warning.
/// </summary>
public static class SettingsFileFormat
{
    public const int MaxFileBytes = 64 * 1024;

    private static readonly JsonDocumentOptions Options = new()
    {
        MaxDepth = 2,
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static byte[] Serialize(GameSettings s)
    {
        var buffer = new ArrayBufferWriter<byte>(2048);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteBoolean(SettingsKeys.Fullscreen, s.Fullscreen);
            w.WriteNumber(SettingsKeys.WindowWidth, s.WindowWidth);
            w.WriteNumber(SettingsKeys.WindowHeight, s.WindowHeight);
            w.WriteNumber(SettingsKeys.WindowX, s.WindowX);
            w.WriteNumber(SettingsKeys.WindowY, s.WindowY);
            w.WriteBoolean(SettingsKeys.VSync, s.VSync);
            w.WriteNumber(SettingsKeys.FpsCap, s.FpsCap);
            Number(w, SettingsKeys.UiScale, s.UiScale);
            w.WriteBoolean(SettingsKeys.Shadows, s.Shadows);
            Number(w, SettingsKeys.ViewDistance, s.ViewDistance);
            Number(w, SettingsKeys.MasterVolume, s.MasterVolume);
            Number(w, SettingsKeys.MusicVolume, s.MusicVolume);
            Number(w, SettingsKeys.EffectsVolume, s.EffectsVolume);
            Number(w, SettingsKeys.MouseSensitivity, s.MouseSensitivity);
            w.WriteBoolean(SettingsKeys.InvertMouseY, s.InvertMouseY);
            Number(w, SettingsKeys.PadSensitivity, s.PadSensitivity);
            w.WriteBoolean(SettingsKeys.InvertPadY, s.InvertPadY);
            w.WriteBoolean(SettingsKeys.OnScreenButtons, s.OnScreenButtons);
            w.WriteBoolean(SettingsKeys.HintTags, s.HintTags);
            Number(w, SettingsKeys.CrosshairSize, s.CrosshairSize);
            w.WriteNumber(SettingsKeys.CrosshairColour, s.CrosshairColour);
            foreach (var (key, value) in s.Bindings.OrderBy(static p => p.Key, StringComparer.Ordinal))
                w.WriteString(key, value);
            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    // Written as the player set it (0.9, not 0.90000004): a hand-edited file stays readable.
    private static void Number(Utf8JsonWriter w, string key, float value) =>
        w.WriteNumber(key, Math.Round((double)value, 4));

    /// <summary>Reads what can be read into a fresh set of defaults; <paramref name="problems"/>
    /// names each entry (or the whole file) that was refused or clamped.</summary>
    public static GameSettings Parse(ReadOnlySpan<byte> bytes, List<string> problems)
    {
        var s = new GameSettings();
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];
        JsonDocument doc;
        try { doc = JsonDocument.Parse(bytes.ToArray(), Options); }
        catch (JsonException e)
        {
            // The reader's message quotes the damaged text: escaped and cut like any outside text.
            problems.Add("the file is not valid JSON (" + LogText.Clip(e.Message) + ")");
            return s;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problems.Add("the file is not a JSON object");
                return s;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // Text that is not valid UTF-8 is only found when it is read: one bad entry, not a bad file.
                string name;
                try { name = p.Name; }
                catch (InvalidOperationException)
                {
                    problems.Add("a key that is not valid UTF-8");
                    continue;
                }
                bool taken;
                try { taken = Read(s, name, p.Value); }
                catch (InvalidOperationException) { taken = false; }
                if (!taken) problems.Add(LogText.Quote(name, 40));
            }
        }
        foreach (var key in s.Clamp()) problems.Add($"\"{key}\" (out of range)");
        return s;
    }

    private static bool Read(GameSettings s, string key, JsonElement v)
    {
        switch (key)
        {
            case SettingsKeys.Fullscreen: return Bool(v, ref s.Fullscreen);
            case SettingsKeys.WindowWidth: return Int(v, ref s.WindowWidth);
            case SettingsKeys.WindowHeight: return Int(v, ref s.WindowHeight);
            case SettingsKeys.WindowX: return Int(v, ref s.WindowX);
            case SettingsKeys.WindowY: return Int(v, ref s.WindowY);
            case SettingsKeys.VSync: return Bool(v, ref s.VSync);
            case SettingsKeys.FpsCap: return Int(v, ref s.FpsCap);
            case SettingsKeys.UiScale: return Float(v, ref s.UiScale);
            case SettingsKeys.Shadows: return Bool(v, ref s.Shadows);
            case SettingsKeys.ViewDistance: return Float(v, ref s.ViewDistance);
            case SettingsKeys.MasterVolume: return Float(v, ref s.MasterVolume);
            case SettingsKeys.MusicVolume: return Float(v, ref s.MusicVolume);
            case SettingsKeys.EffectsVolume: return Float(v, ref s.EffectsVolume);
            case SettingsKeys.MouseSensitivity: return Float(v, ref s.MouseSensitivity);
            case SettingsKeys.InvertMouseY: return Bool(v, ref s.InvertMouseY);
            case SettingsKeys.PadSensitivity: return Float(v, ref s.PadSensitivity);
            case SettingsKeys.InvertPadY: return Bool(v, ref s.InvertPadY);
            case SettingsKeys.OnScreenButtons: return Bool(v, ref s.OnScreenButtons);
            case SettingsKeys.HintTags: return Bool(v, ref s.HintTags);
            case SettingsKeys.CrosshairSize: return Float(v, ref s.CrosshairSize);
            case SettingsKeys.CrosshairColour: return Int(v, ref s.CrosshairColour);
        }
        if (!key.StartsWith(InputActions.SettingsPrefix, StringComparison.Ordinal) || v.ValueKind != JsonValueKind.String) return false;
        string text = v.GetString()!;
        // A binding that does not read, or reads as nothing, would leave the action dead: keep the default.
        int parts = 0;
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!InputBinding.TryParse(part, out _)) return false;
            parts++;
        }
        if (parts == 0) return false;
        s.Bindings[key] = text;
        return true;
    }

    private static bool Bool(JsonElement v, ref bool field)
    {
        if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return false;
        field = v.GetBoolean();
        return true;
    }

    private static bool Int(JsonElement v, ref int field)
    {
        if (v.ValueKind != JsonValueKind.Number) return false;
        if (v.TryGetInt32(out int i)) { field = i; return true; }
        // A huge number is a value out of range, not a wrong type: clamp it.
        if (v.TryGetDouble(out double d) && double.IsFinite(d) && Math.Floor(d) == d)
        {
            field = d > 0 ? int.MaxValue : int.MinValue;
            return true;
        }
        return false;
    }

    private static bool Float(JsonElement v, ref float field)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !double.IsFinite(d)) return false;
        field = (float)Math.Clamp(d, -1e9, 1e9);
        return true;
    }
}
