namespace Sagebrush.Game.ads.sdk;

/// <summary>
/// A full-screen advert, shown once: a house advert for one of the publisher's other games whose
/// close button appears after <see cref="MobileAdsService.CloseButtonDelay"/> real seconds.
/// </summary>
public sealed class InterstitialAd : AdUnit
{
    public InterstitialAd(MobileAdsService service, string adUnitId)
        : base(service, adUnitId, AdFormat.Interstitial)
    {
        service.Track(this);
    }

    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;
    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    /// <summary>Shows the advert if it is loaded and nothing else covers the window; otherwise does nothing.</summary>
    public void Show()
    {
        if (!IsLoaded())
        {
            Service.World.Log.Warning($"ads: interstitial {AdUnitId} is not ready to show");
            return;
        }
        Service.OpenFullScreen(this);
    }

    internal void RaiseOpening() => Raise(OnAdOpening, EventArgs.Empty);
    internal void RaiseClosed() => Raise(OnAdClosed, EventArgs.Empty);
    internal void RaiseLeftApplication() => Raise(OnAdLeavingApplication, EventArgs.Empty);
}
