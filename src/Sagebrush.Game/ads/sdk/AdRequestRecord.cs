namespace Sagebrush.Game.ads.sdk;

/// <summary>One advert request as the service received it, kept for tests and the trace.</summary>
public sealed record AdRequestRecord(
    AdFormat Format,
    string AdUnitId,
    IReadOnlyList<string> Keywords,
    IReadOnlyDictionary<string, string> Extras,
    double RealTime)
{
    /// <summary>The "npa" extra, or null when the request had none.</summary>
    public string? Npa => Extras.TryGetValue("npa", out string? v) ? v : null;
}
