/*
 * Checks the ads manager against the fixture's simulated ad service: consent, rotating ids,
 * showing and closing, offline retries, banners, rewarded callbacks and the single-instance rule.
 * Several tests begin with Started, which brings the manager past service start-up; the others
 * take those steps themselves to look at an earlier stage. Time moves through the fixture's Frame
 * and Run, and by default start-up and each load take 0.5 s, so the waits are chosen around those
 * delays. The current adverts and the instance are static members of MobAdsNetwork, read after the
 * frames that change them.
 */
using Sagebrush.Engine.Diagnostics;
using Sagebrush.Game.ads;
using Sagebrush.Game.ads.sdk;

namespace Sagebrush.Game.Tests.Ads;

public class MobAdsNetworkTests
{
    /// <summary>
    /// Consent goes into the store before the game context is built, and null leaves the key unset.
    /// The 0.6 s covers the 0.5 s start-up, but the first loads begin at its end and need another
    /// 0.5 s, so they are still pending on return. The caller has to dispose F.
    /// </summary>
    private static (AdsFixture F, MobAdsNetwork Ads) Started(int? consent = 1, params string[] ids)
    {
        var f = new AdsFixture(prepare: s => { if (consent is { } c) s.SetInt("ConsentSet", c); });
        f.Runtime.Analytics.Initialize();
        var ads = f.SpawnAdsManager(ids);
        f.Frame();
        ads.InitializeAds();
        f.Run(0.6);
        Assert.True(ads.initialized);
        return (f, ads);
    }

    /// <summary>
    /// Consent 1 sends no npa value and sets the partner flags to true. Consent 0 sends npa "1",
    /// sets the flags to false and restricts data collection. With no stored answer the requests
    /// also carry npa "1", but the partner settings stay null.
    /// </summary>
    [Theory]
    [InlineData(1, null, true, false)]
    [InlineData(0, "1", false, true)]
    [InlineData(null, "1", null, null)]
    public void Requests_and_partners_follow_the_stored_consent(int? consent, string? npa, bool? flag, bool? restrict)
    {
        var (f, ads) = Started(consent);
        using (f)
        {
            var sdk = f.Sdk!;
            Assert.Equal(3, sdk.Requests.Count); // interstitial, banner, rewarded
            Assert.All(sdk.Requests, r =>
            {
                Assert.Equal(["game"], r.Keywords);
                Assert.Equal(npa, r.Npa);
            });
            Assert.Equal([AdFormat.Interstitial, AdFormat.Banner, AdFormat.Rewarded], sdk.Requests.Select(r => r.Format));
            Assert.Equal(flag, sdk.Mediation.HasUserConsent);
            Assert.Equal(flag, sdk.Mediation.GdprConsent);
            Assert.Equal(flag, sdk.Mediation.GdprRequired);
            Assert.Equal(flag is null ? null : flag.Value ? "1" : "0", sdk.Mediation.GdprConsentString);
            Assert.Equal(restrict, sdk.Mediation.RestrictDataCollection);
            Assert.True(sdk.AppPauseOnBackground);
            Assert.Equal(0, ads.interstitialCounter);
        }
    }

    [Fact]
    public void Consent_given_later_in_the_run_makes_the_next_requests_personalised()
    {
        var (f, ads) = Started(consent: null);
        using (f)
        {
            // The answer changes after start-up, so the next request shows that consent is read
            // for each request and not kept from the start.
            f.Store.SetInt("ConsentSet", 1);
            ads.LoadInterstitial();
            Assert.Null(f.Sdk!.Requests[^1].Npa);
        }
    }

    [Fact]
    public void Interstitials_rotate_through_three_ids_after_every_show_close_and_failure()
    {
        var (f, ads) = Started(1, "a", "b", "c");
        using (f)
        {
            f.Run(0.6); // everything loaded
            for (int i = 0; i < 2; i++)
            {
                ads.ShowInterstitial();
                ads.LoadInterstitial();
            }
            // A failed load moves on at once: "c" fails, "a" is asked for in the same frame.
            f.Sdk!.FailNext(AdFormat.Interstitial, "No fill");
            ads.LoadInterstitial();
            f.Run(0.6);
            // Start-up makes one request, the loop two, the explicit load one and the failure
            // itself one. After "c" the rotation wraps to "a".
            Assert.Equal(["a", "b", "c", "a", "b"], f.InterstitialUnitsRequested());
            Assert.True(f.Log.Has("HandleInterstitialFailedToLoad event received with message: No fill"));
            // The counter is the index of the id last asked for, here "b".
            Assert.Equal(1, ads.interstitialCounter);
        }
    }

    [Fact]
    public void A_shown_interstitial_closes_only_after_two_seconds_and_then_asks_for_the_next_id()
    {
        var (f, ads) = Started(1, "a", "b");
        using (f)
        {
            f.Run(0.6);
            f.World.Time.timeScale = 0; // adverts run on real time, also over a frozen game
            ads.ShowInterstitial();
            var sdk = f.Sdk!;
            Assert.Null(sdk.FullScreen); // it takes a moment to come up
            f.Run(0.35);
            Assert.Same(MobAdsNetwork.interstitial, sdk.FullScreen);
            Assert.True(f.Log.Has("HandleInterstitialOpened event received"));
            // The two seconds run from the opening and not from the show call: 2.25 s after
            // ShowInterstitial closing is still refused, and at 2.4 s it is accepted.
            f.Run(1.9);
            Assert.False(sdk.CloseFullScreen());
            f.Run(0.15);
            Assert.True(sdk.CloseFullScreen());
            f.Frame();
            Assert.Null(sdk.FullScreen);
            Assert.True(f.Log.Has("HandleInterstitialClosed event received"));
            Assert.Equal(["a", "b"], f.InterstitialUnitsRequested());
            var actions = f.AnalyticsLines().Where(l => l.GetProperty("kind").GetString() == "ad")
                .Select(l => l.GetProperty("action").GetString() + "/" + l.GetProperty("type").GetString() + "/" + l.GetProperty("network").GetString() + "/" + l.GetProperty("placement").GetString());
            // Each string joins action, type, network and placement; the placement is empty, hence
            // the slash at the end.
            Assert.Equal(["show/interstitial/mobads/", "undefined/interstitial/mobads/"], actions);
        }
    }

    [Fact]
    public void Show_before_the_service_is_ready_does_nothing_but_the_load_after_it_still_requests()
    {
        using var f = new AdsFixture();
        f.Runtime.Analytics.Initialize();
        var ads = f.SpawnAdsManager("a", "b");
        f.Frame();
        // InitializeAds is not called in this test, so initialized stays false. The show is
        // dropped without an analytics line, while the load still sends its request for "a".
        ads.ShowInterstitial();
        ads.LoadInterstitial();
        ads.showBanner();
        f.Run(1);
        Assert.Equal(["a"], f.InterstitialUnitsRequested());
        Assert.Null(f.Sdk!.FullScreen);
        Assert.False(ads.initialized);
        Assert.Equal(0, f.Sdk.InitializeCalls);
        Assert.DoesNotContain(f.AnalyticsLines(), l => l.GetProperty("kind").GetString() == "ad");
    }

    [Fact]
    public void Show_when_not_loaded_records_a_failed_show()
    {
        var (f, ads) = Started(1, "a");
        using (f)
        {
            // The start-up load is still pending here and the new one gets a single frame of its
            // 0.5 s, so nothing is loaded when the show is asked for.
            f.Sdk!.FailNext(AdFormat.Interstitial);
            ads.LoadInterstitial(); // "a" again, and it will fail
            f.Frame();
            ads.ShowInterstitial();
            Assert.Null(f.Sdk.FullScreen);
            Assert.Contains(f.AnalyticsLines(), l => l.TryGetProperty("action", out var a) && a.GetString() == "failed-show");
        }
    }

    [Fact]
    public void Offline_start_keeps_one_retry_waiting_five_real_seconds()
    {
        using var f = new AdsFixture();
        var ads = f.SpawnAdsManager();
        f.Frame();
        f.Reachability.Override = false;
        f.World.Time.timeScale = 0;
        for (int i = 0; i < 4; i++)
        {
            // Four calls must leave one waiting retry, not four. initializedCalled is true while
            // that retry waits and false once it has gone through. The zero time scale shows that
            // the wait runs on real time.
            ads.InitializeAds();
            f.Frame();
        }
        Assert.True(ads.initializedCalled);
        Assert.Equal(0, f.Sdk!.InitializeCalls);
        f.Run(4.5); // 4.5 s plus the 4 frames above: still short of 5 s from the first call
        Assert.Equal(0, f.Sdk.InitializeCalls);
        f.Reachability.Override = true;
        // Four frames plus 4.5 s plus 0.5 s make about 5.07 s, just past the retry due at 5 s.
        f.Run(0.5);
        Assert.Equal(1, f.Sdk.InitializeCalls);
        Assert.False(ads.initializedCalled);
        f.Run(0.6);
        Assert.True(ads.initialized);
        f.Run(20);
        Assert.Equal(1, f.Sdk.InitializeCalls); // nothing else was waiting
    }

    [Fact]
    public void Staying_offline_retries_every_five_seconds()
    {
        using var f = new AdsFixture();
        var ads = f.SpawnAdsManager();
        f.Frame();
        f.Reachability.Override = false;
        ads.InitializeAds();
        // The retries at 5 s and 10 s find no network in this stretch. Each has to arrange the
        // next one, or nothing would happen at 15 s.
        f.Run(14.9);
        f.Reachability.Override = true;
        f.Run(0.2);
        Assert.Equal(1, f.Sdk!.InitializeCalls); // the third retry (at 15 s) found the network
    }

    [Fact]
    public void Starting_twice_runs_the_completion_twice_and_replaces_the_banner()
    {
        using var f = new AdsFixture();
        var ads = f.SpawnAdsManager();
        f.Frame();
        ads.InitializeAds();
        f.Frame();
        ads.InitializeAds();
        f.Frame();
        var sdk = f.Sdk!;
        Assert.Equal(2, sdk.InitializeCalls);
        // Start-up takes 0.5 s, or 30 frames. The first call now has 1 + 1 + 28 = 30 frames behind
        // it and the second 29.
        f.Frame(28); // the first completion is due now, the second one frame later
        var first = MobAdsNetwork.bannerView;
        Assert.NotNull(first);
        f.Frame();
        Assert.NotSame(first, MobAdsNetwork.bannerView);
        // The second completion has to destroy the banner it replaces, as the static field no
        // longer leads to it.
        Assert.True(first!.IsDestroyed);
        Assert.Equal(2, sdk.Requests.Count(r => r.Format == AdFormat.Banner));
        f.Run(1);
        Assert.Same(MobAdsNetwork.bannerView, sdk.VisibleBanner);
    }

    [Fact]
    public void Banner_shows_once_loaded_and_hides_on_request()
    {
        var (f, ads) = Started();
        using (f)
        {
            var sdk = f.Sdk!;
            Assert.Null(sdk.VisibleBanner);
            // The banner's load ends about 1 s after InitializeAds, and Started returns at 0.6 s.
            // It then appears without a call to showBanner.
            f.Run(0.6);
            Assert.True(f.Log.Has("HandleAdLoaded event received"));
            Assert.NotNull(sdk.VisibleBanner);
            Assert.Equal(AdPosition.Top, sdk.VisibleBanner!.Position);
            ads.HideBanner();
            Assert.Null(sdk.VisibleBanner);
            ads.showBanner();
            Assert.NotNull(sdk.VisibleBanner);
        }
    }

    [Fact]
    public void Failed_banner_and_rewarded_loads_log_and_the_rewarded_advert_is_asked_for_again()
    {
        // The failure list makes the first load of each of these two formats fail.
        using var f = new AdsFixture(settings: new AdsSettings { AdInitDelay = 0.5f, AdLatency = 0.5f, AdFailures = "banner:1, rewarded:1" });
        var ads = f.SpawnAdsManager();
        f.Frame();
        ads.InitializeAds();
        // 1.2 s covers start-up and the failed loads, which end at about 1 s. The second rewarded
        // load needs until about 1.5 s, hence the further wait below.
        f.Run(1.2);
        Assert.True(f.Log.Has("HandleFailedToReceiveAd event received with message: Internal error"));
        Assert.True(f.Log.Has("RewardedAdFailedToLoad event received with message: Internal error"));
        Assert.Equal(2, f.Sdk!.Requests.Count(r => r.Format == AdFormat.Rewarded));
        // Unlike the rewarded advert, a failed banner is not asked for again.
        Assert.Equal(1, f.Sdk.Requests.Count(r => r.Format == AdFormat.Banner));
        f.Run(0.6);
        Assert.True(MobAdsNetwork.rewardedAd!.IsLoaded());
    }

    [Fact]
    public void Rewarded_advert_calls_back_fail_when_not_ready_and_success_after_watching()
    {
        using var f = new AdsFixture();
        var ads = f.SpawnAdsManager();
        f.Frame();
        int success = 0, fail = 0;
        // Nothing is loaded, so the fail callback runs inside the call itself, before any frame.
        ads.ShowRewardedAd(() => success++, () => fail++);
        Assert.Equal((0, 1), (success, fail));
        Assert.True(f.Log.Has("Rewarded ad is not ready yet"));

        ads.InitializeAds();
        f.Run(1.2);
        ads.ShowRewardedAd(() => success++, () => fail++);
        // Long enough for the advert to come up and for the two seconds in which closing is
        // refused.
        f.Run(2.4);
        Assert.True(f.Sdk!.CloseFullScreen());
        f.Frame();
        Assert.Equal((1, 1), (success, fail));
        Assert.True(f.Log.Has("RewardedAdClosed event received"));
        // One request comes from start-up and the other follows the advert that was watched, so a
        // new one is prepared for next time.
        Assert.Equal(2, f.Sdk.Requests.Count(r => r.Format == AdFormat.Rewarded));
    }

    [Fact]
    public void Ads_off_starts_no_service_at_all()
    {
        using var f = new AdsFixture(adsOff: true);
        var ads = f.SpawnAdsManager();
        f.Frame();
        ads.InitializeAds();
        ads.LoadInterstitial();
        ads.ShowInterstitial();
        ads.showBanner();
        ads.ShowRewardedAd(() => { }, () => { });
        // Six seconds outlast the 5 s retry wait, so a retry left waiting by InitializeAds would
        // have shown itself.
        f.Run(6);
        Assert.Null(f.World.GetSystem<MobileAdsService>());
        Assert.False(ads.initialized);
        Assert.False(ads.initializedCalled);
    }

    [Fact]
    public void A_second_ads_manager_removes_itself_and_the_first_survives_scene_loads()
    {
        using var f = new AdsFixture();
        // Each load of this scene creates another manager, so the second visit brings the
        // duplicate that must remove itself.
        f.World.Scenes.Register(0, "menu", w => w.CreateGameObject("MobAdsNetwork").AddComponent<MobAdsNetwork>());
        f.World.Scenes.Register(1, "other", w => w.CreateGameObject("thing"));
        f.World.Scenes.LoadScene(0);
        f.Frame();
        var first = MobAdsNetwork.instance!;
        f.World.Scenes.LoadScene(1);
        f.Frame();
        f.World.Scenes.LoadScene(0);
        // The frames let the duplicate start and be destroyed before the managers are counted.
        f.Frame(2);
        Assert.Same(first, MobAdsNetwork.instance);
        Assert.False(first.IsDestroyed);
        Assert.Single(f.World.FindObjectsOfType<MobAdsNetwork>());
    }

    /// <summary>
    /// The last two names would change the address built from them, one by climbing the path and
    /// one by adding a query parameter. They are still logged as given, but RateUs opens nothing
    /// for them. The empty name logs an error instead.
    /// </summary>
    [Theory]
    [InlineData("com.sagebrush.westerncowboy", "Package Name IS :com.sagebrush.westerncowboy", LogLevel.Detail, true)]
    [InlineData("", "Enter a valid package name in inspector view!", LogLevel.Error, false)]
    [InlineData("com.a/../../../evil", "Package Name IS :com.a/../../../evil", LogLevel.Detail, false)]
    [InlineData("com.a&id=other", "Package Name IS :com.a&id=other", LogLevel.Detail, false)]
    public void First_frame_logs_the_package_name_and_rate_us_opens_only_a_real_package_page(string package, string line, LogLevel level, bool opens)
    {
        using var f = new AdsFixture();
        var ads = f.SpawnAdsManager();
        // Replaces the name set by SpawnAdsManager, and has to come before the first frame, which
        // writes the log line.
        ads.PackageName = package;
        f.Frame();
        // The package name is for the log file: the terminal does not need it at every start.
        Assert.Contains((level, line), f.Log.Lines);
        ads.RateUs();
        Assert.Equal(opens ? ["https://play.google.com/store/apps/details?id=" + package] : [], f.Starter.Opened);
    }
}
