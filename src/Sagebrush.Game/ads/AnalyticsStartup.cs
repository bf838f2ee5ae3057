using Sagebrush.Engine;

namespace Sagebrush.Game.ads;

/// <summary>Starts the analytics service on its first frame and records the start-up event.</summary>
public sealed class AnalyticsStartup : Behaviour
{
    protected override void Start()
    {
        var analytics = AdsRuntime.Current.Analytics;
        analytics.Initialize();
        analytics.NewDesignEvent("eventName", 50);
    }
}
