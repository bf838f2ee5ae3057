namespace Sagebrush.Game.ads.sdk;

/// <summary>
/// A full-screen advert that pays a reward when watched until its close button appears.
/// Showing it when it is not loaded reports <see cref="OnAdFailedToShow"/>.
/// </summary>
public sealed class RewardedAd : AdUnit
{
    public const string RewardType = "coins";
    public const double RewardAmount = 1;

    public RewardedAd(MobileAdsService service, string adUnitId)
        : base(service, adUnitId, AdFormat.Rewarded)
    {
        service.Track(this);
    }

    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;
    public event EventHandler<AdRewardEventArgs>? OnUserEarnedReward;
    public event EventHandler<EventArgs>? OnAdClosed;

    public void Show()
    {
        if (!IsLoaded())
        {
            Service.Post(() => Raise(OnAdFailedToShow, new AdErrorEventArgs("The ad is not ready.")));
            return;
        }
        Service.OpenFullScreen(this);
    }

    internal void RaiseOpening() => Raise(OnAdOpening, EventArgs.Empty);
    internal void RaiseFailedToShow(string message) => Raise(OnAdFailedToShow, new AdErrorEventArgs(message));
    internal void RaiseReward() => Raise(OnUserEarnedReward, new AdRewardEventArgs(RewardType, RewardAmount));
    internal void RaiseClosed() => Raise(OnAdClosed, EventArgs.Empty);
}
