namespace Sagebrush.Game.ads.sdk;

/// <summary>
/// A banner strip. Once loaded it is on screen unless hidden; <see cref="Hide"/> and
/// <see cref="Show"/> work before the load too. Tapping it (<see cref="Click"/>) opens it and
/// leaves for the advertiser's page.
/// </summary>
public sealed class BannerAd : AdUnit
{
    public BannerAd(MobileAdsService service, string adUnitId, AdSize size, AdPosition position)
        : base(service, adUnitId, AdFormat.Banner)
    {
        Size = size;
        Position = position;
        service.Track(this);
    }

    public AdSize Size { get; }
    public AdPosition Position { get; }
    public bool Hidden { get; private set; }

    /// <summary>Which house game this banner advertises.</summary>
    internal int HouseTurn { get; set; }

    public HouseGame Game => Service.HouseGameFor(this);

    /// <summary>Loaded, not hidden, not destroyed: what the window draws.</summary>
    public bool IsVisible => State == AdUnitState.Loaded && !Hidden;

    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;
    public event EventHandler<EventArgs>? OnAdLeavingApplication;

    public void Show()
    {
        if (IsDestroyed) return;
        Hidden = false;
        Service.TraceOp("show", this);
    }

    public void Hide()
    {
        if (IsDestroyed) return;
        Hidden = true;
        Service.TraceOp("hide", this);
    }

    /// <summary>The player tapped the banner: it opens the advertiser's page and the player leaves.</summary>
    public void Click()
    {
        if (!IsVisible) return;
        Service.TraceOp("click", this);
        Raise(OnAdOpening, EventArgs.Empty);
        Raise(OnAdLeavingApplication, EventArgs.Empty);
        Service.OpenHouseGame(Service.HouseGameFor(this));
        Raise(OnAdClosed, EventArgs.Empty);
    }
}
