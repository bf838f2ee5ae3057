namespace Sagebrush.Game.ads.sdk;

/// <summary>The three kinds of advert the service serves.</summary>
public enum AdFormat
{
    Banner,
    Interstitial,
    Rewarded,
}
