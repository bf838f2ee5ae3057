/*
 * Drives the front end from first start into play by clicking buttons by name, and checks the
 * scene number, the saved level and the adverts on the way. The route is accept, play, select,
 * play, and frames must run between clicks so that the next scene's buttons exist. One test takes
 * that route with adverts on, another with them off, and the third goes on to win level 1 with an
 * autopilot and open level 2. The fixture of each test holds its own world and store, so no
 * progress carries over.
 */
using Sagebrush.Game.ads;

namespace Sagebrush.Game.Tests.Frontend;

public class RoadTests
{
    [Fact]
    public void A_new_player_reaches_level_one_by_clicks_alone_past_an_interstitial()
    {
        using var f = new FrontendFixture();
        f.Open(0);
        f.Frame();
        f.Click("acceptBtn");
        f.Run(1);
        f.Click("playBtn");
        f.Frame(2);
        Assert.Equal(1, f.Scene);
        f.Click("selectBtn");
        f.Frame(2);
        Assert.Equal(2, f.Scene);
        Assert.NotNull(f.World.Find("adBanner"));

        f.Click("playBtn");
        f.Frame();
        Assert.NotNull(f.World.Find("loading"));
        Assert.Null(f.World.Find("houseAd")); // the bar shows first, the advert comes up over it
        // The loading bar gets 0.35 s on its own before the advert is looked for, since the frame
        // above proved that the advert does not open with it.
        f.Run(0.35);
        Assert.NotNull(f.World.Find("houseAd"));
        // The close button refuses a click this early. After the 1 s and 1.1 s runs below, the
        // same button accepts one.
        Assert.False(f.TryClick("houseAdClose", out _));
        f.Run(1);
        Assert.Equal(3, f.Scene);
        Assert.Equal(1, f.Store.GetInt("currentLevel"));
        Assert.NotNull(f.World.Find("houseAd")); // still over the new scene
        f.Run(1.1);
        f.Click("houseAdClose");
        f.Frame();
        Assert.Null(f.World.Find("houseAd"));
        Assert.True(f.Ads.Log.Has("HandleInterstitialClosed event received"));
        // Start-up, the load after the show, and the one after the close.
        Assert.Equal(3, f.Ads.Sdk!.Requests.Count(r => r.Format == Game.ads.sdk.AdFormat.Interstitial));
    }

    [Fact]
    public void With_ads_off_the_road_has_no_adverts_at_all()
    {
        using var f = new FrontendFixture(adsOff: true);
        f.Open(0);
        f.Frame();
        f.Click("acceptBtn");
        f.Click("playBtn");
        f.Frame(2);
        f.Click("selectBtn");
        f.Frame(2);
        f.Click("playBtn");
        f.Run(1);
        Assert.Equal(3, f.Scene);
        // With adverts off the service is missing from the world altogether, while the network
        // object exists but stays uninitialised.
        Assert.Null(f.World.GetSystem<Game.ads.sdk.MobileAdsService>());
        Assert.Null(f.World.Find("adsOverlay"));
        Assert.False(MobAdsNetwork.instance!.initialized);
    }

    [Fact]
    public void From_the_first_start_through_level_one_to_level_two_by_clicks_and_the_controls()
    {
        using var f = new FrontendFixture(adsOff: true);
        f.Open(0);
        f.Frame();
        f.Click("acceptBtn");
        f.Run(1);
        f.Click("playBtn");
        f.Frame(2);
        f.Click("selectBtn");
        f.Frame(2);
        f.Click("playBtn");
        f.Run(2);
        Assert.Equal(3, f.Scene);

        // Level 1 played through the controls alone.
        var pilot = new Sagebrush.Game.autopilot.Autopilot(f.World, null) { FramesOnPopup = int.MaxValue };
        f.World.Input.Device = pilot;
        // The cap of 300 * 60 = 18000 frames ends a run in which the pilot neither wins nor loses.
        // The outcome is then still Undecided, and the assertion below fails with the last eight
        // log lines.
        for (int i = 0; i < 300 * 60 && pilot.Outcome == Sagebrush.Game.autopilot.AutopilotOutcome.Undecided; i++) f.Frame();
        Assert.True(pilot.Outcome == Sagebrush.Game.autopilot.AutopilotOutcome.Won, string.Join("\n", f.Ads.Log.Lines.TakeLast(8)));
        Assert.Equal(2, f.Store.GetInt("Level"));

        // The pilot is taken off the input before the test goes back to clicking buttons itself.
        f.World.Input.Device = null;
        f.Click("nextLevelBtn");
        f.Frame(2);
        Assert.Equal(2, f.Scene);
        Assert.Equal(2, f.Store.GetInt("currentLevel")); // the next level comes preselected
        f.Click("playBtn");
        f.Run(2);
        Assert.Equal(3, f.Scene);
        // The level list counts from zero, so index 1 is level 2.
        Assert.True(f.World.FindObjectOfType<Sagebrush.Game.mission.gameControler>()!.gameLevels[1].activeSelf);
    }
}
