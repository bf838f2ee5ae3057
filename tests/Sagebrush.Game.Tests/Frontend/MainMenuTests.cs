/*
 * Checks the main menu's boxes and when the ads may start. Stored Privacy and ConsentSet values
 * decide whether the privacy box or the play box opens and whether ads begin at once; without
 * them, ads wait for an answer. Tests that need a returning player fill the store through the
 * fixture before the scene opens. Sdk stays null until the ads start, so the tests use it as proof
 * that nothing was begun.
 */
using Sagebrush.Engine.Input;
using Sagebrush.Game.ads;
using Sagebrush.Game.frontend;

namespace Sagebrush.Game.Tests.Frontend;

public class MainMenuTests
{
    /// <summary>
    /// World.Find returns active objects only, so a hidden box counts as absent here.
    /// </summary>
    private static bool Active(FrontendFixture f, string name) => f.World.Find(name) is not null;

    [Fact]
    public void First_start_shows_the_privacy_box_ignores_back_and_starts_no_ads()
    {
        using var f = new FrontendFixture();
        f.Open(0);
        f.Frame();
        var menu = f.Component<menuHandler>();
        // IsPrivacyHidden is true while the privacy box is up and false once it has been accepted.
        Assert.True(menu.IsPrivacyHidden);
        Assert.True(Active(f, "privacyBox"));
        Assert.False(Active(f, "playBox"));
        Assert.False(f.TryClick("playBtn", out _));

        // Holds Escape for half a second and runs past its release, so a late reaction would show
        // too.
        f.World.Input.InjectKey(Key.Escape, 0.5f);
        f.Run(1);
        Assert.False(Active(f, "exitBox"));
        Assert.Null(f.Ads.Sdk);
        Assert.False(MobAdsNetwork.instance!.initialized);
    }

    [Fact]
    public void Accept_stores_both_answers_at_once_starts_ads_and_shows_the_banner()
    {
        using var f = new FrontendFixture();
        f.Open(0);
        f.Frame();
        f.Click("acceptBtn");
        Assert.Equal(2, f.Store.GetInt("Privacy"));
        Assert.Equal(1, f.Store.GetInt("ConsentSet"));
        Assert.True(Active(f, "playBox"));
        Assert.False(f.Component<menuHandler>().IsPrivacyHidden);
        var sdk = f.Ads.Sdk!;
        // Initialisation is requested within the click itself, before another frame runs; it
        // completes later, during the following second.
        Assert.Equal(1, sdk.InitializeCalls);
        f.Run(1);
        Assert.True(MobAdsNetwork.instance!.initialized);
        Assert.NotNull(sdk.VisibleBanner);
        Assert.All(sdk.Requests, r => Assert.Null(r.Npa));
        Assert.True(Active(f, "adBanner"));
    }

    [Fact]
    public void Decline_stores_nothing_and_the_box_comes_back_next_start()
    {
        using var f = new FrontendFixture();
        f.Open(0);
        f.Frame();
        f.Click("declineBtn");
        Assert.False(f.Store.HasKey("Privacy"));
        Assert.False(f.Store.HasKey("ConsentSet"));
        Assert.True(Active(f, "playBox"));
        f.Run(2);
        Assert.Null(f.Ads.Sdk);

        // Loads the menu again in the same world to stand for the next start. The ads object
        // outlives the scene, so a second build must not leave two of them.
        f.Open(0);
        f.Frame();
        Assert.True(Active(f, "privacyBox"));
        Assert.Single(f.World.FindObjectsOfType<MobAdsNetwork>());
    }

    /// <summary>
    /// Answer 0 starts ads with npa set to "1" and stores no consent; 1 and 2 both store it and
    /// send no npa. Privacy becomes 2 in all three cases.
    /// </summary>
    [Theory]
    [InlineData(0, false, "1")]
    [InlineData(1, true, null)]
    [InlineData(2, true, null)]
    public void Every_consent_answer_starts_the_ads_but_only_yes_is_stored(int answer, bool stored, string? npa)
    {
        using var f = new FrontendFixture();
        f.Open(0);
        f.Frame();
        f.Component<menuHandler>().HideConsent(answer);
        Assert.Equal(stored, f.Store.HasKey("ConsentSet"));
        Assert.Equal(2, f.Store.GetInt("Privacy"));
        f.Run(0.5);
        Assert.True(MobAdsNetwork.instance!.initialized);
        Assert.All(f.Ads.Sdk!.Requests, r => Assert.Equal(npa, r.Npa));
    }

    [Fact]
    public void Stored_consent_starts_ads_on_the_first_frame_and_the_banner_follows()
    {
        using var f = new FrontendFixture(s => { s.SetInt("Privacy", 2); s.SetInt("ConsentSet", 1); });
        f.Open(0);
        f.Frame();
        Assert.True(Active(f, "playBox"));
        Assert.False(Active(f, "privacyBox"));
        // One stored answer is enough: initialisation has been requested exactly once without a
        // click.
        Assert.Equal(1, f.Ads.Sdk!.InitializeCalls);
        f.Run(1.2);
        Assert.NotNull(f.Ads.Sdk.VisibleBanner);
    }

    [Fact]
    public void Holding_back_adds_a_pulse_each_frame_and_all_are_gone_after_the_last()
    {
        using var f = new FrontendFixture(s => s.SetInt("Privacy", 2));
        f.Open(0);
        f.Frame();
        // Searches AllObjects because the exit box is still inactive, and World.Find would not
        // return it.
        var exit = f.World.AllObjects.First(o => o.name == "exitBox");
        f.World.Input.InjectKey(Key.Escape, 0.1f);
        // Runs a little longer than the key is held, so the count covers the whole hold; the range
        // allows for a frame at either edge.
        f.Frame(8);
        int pulses = exit.GetComponents<ScaleBtnEffect>().Length;
        Assert.InRange(pulses, 5, 7); // one per frame the key was held
        Assert.True(exit.activeSelf);
        Assert.False(Active(f, "playBox"));
        f.Frame(3);
        Assert.NotEqual(1f, exit.transform.localScale.X); // pulsing
        // Outlasts the pulses, after which their components must have removed themselves while the
        // box stays open.
        f.Run(0.8);
        Assert.Empty(exit.GetComponents<ScaleBtnEffect>());
        Assert.True(exit.activeSelf); // back never closes it

        f.Click("noBtn");
        Assert.False(exit.activeSelf);
        // Closing must leave the scale at 1, or the box would open at the wrong size next time.
        Assert.Equal(1f, exit.transform.localScale.X);
        Assert.True(Active(f, "playBox"));
    }

    [Fact]
    public void Yes_in_the_exit_box_quits_and_play_opens_the_gun_select()
    {
        using var f = new FrontendFixture(s => s.SetInt("Privacy", 2));
        f.Open(0);
        f.Frame();
        f.Click("quitBtn");
        f.Frame();
        f.Click("yesBtn");
        Assert.True(f.World.QuitRequested);

        // The first world has already asked to quit, so play is tried in a fresh one.
        using var g = new FrontendFixture(s => s.SetInt("Privacy", 2));
        g.Open(0);
        g.Frame();
        g.Click("playBtn");
        g.Frame();
        Assert.Equal(1, g.Scene);
    }

    [Fact]
    public void The_policy_link_opens_the_privacy_page_and_the_box_stays()
    {
        using var f = new FrontendFixture();
        f.Open(0);
        f.Frame();
        f.Click("privacyLinkBtn");
        // The opener only records addresses, so no browser starts; unlike in the level select, the
        // box stays up.
        Assert.Equal([AdsSettings.Defaults.PrivacyPolicyUrl], f.Ads.Starter.Opened);
        Assert.True(Active(f, "privacyBox"));
    }

    [Fact]
    public void The_more_games_button_shows_only_over_the_menus_own_buttons()
    {
        using var f = new FrontendFixture();
        f.Open(0);
        f.Frame();
        Assert.False(f.TryClick("moreGamesBtn", out _)); // the privacy box is up
        f.Click("declineBtn");
        f.Frame();
        Assert.True(f.TryClick("moreGamesBtn", out _));
        f.Click("playBtn");
        f.Frame(2);
        Assert.Equal(1, f.Scene);
        // The button outlives the menu scene, so it is still found here; the reason must say it is
        // switched off, not missing.
        Assert.False(f.TryClick("moreGamesBtn", out string reason));
        Assert.Contains("switched off", reason);
    }
}
