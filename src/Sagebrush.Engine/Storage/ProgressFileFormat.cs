using System.Buffers;
using System.Text.Json;
using Sagebrush.Engine.Diagnostics;

namespace Sagebrush.Engine.Storage;

/// <summary>
/// The progress file: one JSON object of string keys to 32-bit integers, nothing else.
/// The file comes from disk and so is untrusted: size, depth, entry count and key length are
/// capped, and anything that is not exactly that shape is refused as a whole.
/// </summary>
internal static class ProgressFileFormat
{
    public const int MaxFileBytes = 1024 * 1024;
    public const int MaxEntries = 4096;
    public const int MaxKeyLength = 256;

    private static readonly JsonReaderOptions ReaderOptions = new()
    {
        MaxDepth = 2,
        CommentHandling = JsonCommentHandling.Disallow,
        AllowTrailingCommas = false,
    };

    /// <summary>Fills <paramref name="values"/> from the bytes, or returns false with a reason
    /// and leaves <paramref name="values"/> empty.</summary>
    public static bool TryParse(ReadOnlySpan<byte> json, Dictionary<string, int> values, out string problem)
    {
        values.Clear();
        problem = "";
        if (json.Length > MaxFileBytes)
        {
            problem = $"larger than {MaxFileBytes} bytes";
            return false;
        }
        // Some editors save with a byte-order mark; it carries no content.
        if (json.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
            json = json[3..];
        try
        {
            var reader = new Utf8JsonReader(json, ReaderOptions);
            if (!reader.Read())
            {
                problem = "empty";
                return false;
            }
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                problem = "not a JSON object";
                return false;
            }
            while (true)
            {
                reader.Read();
                if (reader.TokenType == JsonTokenType.EndObject)
                    break;
                string key = reader.GetString()!;
                if (key.Length > MaxKeyLength)
                    return Fail(values, out problem, $"a key longer than {MaxKeyLength} characters");
                reader.Read();
                if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out int value))
                    return Fail(values, out problem, $"{LogText.Quote(key, 60)} is not a 32-bit integer");
                if (!values.TryAdd(key, value))
                    return Fail(values, out problem, $"{LogText.Quote(key, 60)} appears twice");
                if (values.Count > MaxEntries)
                    return Fail(values, out problem, $"more than {MaxEntries} entries");
            }
            if (reader.Read())
                return Fail(values, out problem, "data after the object");
            return true;
        }
        catch (JsonException e)
        {
            return Fail(values, out problem, "not valid JSON (" + LogText.Clip(e.Message) + ")");
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or FormatException or OverflowException)
        {
            // Invalid UTF-8 in a string surfaces as the decoder's ArgumentException: damaged all the same.
            return Fail(values, out problem, "not valid JSON (" + LogText.Clip(e.Message) + ")");
        }
    }

    public static byte[] Serialize(Dictionary<string, int> values)
    {
        // Sorted, so the same progress always gives the same bytes.
        var keys = new string[values.Count];
        values.Keys.CopyTo(keys, 0);
        Array.Sort(keys, StringComparer.Ordinal);

        var buffer = new ArrayBufferWriter<byte>(64 + keys.Length * 32);
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (string key in keys)
                writer.WriteNumber(key, values[key]);
            writer.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    private static bool Fail(Dictionary<string, int> values, out string problem, string reason)
    {
        values.Clear();
        problem = reason;
        return false;
    }
}
