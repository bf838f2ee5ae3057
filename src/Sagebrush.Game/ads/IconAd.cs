using System.Text.Json;
using Sagebrush.Engine.Diagnostics;
using Sagebrush.Engine.Rendering;

namespace Sagebrush.Game.ads;

/// <summary>
/// One record of the other-games list: which game, whether to show it, and where its icon
/// picture is; plus, once downloaded, the picture as a texture and a sprite.
/// </summary>
public sealed class IconAd
{
    /// <summary>Longest package name accepted (the store's own limit is in this range).</summary>
    public const int MaxPackageNameLength = 150;

    public int id;
    public string bundle_id = "";
    public string image_url = "";
    public bool active;
    public string image_link = "";
    public string hit_link = "";

    public Texture? myTexture;
    public bool ready;
    public Engine.UI.Sprite? spriteRunTime;

    /// <summary>Reads one flat JSON object; throws <see cref="FormatException"/> when it is not one.</summary>
    public static IconAd CreateIconFromJSON(string jsonString)
    {
        ArgumentNullException.ThrowIfNull(jsonString);
        try
        {
            using var document = JsonDocument.Parse(jsonString, IconListParser.DocumentOptions(maxDepth: 1));
            return FromElement(document.RootElement);
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            throw new FormatException("not a JSON object: " + LogText.Clip(e.Message), e);
        }
    }

    internal static IconAd FromElement(JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.Object) throw new FormatException($"a record is a JSON {element.ValueKind}, not an object");
        var ad = new IconAd();
        foreach (JsonProperty p in element.EnumerateObject())
        {
            JsonElement v = p.Value;
            if (v.ValueKind is JsonValueKind.Object or JsonValueKind.Array)
                throw new FormatException($"{LogText.Quote(p.Name, 60)} holds a nested {v.ValueKind}");
            switch (p.Name)
            {
                case "id":
                    if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out ad.id)) throw WrongType(p.Name, "a whole number");
                    break;
                case "active":
                    if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw WrongType(p.Name, "true or false");
                    ad.active = v.GetBoolean();
                    break;
                case "bundle_id": ad.bundle_id = Text(p); break;
                case "image_url": ad.image_url = Text(p); break;
                case "image_link": ad.image_link = Text(p); break;
                case "hit_link": ad.hit_link = Text(p); break;
                // Other keys are the server's business.
            }
        }
        return ad;
    }

    /// <summary>Opens the advertised game's store page.</summary>
    public void CallIcon()
    {
        if (!IsPackageName(bundle_id)) return;
        AdsRuntime.Current.OpenStorePage(bundle_id);
    }

    /// <summary>Letters, digits, dots and underscores, starting with a letter: all a store page name may hold.</summary>
    public static bool IsPackageName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxPackageNameLength || !char.IsAsciiLetter(name[0])) return false;
        foreach (char c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c == '.' || c == '_')) return false;
        return true;
    }

    private static string Text(JsonProperty p)
    {
        if (p.Value.ValueKind == JsonValueKind.Null) return "";
        if (p.Value.ValueKind != JsonValueKind.String) throw WrongType(p.Name, "a string");
        string s = p.Value.GetString()!;
        if (s.Length > IconListParser.MaxStringLength) throw new FormatException($"{LogText.Quote(p.Name, 60)} is longer than {IconListParser.MaxStringLength} characters");
        return s;
    }

    private static FormatException WrongType(string key, string want) => new($"{LogText.Quote(key, 60)} is not {want}");

    public override string ToString() => $"{bundle_id} (id {id}{(active ? "" : ", inactive")})";
}
