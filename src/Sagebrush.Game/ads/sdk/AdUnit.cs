namespace Sagebrush.Game.ads.sdk;

/// <summary>
/// One advert object for one ad unit. <see cref="Load"/> asks the service for an advert; after
/// the service's latency it reports <see cref="OnAdLoaded"/> or <see cref="OnAdFailedToLoad"/>
/// on the main thread, at the start of a frame. A destroyed object reports nothing more.
/// </summary>
public abstract class AdUnit
{
    private int _loadTicket;

    protected AdUnit(MobileAdsService service, string adUnitId, AdFormat format)
    {
        ArgumentNullException.ThrowIfNull(service);
        ArgumentNullException.ThrowIfNull(adUnitId);
        Service = service;
        AdUnitId = adUnitId;
        Format = format;
    }

    public MobileAdsService Service { get; }
    public string AdUnitId { get; }
    public AdFormat Format { get; }
    public AdUnitState State { get; internal set; } = AdUnitState.Idle;

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;

    public bool IsLoaded() => State == AdUnitState.Loaded;

    public bool IsDestroyed => State == AdUnitState.Destroyed;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed) return;
        State = AdUnitState.Loading;
        int ticket = ++_loadTicket;
        Service.Request(this, request, ticket);
    }

    public virtual void Destroy()
    {
        if (IsDestroyed) return;
        State = AdUnitState.Destroyed;
        Service.Forget(this);
    }

    /// <summary>The service's answer to a load; an answer to an older load of this object is dropped.</summary>
    internal void CompleteLoad(int ticket, string? error)
    {
        if (IsDestroyed || ticket != _loadTicket || State != AdUnitState.Loading) return;
        if (error is null)
        {
            State = AdUnitState.Loaded;
            Raise(OnAdLoaded, EventArgs.Empty);
        }
        else
        {
            State = AdUnitState.FailedToLoad;
            Raise(OnAdFailedToLoad, new AdErrorEventArgs(error));
        }
    }

    protected void Raise<T>(EventHandler<T>? handler, T args) where T : EventArgs
    {
        if (handler is null) return;
        // One failing handler must not keep the others from hearing the event.
        foreach (EventHandler<T> h in handler.GetInvocationList())
        {
            try { h(this, args); }
            catch (Exception e) { Service.ReportHandlerException(this, e); }
        }
    }
}
