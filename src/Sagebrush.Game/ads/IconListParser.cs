using System.Text.Json;
using Sagebrush.Engine.Diagnostics;

namespace Sagebrush.Game.ads;

/// <summary>
/// Reads the icon list the server sends: a JSON array of flat records, within limits on depth,
/// count and string length. A reply that breaks any rule is refused whole, so a half-read list
/// never reaches the screen.
/// </summary>
public static class IconListParser
{
    public const int MaxRecords = 64;
    public const int MaxStringLength = 2048;

    internal static JsonDocumentOptions DocumentOptions(int maxDepth) => new()
    {
        MaxDepth = maxDepth,
        CommentHandling = JsonCommentHandling.Disallow,
        AllowTrailingCommas = false,
    };

    /// <summary>The records in server order, or null with the reason.</summary>
    public static List<IconAd>? Parse(string? text, out string problem)
    {
        problem = "";
        if (string.IsNullOrWhiteSpace(text))
        {
            problem = "the reply is empty";
            return null;
        }
        try
        {
            // Depth 2: the array and its records. A nested value in a record fails here already.
            using var document = JsonDocument.Parse(text, DocumentOptions(maxDepth: 2));
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Array)
            {
                problem = $"the reply is a JSON {root.ValueKind}, not an array";
                return null;
            }
            int count = root.GetArrayLength();
            if (count > MaxRecords)
            {
                problem = $"the reply has {count} records, more than {MaxRecords}";
                return null;
            }
            var records = new List<IconAd>(count);
            int index = 0;
            foreach (JsonElement element in root.EnumerateArray())
            {
                try { records.Add(IconAd.FromElement(element)); }
                catch (FormatException e)
                {
                    problem = $"record {index}: {LogText.Clip(e.Message)}";
                    return null;
                }
                index++;
            }
            return records;
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            problem = "the reply is not valid JSON: " + LogText.Clip(e.Message, 120);
            return null;
        }
    }
}
