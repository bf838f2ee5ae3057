/*
 * Gathers keywords and extras through chained calls; MobileAdsService.Request copies both at each
 * load, so later changes leave earlier records alone.
 */
namespace Sagebrush.Game.ads.sdk;

/// <summary>Targeting sent with an advert request: keywords and network extras ("npa" = "1" asks for non-personalised adverts).</summary>
public sealed class AdRequest
{
    private readonly List<string> _keywords = new();
    private readonly Dictionary<string, string> _extras = new(StringComparer.Ordinal);

    public IReadOnlyList<string> Keywords => _keywords;
    public IReadOnlyDictionary<string, string> Extras => _extras;

    public AdRequest AddKeyword(string keyword)
    {
        ArgumentNullException.ThrowIfNull(keyword);
        // Repeats are kept, in call order.
        _keywords.Add(keyword);
        return this;
    }

    public AdRequest AddExtra(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        // The last value wins: "npa" set to "0", then "1", is sent as "1".
        _extras[key] = value;
        return this;
    }
}
