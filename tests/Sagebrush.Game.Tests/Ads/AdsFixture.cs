using System.Text.Json;
using Sagebrush.Engine;
using Sagebrush.Engine.Net;
using Sagebrush.Engine.Storage;
using Sagebrush.Game.ads;
using Sagebrush.Game.ads.sdk;
using Sagebrush.Game.state;

namespace Sagebrush.Game.Tests.Ads;

/// <summary>
/// One headless run for ads and front-end tests: a world, a progress store in a temp folder, the
/// game context with its ads runtime (reachability forced online, a recording opener), frames at
/// 60 per second.
/// </summary>
internal sealed class AdsFixture : IDisposable
{
    public const double Step = 1.0 / 60;

    public string Directory { get; } = Path.Combine(Path.GetTempPath(), "sagebrush-ads-" + Guid.NewGuid().ToString("N"));
    public World World { get; }
    public ProgressStore Store { get; }
    public GameContext Context { get; }
    public AdsRuntime Runtime { get; }
    public LogCapture Log { get; } = new();
    public RecordingStarter Starter { get; } = new();
    public NetworkReachability Reachability { get; } = new(() => true) { Override = true };
    /// <summary>The machine's clock as the ads runtime sees it; by default it keeps pace with the frames.</summary>
    public Func<double> Wall { get; set; }

    public AdsFixture(bool adsOff = false, string? promoUrl = null, AdsSettings? settings = null,
        Action<ProgressStore>? prepare = null, HttpServiceOptions? http = null)
    {
        System.IO.Directory.CreateDirectory(Directory);
        World = new World(7);
        World.Log.AddSink(Log);
        Store = new ProgressStore(Directory, World.Log);
        prepare?.Invoke(Store);
        Context = new GameContext(World, Store, new GameOptions { AdsOff = adsOff, PromoUrl = promoUrl, Headless = true });
        Context.Bind();
        Wall = () => World.Time.RealtimeSinceStartup;
        Runtime = new AdsRuntime(Context, settings ?? new AdsSettings { AdInitDelay = 0.5f, AdLatency = 0.5f }, Directory, Reachability, Starter,
            wallClock: () => Wall());
        AdsRuntime.Install(Context, Runtime);
        if (http is not null) World.AddSystem(new HttpServiceSystem(new HttpService(World.Log, http)));
    }

    public MobileAdsService? Sdk => Runtime.AdsIfStarted;

    public MobAdsNetwork SpawnAdsManager(params string[] interstitialIds) => World.Spawn(() =>
    {
        var ads = World.CreateGameObject("MobAdsNetwork").AddComponent<MobAdsNetwork>();
        ads.PackageName = "com.sagebrush.westerncowboy";
        if (interstitialIds.Length > 0) ads.InterstitialIds = interstitialIds;
        return ads;
    });

    public void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++) World.Frame(Step);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void Run(double seconds) => Frame((int)Math.Round(seconds / Step));

    public IEnumerable<string> InterstitialUnitsRequested() =>
        Sdk?.Requests.Where(r => r.Format == AdFormat.Interstitial).Select(r => r.AdUnitId) ?? [];

    /// <summary>The analytics lines written so far, as parsed JSON objects.</summary>
    public List<JsonElement> AnalyticsLines()
    {
        Runtime.Analytics.Flush(TimeSpan.FromSeconds(5));
        string path = Runtime.Analytics.FilePath;
        if (!File.Exists(path)) return new();
        return File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }

    public void Dispose()
    {
        World.Shutdown();
        Store.Dispose();
        try { System.IO.Directory.Delete(Directory, true); } catch (IOException) { }
    }
}
