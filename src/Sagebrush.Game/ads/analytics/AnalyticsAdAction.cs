namespace Sagebrush.Game.ads.analytics;

/// <summary>What happened to an advert, as analytics records it.</summary>
public enum AnalyticsAdAction
{
    Undefined,
    Clicked,
    Show,
    FailedShow,
    RewardReceived,
}
