namespace Sagebrush.Game.ads.analytics;

/// <summary>Which kind of advert an analytics ad event is about.</summary>
public enum AnalyticsAdType
{
    Undefined,
    Banner,
    Interstitial,
    RewardedVideo,
}
