using Sagebrush.Engine;
using Sagebrush.Engine.Net;
using Sagebrush.Engine.Storage;
using Sagebrush.Game.ads.analytics;
using Sagebrush.Game.ads.sdk;
using Sagebrush.Game.state;

namespace Sagebrush.Game.ads;

/// <summary>
/// What the ads manager and the other-games panel share for one run: the settings, the
/// reachability check, the safe opener for store and privacy pages, the advertising and
/// analytics services, and the ads manager's process-wide advert objects. Kept in the run's
/// <see cref="GameContext"/>; created on first use from the settings file, or installed by a test.
/// </summary>
public sealed class AdsRuntime
{
    private MobileAdsService? _ads;
    private AnalyticsService? _analytics;
    private bool _loggedAdsOff;

    // The ads manager's process-wide advert objects.
    internal BannerAd? bannerView;
    internal InterstitialAd? interstitial;
    internal RewardedAd? rewardedAd;

    public AdsRuntime(GameContext context, AdsSettings settings, string dataDirectory,
        NetworkReachability? reachability = null, IProcessStarter? starter = null, Func<double>? wallClock = null)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        Context = context;
        Settings = settings;
        DataDirectory = dataDirectory;
        Reachability = reachability ?? new NetworkReachability();
        if (reachability is null && (context.Options.Headless || context.Options.Offline)) Reachability.Override = !context.Options.Offline;
        WallClock = wallClock ?? StartWallClock();
        var log = context.World.Log;
        if (starter is null && context.Options.Headless) starter = new LoggingProcessStarter(log);
        UrlOpener = new SafeUrlOpener(AllowedPrefixes(settings, log), log, starter);
    }

    public GameContext Context { get; }
    public AdsSettings Settings { get; }
    public string DataDirectory { get; }
    public NetworkReachability Reachability { get; }
    public SafeUrlOpener UrlOpener { get; }

    /// <summary>
    /// Seconds on the machine's own clock, whatever the game clock does. Only for pacing what
    /// goes out on the network: a headless run races its simulated time, and a server must not
    /// see that as a burst of requests.
    /// </summary>
    public Func<double> WallClock { get; }

    private static Func<double> StartWallClock()
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        return () => watch.Elapsed.TotalSeconds;
    }
    public bool AdsOff => Context.Options.AdsOff;

    /// <summary>The icon-list address: <c>--promo-url</c> wins over the settings.</summary>
    public string IconListUrl => string.IsNullOrWhiteSpace(Context.Options.PromoUrl) ? Settings.IconListUrl : Context.Options.PromoUrl!;

    /// <summary>The advertising service, started on first use; null for the whole run under <c>--ads off</c>.</summary>
    public MobileAdsService? Ads
    {
        get
        {
            if (AdsOff)
            {
                if (!_loggedAdsOff) Context.World.Log.Info("ads: off for this run; no advertising service");
                _loggedAdsOff = true;
                return null;
            }
            return _ads ??= Context.World.GetOrAddSystem(() => new MobileAdsService(new AdsSdkOptions
            {
                InitDelay = Settings.AdInitDelay,
                Latency = Settings.AdLatency,
                FillRate = Settings.AdFillRate,
                Failures = Settings.AdFailures,
                Seed = Settings.AdSeed,
                IsOnline = Reachability.IsReachable,
                OpenUrl = UrlOpener.TryOpen,
                StoreLinkPrefix = Settings.StoreLinkPrefix,
            }));
        }
    }

    /// <summary>The advertising service if something has started it (null otherwise; never starts it).</summary>
    public MobileAdsService? AdsIfStarted => _ads;

    public AnalyticsService Analytics =>
        _analytics ??= Context.World.GetOrAddSystem(() => new AnalyticsService(DataDirectory));

    /// <summary>The HTTP service of the world, plugged in on first use.</summary>
    public HttpService Http =>
        Context.World.GetOrAddSystem(() => new HttpServiceSystem(new HttpService(Context.World.Log))).Service;

    /// <summary>Opens the store page of a package; a name that is not a package name opens nothing.</summary>
    public bool OpenStorePage(string? packageName)
    {
        if (!IconAd.IsPackageName(packageName))
        {
            Context.World.Log.Warning($"ads: {Engine.Diagnostics.LogText.Quote(packageName)} is not a package name; no store page opened");
            return false;
        }
        return UrlOpener.TryOpen(Settings.StoreLinkPrefix + packageName);
    }

    public bool OpenPrivacyPolicy() => UrlOpener.TryOpen(Settings.PrivacyPolicyUrl);

    // ---------------- the run's instance ----------------

    public static AdsRuntime Current => For(GameContext.Current);

    public static AdsRuntime For(GameContext context)
    {
        if (context.Singletons.TryGetValue(typeof(AdsRuntime), out object? existing) && existing is AdsRuntime runtime)
            return runtime;
        var (config, data) = Directories(context);
        runtime = new AdsRuntime(context, AdsSettings.Load(config, context.World.Log), data);
        context.Singletons[typeof(AdsRuntime)] = runtime;
        return runtime;
    }

    /// <summary>Puts a prepared runtime in place (tests, tools) before anything asks for one.</summary>
    public static void Install(GameContext context, AdsRuntime runtime) => context.Singletons[typeof(AdsRuntime)] = runtime;

    /// <summary>
    /// The data directory is where the progress file lives. With <c>--data-dir</c> every file
    /// lives there, config included; otherwise the config directory is the XDG one.
    /// </summary>
    private static (string Config, string Data) Directories(GameContext context)
    {
        string data = Path.GetDirectoryName(Path.GetFullPath(context.Store.FilePath))!;
        var standard = DataPaths.FromProcessEnvironment();
        bool standardPlace = string.Equals(Path.TrimEndingDirectorySeparator(standard.DataDirectory),
            Path.TrimEndingDirectorySeparator(data), StringComparison.Ordinal);
        return (standardPlace ? standard.ConfigDirectory : data, data);
    }

    private static List<string> AllowedPrefixes(AdsSettings settings, Engine.Diagnostics.Log log)
    {
        var prefixes = new List<string>(2);
        foreach (string prefix in new[] { settings.StorePagePrefix, settings.PrivacyPolicyPrefix })
        {
            if (Uri.TryCreate(prefix, UriKind.Absolute, out Uri? uri) && uri.Scheme == Uri.UriSchemeHttps
                && uri.UserInfo.Length == 0 && uri.Host.Length > 0)
                prefixes.Add(prefix);
            else
                log.Warning($"ads settings: {Engine.Diagnostics.LogText.Quote(prefix)} is not an https address; nothing under it will open");
        }
        return prefixes;
    }
}
