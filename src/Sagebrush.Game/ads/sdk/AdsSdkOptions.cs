namespace Sagebrush.Game.ads.sdk;

/// <summary>How the advertising service behaves: its timings, fill and failures, and its ties to the machine.</summary>
public sealed class AdsSdkOptions
{
    /// <summary>Real seconds from <see cref="MobileAdsService.Initialize"/> to its completion callback.</summary>
    public float InitDelay { get; init; } = 0.6f;
    /// <summary>Real seconds from a request to its loaded or failed report.</summary>
    public float Latency { get; init; } = 0.8f;
    /// <summary>0..1: share of requests that get an advert.</summary>
    public float FillRate { get; init; } = 1f;
    /// <summary>"format:n, ..." requests that fail whatever the fill (n counts that format's requests from 1).</summary>
    public string Failures { get; init; } = "";
    public long Seed { get; init; } = 1;
    /// <summary>Whether the machine is online when a request goes out; offline requests fail.</summary>
    public Func<bool> IsOnline { get; init; } = static () => true;
    /// <summary>Opens an advertiser's store page (the house adverts' click); false when refused.</summary>
    public Func<string, bool> OpenUrl { get; init; } = static _ => false;
    /// <summary>Store details page prefix; the advertised package name follows it.</summary>
    public string StoreLinkPrefix { get; init; } = "";
}
