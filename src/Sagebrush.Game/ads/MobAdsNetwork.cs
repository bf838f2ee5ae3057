/*
 * Drives the three advert slots from one long-lived component. InitializeAds hands the stored
 * consent to the service and starts it; the completion callback then fills each slot and sets
 * initialized, which the banner and interstitial calls check before acting. Each slot holds one
 * advert object in AdsRuntime.Current. When an interstitial or rewarded advert closes or fails to
 * load, its handlers are taken off and a new object is built and loaded. The handlers work on the
 * slot and not on the sender, so a slot must be assigned before its LoadAd is called.
 */
using System.Collections;
using Sagebrush.Engine;
using Sagebrush.Engine.Scheduling;
using Sagebrush.Game.ads.analytics;
using Sagebrush.Game.ads.sdk;
using Sagebrush.Game.state;

namespace Sagebrush.Game.ads;

/// <summary>
/// The one ads manager of the run: starts the advertising service when the menu asks, passes the
/// stored consent on, keeps a banner, an interstitial and a rewarded advert loaded, rotates the
/// interstitial ids, and reports interstitial events to analytics. Every call returns at once;
/// nobody waits for an advert. Under <c>--ads off</c> it starts nothing and stays quiet.
/// </summary>
public sealed class MobAdsNetwork : Behaviour, IAdsRequests
{
    /// <summary>
    /// Only a stored 1 counts as agreement, both here in InitializeAds and in CreateAdRequest.
    /// </summary>
    public const string ConsentKey = "ConsentSet";
    public const string Keyword = "game";

    public string BannerID = AdsSettings.SampleBannerId;
    public string RewardedVideoId = AdsSettings.SampleRewardedId;
    public string PackageName = "";
    public string[] InterstitialIds = [AdsSettings.SampleInterstitialId];
    /// <summary>
    /// Index the rotation in LoadInterstitial() used last. Starting at -1 makes its first step land
    /// on 0.
    /// </summary>
    public int interstitialCounter = -1;
    /// <summary>
    /// Set only at the end of HandleInitCompleteAction; until then showBanner, HideBanner and
    /// ShowInterstitial return without acting.
    /// </summary>
    public bool initialized;
    /// <summary>
    /// True only while an offline retry is waiting; it does not tell whether the service was
    /// started.
    /// </summary>
    public bool initializedCalled;
    /// <summary>
    /// Callbacks of the latest ShowRewardedAd call. They stay set after the advert ends, until the
    /// next call replaces them.
    /// </summary>
    public Action? successAction;
    public Action? failAction;

    /// <summary>
    /// The slot lives in the current AdsRuntime, so this class holds no static state of its own and
    /// the property follows whichever runtime is current.
    /// </summary>
    public static BannerAd? bannerView
    {
        get => AdsRuntime.Current.bannerView;
        set => AdsRuntime.Current.bannerView = value;
    }

    public static InterstitialAd? interstitial
    {
        get => AdsRuntime.Current.interstitial;
        set => AdsRuntime.Current.interstitial = value;
    }

    public static RewardedAd? rewardedAd
    {
        get => AdsRuntime.Current.rewardedAd;
        set => AdsRuntime.Current.rewardedAd = value;
    }

    /// <summary>
    /// Null until an Awake has registered a copy. Nothing here removes the entry when that object
    /// is destroyed, so Awake also looks at IsDestroyed.
    /// </summary>
    public static MobAdsNetwork? instance
    {
        get => GameContext.Current.Singletons.TryGetValue(typeof(MobAdsNetwork), out object? o) ? (MobAdsNetwork?)o : null;
        set => GameContext.Current.Singletons[typeof(MobAdsNetwork)] = value;
    }

    private static AdsRuntime Runtime => AdsRuntime.Current;
    private static MobileAdsService? Sdk => Runtime.Ads;
    private static int Consent => GameContext.Current.Store.GetInt(ConsentKey);

    protected override void Awake()
    {
        // The first live copy wins and later ones remove themselves; a registered copy that has
        // been destroyed is replaced.
        var existing = instance;
        if (existing is not null && existing != this && !existing.IsDestroyed)
        {
            // The copy that came with a reloaded menu.
            Destroy(gameObject);
            return;
        }
        World.DontDestroyOnLoad(gameObject);
        instance = this;
        World.Trace?.Watch(this, nameof(MobAdsNetwork));
    }

    protected override void Start()
    {
        // Awake may already have destroyed this copy, and a surplus copy should not log about its
        // package name.
        if (gameObject.IsDestroyed) return;
        if (instance is { initialized: true }) return;
        if (!string.IsNullOrEmpty(PackageName)) World.Log.Detail("Package Name IS :" + PackageName);
        else World.Log.Error("Enter a valid package name in inspector view!");
    }

    // ---------------- start-up ----------------

    public void InitializeAds()
    {
        // Does nothing once start-up has completed, so the menu may ask on each visit. Offline it
        // leaves the work to the delayed retry and touches neither consent nor the service.
        if (initialized) return;
        var sdk = Sdk;
        if (sdk is null) return;
        if (!Runtime.Reachability.IsReachable())
        {
            StartCoroutine(InitializeWithTimeDelay());
            return;
        }

        var store = GameContext.Current.Store;
        // Consent goes to mediation before Initialize, so that it is in place when the service
        // starts. Without a stored answer nothing is passed on here, though CreateAdRequest still
        // marks each request.
        if (store.HasKey(ConsentKey))
        {
            bool given = store.GetInt(ConsentKey) == 1;
            sdk.Mediation.SetHasUserConsent(given);
            sdk.Mediation.SetGdprConsent(given);
            sdk.Mediation.SetGdprRequired(given, given ? "1" : "0");
            // Restricting is the privacy-keeping answer: restrict unless the player agreed.
            sdk.Mediation.SetRestrictDataCollection(!given);
        }
        // The slots are filled from this callback, not here: when InitializeAds returns, adverts
        // may not have been requested yet.
        sdk.Initialize(HandleInitCompleteAction);
        sdk.SetAppPauseOnBackground(true);
    }

    /// <summary>Offline: try again after 5 real seconds, with at most one retry waiting.</summary>
    private IEnumerator InitializeWithTimeDelay()
    {
        // Another retry is already waiting, so this one ends without calling InitializeAds.
        if (initializedCalled)
        {
            yield return new WaitForSeconds(0f);
            yield break;
        }
        initializedCalled = true;
        yield return new WaitForSecondsRealtime(5f);
        // Cleared before the call, because InitializeAds starts this coroutine again if the
        // network is still away. With the flag left set, that new run would end at once and the
        // retries would stop.
        initializedCalled = false;
        InitializeAds();
    }

    private void HandleInitCompleteAction(InitializationStatus status)
    {
        // The overload with an index leaves the counter alone, so it is set to 0 below to match
        // the id loaded here. The next rotation then moves to index 1, or back to 0 if there is
        // only one id.
        LoadInterstitial(0);
        loadBanner();
        CreateAndLoadRewardedAd();
        interstitialCounter = 0;
        initialized = true;
    }

    private AdRequest CreateAdRequest()
    {
        // Built anew for each load, so a consent answer changed during the run counts from the
        // next request on. Any stored value other than 1 adds the npa extra.
        var request = new AdRequest().AddKeyword(Keyword);
        if (Consent != 1) request.AddExtra("npa", "1");
        return request;
    }

    // ---------------- banner ----------------

    private void loadBanner()
    {
        var sdk = Sdk;
        if (sdk is null) return;
        // Only one banner may exist, so the previous one is destroyed before its slot is reused.
        bannerView?.Destroy();
        var banner = new BannerAd(sdk, BannerID, AdSize.SmartBanner, AdPosition.Top);
        banner.OnAdLoaded += HandleOnAdLoaded;
        banner.OnAdFailedToLoad += HandleOnAdFailedToLoad;
        banner.OnAdOpening += HandleOnAdOpened;
        banner.OnAdClosed += HandleOnAdClosed;
        banner.OnAdLeavingApplication += HandleOnAdLeavingApplication;
        bannerView = banner;
        banner.LoadAd(CreateAdRequest());
    }

    public void showBanner()
    {
        // A call made before start-up has finished is dropped, not remembered for later.
        if (initialized) bannerView?.Show();
    }

    public void HideBanner()
    {
        if (initialized) bannerView?.Hide();
    }

    private void HandleOnAdLoaded(object? sender, EventArgs args) => World.Log.Info("HandleAdLoaded event received");

    private void HandleOnAdFailedToLoad(object? sender, AdErrorEventArgs args) =>
        World.Log.Info("HandleFailedToReceiveAd event received with message: " + args.Message);

    private void HandleOnAdOpened(object? sender, EventArgs args) => World.Log.Info("HandleAdOpened event received");

    private void HandleOnAdClosed(object? sender, EventArgs args) => World.Log.Info("HandleAdClosed event received");

    private void HandleOnAdLeavingApplication(object? sender, EventArgs args) => World.Log.Info("HandleAdLeftApplication event received");

    // ---------------- interstitial ----------------

    public void LoadInterstitial(int id)
    {
        if (InterstitialIds is null || InterstitialIds.Length == 0)
        {
            World.Log.Error("ads: no interstitial ids are set; nothing to load");
            return;
        }
        // An index outside the array falls back to the rotation, which calls this overload again
        // with an index it has wrapped into range.
        if (id < 0 || id >= InterstitialIds.Length)
        {
            LoadInterstitial();
            return;
        }
        var sdk = Sdk;
        if (sdk is null) return;
        interstitial?.Destroy();
        var ad = new InterstitialAd(sdk, InterstitialIds[id]);
        Subscribe(ad);
        // The slot is filled before LoadAd, because the failure handler unsubscribes whatever the
        // slot holds; assigned later, an early failure would be handled against the previous
        // advert.
        interstitial = ad;
        ad.LoadAd(CreateAdRequest());
    }

    public void LoadInterstitial()
    {
        if (InterstitialIds is null || InterstitialIds.Length == 0)
        {
            World.Log.Error("ads: no interstitial ids are set; nothing to load");
            return;
        }
        // Steps to the next id and wraps. With three ids the counter goes 0, 1, 2 and back to 0;
        // with one id it goes from 0 to 1, wraps to 0 and loads the same id again.
        interstitialCounter++;
        if (interstitialCounter >= InterstitialIds.Length) interstitialCounter = 0;
        LoadInterstitial(interstitialCounter);
    }

    public void ShowInterstitial()
    {
        // Before start-up this is silent. Afterwards an advert that is missing or still loading is
        // reported as FailedShow, and no new load is started from here, since the event handlers
        // take care of that.
        if (!initialized) return;
        var ad = interstitial;
        if (ad is not null && ad.IsLoaded()) ad.Show();
        else AdEvent(AnalyticsAdAction.FailedShow);
    }

    private void Subscribe(InterstitialAd ad)
    {
        ad.OnAdLoaded += HandleInterstitialLoaded;
        ad.OnAdFailedToLoad += HandleInterstitialFailedToLoad;
        ad.OnAdOpening += HandleInterstitialOpened;
        ad.OnAdClosed += HandleInterstitialClosed;
        ad.OnAdLeavingApplication += HandleInterstitialLeftApplication;
    }

    private void Unsubscribe(InterstitialAd? ad)
    {
        // Must mirror Subscribe line for line: a handler added there but not removed here would
        // stay attached to an advert that has been replaced.
        if (ad is null) return;
        ad.OnAdLoaded -= HandleInterstitialLoaded;
        ad.OnAdFailedToLoad -= HandleInterstitialFailedToLoad;
        ad.OnAdOpening -= HandleInterstitialOpened;
        ad.OnAdClosed -= HandleInterstitialClosed;
        ad.OnAdLeavingApplication -= HandleInterstitialLeftApplication;
    }

    private void HandleInterstitialLoaded(object? sender, EventArgs args) => World.Log.Info("HandleInterstitialLoaded event received");

    private void HandleInterstitialFailedToLoad(object? sender, AdErrorEventArgs args)
    {
        // Load failures are recorded under the same action as a show without a ready advert, so
        // FailedShow counts both.
        AdEvent(AnalyticsAdAction.FailedShow);
        World.Log.Info("HandleInterstitialFailedToLoad event received with message: " + args.Message);
        // The handlers come off while the slot still holds the old advert, as LoadInterstitial
        // destroys it and puts the next one there. The retry starts at once, with the next id.
        Unsubscribe(interstitial);
        LoadInterstitial();
    }

    private void HandleInterstitialOpened(object? sender, EventArgs args)
    {
        AdEvent(AnalyticsAdAction.Show);
        World.Log.Info("HandleInterstitialOpened event received");
    }

    private void HandleInterstitialClosed(object? sender, EventArgs args)
    {
        // Closing has no action of its own in AnalyticsAdAction, so it is recorded as Undefined.
        AdEvent(AnalyticsAdAction.Undefined);
        World.Log.Info("HandleInterstitialClosed event received");
        Unsubscribe(interstitial);
        LoadInterstitial();
    }

    private void HandleInterstitialLeftApplication(object? sender, EventArgs args)
    {
        AdEvent(AnalyticsAdAction.Clicked);
        World.Log.Info("HandleInterstitialLeftApplication event received");
    }

    private static void AdEvent(AnalyticsAdAction action) =>
        Runtime.Analytics.NewAdEvent(action, AnalyticsAdType.Interstitial, MobileAdsService.NetworkName, "");

    // ---------------- rewarded ----------------

    private void CreateAndLoadRewardedAd()
    {
        var sdk = Sdk;
        if (sdk is null) return;
        // Each rewarded advert gets a new object with the same id. The previous object is not
        // touched here, so a caller that replaces one must run RemoveRewardedEvents first, while
        // the slot still points at it.
        var ad = new RewardedAd(sdk, RewardedVideoId);
        ad.OnAdLoaded += HandleRewardedAdLoaded;
        ad.OnAdFailedToLoad += HandleRewardedAdFailedToLoad;
        ad.OnAdOpening += HandleRewardedAdOpening;
        ad.OnAdFailedToShow += HandleRewardedAdFailedToShow;
        ad.OnUserEarnedReward += HandleUserEarnedReward;
        ad.OnAdClosed += HandleRewardedAdClosed;
        rewardedAd = ad;
        ad.LoadAd(CreateAdRequest());
    }

    private void RemoveRewardedEvents()
    {
        var ad = rewardedAd;
        if (ad is null) return;
        ad.OnAdLoaded -= HandleRewardedAdLoaded;
        ad.OnAdFailedToLoad -= HandleRewardedAdFailedToLoad;
        ad.OnAdOpening -= HandleRewardedAdOpening;
        ad.OnAdFailedToShow -= HandleRewardedAdFailedToShow;
        ad.OnUserEarnedReward -= HandleUserEarnedReward;
        ad.OnAdClosed -= HandleRewardedAdClosed;
    }

    public void ShowRewardedAd(Action Success, Action Fail)
    {
        // Stored before the readiness check, since both the early exit and the later event
        // handlers call them through the fields.
        successAction = Success;
        failAction = Fail;
        var ad = rewardedAd;
        if (ad is null || !ad.IsLoaded())
        {
            // When no advert is ready, Fail runs before this method returns, so the caller must be
            // prepared for it inside its own call. This also covers the time before start-up, when
            // the slot is null.
            failAction?.Invoke();
            World.Log.Info("Rewarded ad is not ready yet");
            return;
        }
        ad.Show();
    }

    private void HandleRewardedAdLoaded(object? sender, EventArgs args) => World.Log.Info("RewardedAdLoaded event received");

    private void HandleRewardedAdFailedToLoad(object? sender, AdErrorEventArgs args)
    {
        // A failed load only triggers a new load. It does not call failAction, because no player
        // is necessarily waiting for this advert.
        RemoveRewardedEvents();
        CreateAndLoadRewardedAd();
        World.Log.Info("RewardedAdFailedToLoad event received with message: " + args.Message);
    }

    private void HandleRewardedAdOpening(object? sender, EventArgs args) => World.Log.Info("RewardedAdOpening event received");

    private void HandleRewardedAdFailedToShow(object? sender, AdErrorEventArgs args)
    {
        RemoveRewardedEvents();
        // Runs while the slot still holds the failed advert; the replacement is created only after
        // the callback returns.
        failAction?.Invoke();
        CreateAndLoadRewardedAd();
        World.Log.Info("RewardedAdFailedToShow event received with message: " + args.Message);
    }

    /// <summary>
    /// Success is tied to the reward event and not to closing: HandleRewardedAdClosed calls neither
    /// callback, so an advert closed without a reward reports nothing to the caller.
    /// </summary>
    private void HandleUserEarnedReward(object? sender, AdRewardEventArgs args) => successAction?.Invoke();

    private void HandleRewardedAdClosed(object? sender, EventArgs args)
    {
        RemoveRewardedEvents();
        CreateAndLoadRewardedAd();
        World.Log.Info("RewardedAdClosed event received");
    }

    // ---------------- store ----------------

    public void RateUs() => Runtime.OpenStorePage(PackageName);
}
