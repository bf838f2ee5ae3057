using System.Globalization;
using Sagebrush.Engine;

namespace Sagebrush.Game.ads.sdk;

/// <summary>
/// The advertising service: starts up after a short delay, answers each advert request after its
/// latency with loaded or failed (offline, a scripted failure, or no fill), and keeps at most one
/// full-screen advert on the window: it comes up <see cref="OpenDelay"/> real seconds after the
/// show, and its close button appears <see cref="CloseButtonDelay"/> real seconds after that. Every report reaches its listeners on the main
/// thread at the start of a frame, never inside the call that caused it. All timings count real
/// time, so adverts work while the game is frozen at time scale 0. Each request's keywords and
/// extras are kept in <see cref="Requests"/> and written to the trace.
/// </summary>
public sealed class MobileAdsService : EngineSystem, IEarlyFrameSystem
{
    public const float CloseButtonDelay = 2f;
    /// <summary>Real seconds from showing a full-screen advert to it covering the window.</summary>
    public const float OpenDelay = 0.3f;
    public const string NetworkName = "mobads";
    /// <summary>Requests kept in <see cref="Requests"/>; older ones are dropped.</summary>
    public const int MaxRecordedRequests = 512;

    private struct Scheduled
    {
        public double Due;
        public Action Action;
    }

    private readonly AdsSdkOptions _options;
    private readonly GameRandom _random;
    private readonly List<Scheduled> _queue = new(16);
    private readonly List<Scheduled> _due = new(16);
    private readonly List<AdRequestRecord> _requests = new();
    private readonly List<BannerAd> _units = new();
    private readonly Dictionary<AdFormat, HashSet<int>> _scriptedFailures = new();
    private readonly Dictionary<AdFormat, Queue<string>> _failNext = new();
    private readonly int[] _requestCounts = new int[3];
    private readonly List<string> _badFailureItems = new();
    private int _houseTurn;
    private AdUnit? _opening;
    private int _bannerTurn;

    public MobileAdsService(AdsSdkOptions? options = null)
    {
        _options = options ?? new AdsSdkOptions();
        _random = new GameRandom(_options.Seed);
        FillRate = _options.FillRate;
        Latency = _options.Latency;
        Mediation = new MediationConsent(this);
        ParseFailures(_options.Failures);
    }

    public bool IsInitialized { get; private set; }
    public int InitializeCalls { get; private set; }
    public bool AppPauseOnBackground { get; private set; }
    public MediationConsent Mediation { get; }
    public float FillRate { get; set; }
    public float Latency { get; set; }
    public IReadOnlyList<AdRequestRecord> Requests => _requests;

    /// <summary>The full-screen advert on the window, or null.</summary>
    public AdUnit? FullScreen { get; private set; }
    public HouseGame? FullScreenGame { get; private set; }
    public double FullScreenOpenedAt { get; private set; }
    public bool CanCloseFullScreen => FullScreen is not null && Now - FullScreenOpenedAt + 1e-6 >= CloseButtonDelay;

    /// <summary>Raised when a full-screen advert opens or closes (for the presenter).</summary>
    public event Action? FullScreenChanged;

    /// <summary>The banner the window draws: the newest visible one.</summary>
    public BannerAd? VisibleBanner
    {
        get
        {
            for (int i = _units.Count - 1; i >= 0; i--)
                if (_units[i].IsVisible) return _units[i];
            return null;
        }
    }

    private double Now => World?.Time.RealtimeSinceStartup ?? 0;

    // ---------------- start-up and settings ----------------

    /// <summary>Starts the service; <paramref name="onComplete"/> runs once per call, after the start-up delay.</summary>
    public void Initialize(Action<InitializationStatus> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        InitializeCalls++;
        World.Trace?.Event("ads", ("op", "initialize"), ("call", InitializeCalls));
        Schedule(_options.InitDelay, () =>
        {
            IsInitialized = true;
            World.Log.Info("ads: service ready");
            var partners = new Dictionary<string, bool>
            {
                [MediationConsent.LassoPartner] = true,
                [MediationConsent.MesaPartner] = true,
                [MediationConsent.CanyonPartner] = true,
                [MediationConsent.FrontierPartner] = true,
            };
            try { onComplete(new InitializationStatus(partners)); }
            catch (Exception e) { ReportHandlerException(null, e); }
        });
    }

    /// <summary>While set, a full-screen advert holds the game the way leaving the app would.</summary>
    public void SetAppPauseOnBackground(bool pause)
    {
        AppPauseOnBackground = pause;
        World.Trace?.Event("ads", ("op", "pause-on-background"), ("value", pause));
    }

    /// <summary>Makes the next request of this format fail with <paramref name="message"/> (scripted failures for tests).</summary>
    public void FailNext(AdFormat format, string message = "Internal error")
    {
        if (!_failNext.TryGetValue(format, out var queue)) _failNext[format] = queue = new Queue<string>();
        queue.Enqueue(message);
    }

    // ---------------- full-screen adverts ----------------

    /// <summary>The close button: closes the full-screen advert once the button is showing.</summary>
    public bool CloseFullScreen()
    {
        if (FullScreen is null || !CanCloseFullScreen) return false;
        AdUnit unit = FullScreen;
        FullScreen = null;
        FullScreenGame = null;
        if (!unit.IsDestroyed) unit.State = AdUnitState.Used;
        TraceOp("close", unit);
        FullScreenChanged?.Invoke();
        Post(() =>
        {
            switch (unit)
            {
                case InterstitialAd i: i.RaiseClosed(); break;
                case RewardedAd r:
                    // The close button only shows once the advert has played its time.
                    r.RaiseReward();
                    r.RaiseClosed();
                    break;
            }
        });
        return true;
    }

    /// <summary>The player tapped the advertised game: its store page opens and the player leaves.</summary>
    public void ClickFullScreen()
    {
        if (FullScreen is not InterstitialAd interstitial || FullScreenGame is null) return;
        TraceOp("click", interstitial);
        HouseGame game = FullScreenGame;
        Post(interstitial.RaiseLeftApplication);
        OpenHouseGame(game);
    }

    internal void OpenFullScreen(AdUnit unit)
    {
        if (FullScreen is not null || _opening is not null)
        {
            World.Log.Warning($"ads: {Name(unit.Format)} {unit.AdUnitId} not shown, another advert is on screen");
            if (unit is RewardedAd r) Post(() => r.RaiseFailedToShow("Another ad is showing."));
            return;
        }
        unit.State = AdUnitState.Showing;
        _opening = unit;
        TraceOp("show", unit);
        // A full-screen advert takes a moment to come up, as on a phone; the game goes on meanwhile.
        Schedule(OpenDelay, () =>
        {
            _opening = null;
            FullScreen = unit;
            FullScreenGame = HouseGame.All[_houseTurn++ % HouseGame.All.Count];
            FullScreenOpenedAt = Now;
            TraceOp("open", unit);
            FullScreenChanged?.Invoke();
            if (unit is InterstitialAd i) i.RaiseOpening();
            else if (unit is RewardedAd r) r.RaiseOpening();
        });
    }

    internal HouseGame HouseGameFor(BannerAd banner) => HouseGame.All[banner.HouseTurn % HouseGame.All.Count];

    internal void OpenHouseGame(HouseGame game)
    {
        if (_options.StoreLinkPrefix.Length == 0) return;
        _options.OpenUrl(_options.StoreLinkPrefix + game.PackageName);
    }

    // ---------------- requests ----------------

    // Only banners are kept: the window needs to find the one to draw.
    internal void Track(AdUnit unit)
    {
        if (unit is not BannerAd banner) return;
        _units.Add(banner);
        banner.HouseTurn = _bannerTurn++;
    }

    internal void Forget(AdUnit unit)
    {
        if (unit is BannerAd banner) _units.Remove(banner);
        // A full-screen advert on the window plays on to its close, as a destroyed one does
        // on a phone: callers drop the object right after showing it.
        TraceOp("destroy", unit);
    }

    internal void Request(AdUnit unit, AdRequest request, int ticket)
    {
        var record = new AdRequestRecord(unit.Format, unit.AdUnitId, request.Keywords.ToArray(),
            new Dictionary<string, string>(request.Extras), Now);
        if (_requests.Count == MaxRecordedRequests) _requests.RemoveAt(0);
        _requests.Add(record);
        int number = ++_requestCounts[(int)unit.Format];
        World.Trace?.Event("ads", ("op", "load"), ("format", Name(unit.Format)), ("unit", unit.AdUnitId),
            ("keywords", string.Join(",", record.Keywords)), ("npa", record.Npa));

        string? error = Outcome(unit.Format, number);
        Schedule(Latency, () =>
        {
            if (unit.IsDestroyed) return;
            World.Trace?.Event("ads", ("op", error is null ? "loaded" : "failed"), ("format", Name(unit.Format)),
                ("unit", unit.AdUnitId), ("message", error));
            unit.CompleteLoad(ticket, error);
        });
    }

    private string? Outcome(AdFormat format, int number)
    {
        if (_failNext.TryGetValue(format, out var queue) && queue.Count > 0) return queue.Dequeue();
        if (_scriptedFailures.TryGetValue(format, out var set) && set.Contains(number)) return "Internal error";
        bool online;
        try { online = _options.IsOnline(); }
        catch (Exception) { online = false; }
        if (!online) return "Network Error";
        if (FillRate >= 1f) return null;
        return FillRate > 0f && _random.Value < FillRate ? null : "No fill";
    }

    private void ParseFailures(string text)
    {
        foreach (string item in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int colon = item.IndexOf(':');
            AdFormat? format = colon < 0 ? null : item[..colon].Trim().ToLowerInvariant() switch
            {
                "banner" => AdFormat.Banner,
                "interstitial" => AdFormat.Interstitial,
                "rewarded" => AdFormat.Rewarded,
                _ => null,
            };
            if (format is not { } f || !int.TryParse(item[(colon + 1)..].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1)
            {
                // Not attached to a world yet: logged once it is.
                _badFailureItems.Add(item);
                continue;
            }
            if (!_scriptedFailures.TryGetValue(f, out var set)) _scriptedFailures[f] = set = new HashSet<int>();
            set.Add(n);
        }
    }

    /// <summary>The banner strip and full-screen advert on the window.</summary>
    public AdOverlay? Overlay { get; private set; }

    protected override void OnAttached()
    {
        Overlay = World.Spawn(() => AdOverlay.Create(World, this));
        foreach (string item in _badFailureItems)
            World.Log.Warning($"ads settings: \"AdFailures\" item \"{item}\" is not format:number; ignored");
        _badFailureItems.Clear();
    }

    // ---------------- delivery on the main thread ----------------

    /// <summary>Runs at the start of the next frame.</summary>
    internal void Post(Action action) => Schedule(0, action);

    internal void Schedule(double delaySeconds, Action action)
    {
        var item = new Scheduled { Due = Now + Math.Max(0, delaySeconds), Action = action };
        int at = _queue.Count;
        while (at > 0 && (_queue[at - 1].Due > item.Due)) at--;
        _queue.Insert(at, item);
    }

    void IEarlyFrameSystem.EarlyFrame()
    {
        if (_queue.Count == 0) return;
        double now = Now + 1e-9;
        // Take what is due first (a prefix, the queue is sorted): anything these actions
        // schedule waits for a later frame.
        int count = 0;
        while (count < _queue.Count && _queue[count].Due <= now) _due.Add(_queue[count++]);
        if (count == 0) return;
        _queue.RemoveRange(0, count);
        for (int i = 0; i < _due.Count; i++)
        {
            try { _due[i].Action(); }
            catch (Exception e) { ReportHandlerException(null, e); }
        }
        _due.Clear();
    }

    protected override void Shutdown()
    {
        _queue.Clear();
        FullScreen = null;
        _opening = null;
    }

    // ---------------- reporting ----------------

    internal void ReportHandlerException(AdUnit? unit, Exception e)
    {
        string what = unit is null ? "ads" : $"ads {Name(unit.Format)} {unit.AdUnitId}";
        World.Log.Error($"{what}: a listener threw {e.GetType().Name}: {e.Message}");
        World.Trace?.Exception(what, nameof(MobileAdsService), e.Message);
    }

    internal void TraceConsent(string partner, bool value, string? consentString = null) =>
        World?.Trace?.Event("ads", ("op", "consent"), ("partner", partner), ("value", value), ("string", consentString));

    internal void TraceOp(string op, AdUnit unit) =>
        World?.Trace?.Event("ads", ("op", op), ("format", Name(unit.Format)), ("unit", unit.AdUnitId));

    public static string Name(AdFormat format) => format switch
    {
        AdFormat.Banner => "banner",
        AdFormat.Interstitial => "interstitial",
        _ => "rewarded",
    };
}
