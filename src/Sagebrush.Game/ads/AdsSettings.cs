using System.Globalization;
using Sagebrush.Engine.Diagnostics;
using Sagebrush.Engine.Storage;

namespace Sagebrush.Game.ads;

/// <summary>
/// What the ads, the analytics and the other-games panel need to know about the outside world:
/// ad-unit ids, the package name, the web addresses, and how the advertising service behaves
/// (start-up delay, latency, fill rate, scripted failures). Read from <c>ads.json</c> in the
/// config directory; every key is optional and falls back to the value below.
/// </summary>
public sealed class AdsSettings
{
    public const string FileName = "ads.json";

    // The advertising network's published sample units: they always serve test adverts.
    public const string SampleBannerId = "ca-app-pub-3940256099942544/6300978111";
    public const string SampleInterstitialId = "ca-app-pub-3940256099942544/1033173712";
    public const string SampleRewardedId = "ca-app-pub-3940256099942544/5224354917";

    public string BannerId { get; init; } = SampleBannerId;
    public string RewardedVideoId { get; init; } = SampleRewardedId;
    public string[] InterstitialIds { get; init; } = [SampleInterstitialId];
    public string PackageName { get; init; } = "com.sagebrush.westerncowboy";
    public string PrivacyPolicyUrl { get; init; } = "https://sagebrush.example/privacy-policy";
    /// <summary>A store details page is this prefix followed by a package name.</summary>
    public string StoreLinkPrefix { get; init; } = "https://play.google.com/store/apps/details?id=";
    /// <summary>Empty by default: the other-games panel shows only when a list address is configured.</summary>
    public string IconListUrl { get; init; } = "";

    /// <summary>Real seconds from starting the advertising service to its ready report.</summary>
    public float AdInitDelay { get; init; } = 0.6f;
    /// <summary>Real seconds from an advert request to its loaded or failed report.</summary>
    public float AdLatency { get; init; } = 0.8f;
    /// <summary>Share of requests that get an advert (0..1); the rest fail with "No fill".</summary>
    public float AdFillRate { get; init; } = 1f;
    /// <summary>
    /// Requests that fail whatever the fill rate, as "format:n" items separated by commas, n
    /// counting that format's requests from 1 ("interstitial:2, banner:1, rewarded:3").
    /// </summary>
    public string AdFailures { get; init; } = "";
    /// <summary>Seed of the advertising service's own random source (fill-rate draws).</summary>
    public int AdSeed { get; init; } = 1;

    public static AdsSettings Defaults { get; } = new();

    /// <summary>Reads <see cref="FileName"/> from <paramref name="configDirectory"/>; a missing or bad file gives the defaults.</summary>
    public static AdsSettings Load(string configDirectory, Log log)
    {
        var d = Defaults;
        var defaults = new Dictionary<string, object>
        {
            ["BannerID"] = d.BannerId,
            ["RewardedVideoId"] = d.RewardedVideoId,
            ["InterstitialIds"] = string.Join(",", d.InterstitialIds),
            ["PackageName"] = d.PackageName,
            ["PrivacyPolicyUrl"] = d.PrivacyPolicyUrl,
            ["StoreLinkPrefix"] = d.StoreLinkPrefix,
            ["IconListUrl"] = d.IconListUrl,
            ["AdInitDelay"] = (double)d.AdInitDelay,
            ["AdLatency"] = (double)d.AdLatency,
            ["AdFillRate"] = (double)d.AdFillRate,
            ["AdFailures"] = d.AdFailures,
            ["AdSeed"] = d.AdSeed,
        };
        var file = SettingsFile.Load(Path.Combine(configDirectory, FileName), defaults, log);

        string[] ids = SplitList(file.GetString("InterstitialIds", ""));
        if (ids.Length == 0)
        {
            log.Warning("ads settings: \"InterstitialIds\" holds no id; using the sample interstitial");
            ids = d.InterstitialIds;
        }
        return new AdsSettings
        {
            BannerId = file.GetString("BannerID", d.BannerId),
            RewardedVideoId = file.GetString("RewardedVideoId", d.RewardedVideoId),
            InterstitialIds = ids,
            PackageName = file.GetString("PackageName", d.PackageName),
            PrivacyPolicyUrl = file.GetString("PrivacyPolicyUrl", d.PrivacyPolicyUrl),
            StoreLinkPrefix = file.GetString("StoreLinkPrefix", d.StoreLinkPrefix),
            IconListUrl = file.GetString("IconListUrl", d.IconListUrl),
            AdInitDelay = InRange(log, "AdInitDelay", file.GetFloat("AdInitDelay", d.AdInitDelay), 0f, MaxDelaySeconds, d.AdInitDelay),
            AdLatency = InRange(log, "AdLatency", file.GetFloat("AdLatency", d.AdLatency), 0f, MaxDelaySeconds, d.AdLatency),
            AdFillRate = InRange(log, "AdFillRate", file.GetFloat("AdFillRate", d.AdFillRate), 0f, 1f, d.AdFillRate),
            AdFailures = CheckedFailures(log, file.GetString("AdFailures", d.AdFailures)),
            AdSeed = file.GetInt("AdSeed", d.AdSeed),
        };
    }

    /// <summary>
    /// The store page's address prefix without its query, which is what the URL opener checks
    /// addresses against ("https://host/path?id=" allows "https://host/path?id=anything").
    /// </summary>
    public string StorePagePrefix => WithoutQuery(StoreLinkPrefix);

    public string PrivacyPolicyPrefix => WithoutQuery(PrivacyPolicyUrl);

    private static string WithoutQuery(string address)
    {
        int cut = address.IndexOfAny(['?', '#']);
        return cut < 0 ? address : address[..cut];
    }

    /// <summary>Longest start-up delay or latency taken from the file, in seconds.</summary>
    public const float MaxDelaySeconds = 60f;

    private static float InRange(Log log, string key, float value, float min, float max, float fallback)
    {
        if (!float.IsFinite(value))
        {
            log.Warning($"ads settings: \"{key}\" is not a finite number; using {fallback.ToString(CultureInfo.InvariantCulture)}");
            return fallback;
        }
        if (value >= min && value <= max) return value;
        float clamped = Math.Clamp(value, min, max);
        log.Warning(string.Create(CultureInfo.InvariantCulture,
            $"ads settings: \"{key}\" is {value}, outside {min}..{max}; using {clamped}"));
        return clamped;
    }

    /// <summary>The well-formed "format:n" items of <paramref name="text"/>; the rest are named in one warning.</summary>
    private static string CheckedFailures(Log log, string text)
    {
        var good = new List<string>();
        var bad = new List<string>();
        foreach (string item in SplitList(text))
            (IsFailureItem(item) ? good : bad).Add(item);
        if (bad.Count > 0)
        {
            string named = string.Join(", ", bad.Take(5).Select(b => LogText.Quote(b, 40)));
            if (bad.Count > 5) named += $" and {bad.Count - 5} more";
            log.Warning($"ads settings: \"AdFailures\" items {named} are not format:number (banner, interstitial or rewarded, then a count from 1); ignored");
        }
        return string.Join(",", good);
    }

    private static bool IsFailureItem(string item)
    {
        int colon = item.IndexOf(':');
        if (colon < 0) return false;
        string format = item[..colon].Trim().ToLowerInvariant();
        return format is "banner" or "interstitial" or "rewarded"
            && int.TryParse(item[(colon + 1)..].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1;
    }

    internal static string[] SplitList(string text)
    {
        var parts = text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return parts;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"banner {BannerId}, {InterstitialIds.Length} interstitial ids, package {PackageName}, latency {AdLatency} s, fill {AdFillRate}");
}
