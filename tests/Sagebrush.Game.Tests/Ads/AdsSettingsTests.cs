/*
 * Checks how the ads settings file is read, which value wins when two sources disagree, and which
 * addresses the opener accepts. The settings tests write a file into the fixture's temporary
 * directory and load it themselves, since the fixture built its own runtime earlier from settings
 * made in code. Values are compared together with the warnings caught by the fixture's log.
 */
using Sagebrush.Game.ads;

namespace Sagebrush.Game.Tests.Ads;

public class AdsSettingsTests
{
    [Fact]
    public void Settings_file_overrides_defaults_and_promo_url_overrides_the_icon_list()
    {
        using var f = new AdsFixture(promoUrl: "http://127.0.0.1:9/list.json");
        // The empty item between the commas is dropped and the spaces are trimmed. 3 and -1 are
        // pulled to the nearest end of their ranges, and the absent banner id keeps its default.
        File.WriteAllText(Path.Combine(f.Directory, AdsSettings.FileName), """
            {"InterstitialIds": "one, two,,three", "PackageName": "com.example.x", "AdFillRate": 3, "AdLatency": -1, "IconListUrl": "https://a.example/x"}
            """);
        var s = AdsSettings.Load(f.Directory, f.World.Log);
        Assert.Equal(["one", "two", "three"], s.InterstitialIds);
        Assert.Equal("com.example.x", s.PackageName);
        Assert.Equal(1f, s.AdFillRate);
        Assert.Equal(0f, s.AdLatency);
        Assert.True(f.Log.Has("ads settings: \"AdFillRate\" is 3, outside 0..1; using 1"));
        Assert.True(f.Log.Has("ads settings: \"AdLatency\" is -1, outside 0..60; using 0"));
        Assert.Equal(AdsSettings.SampleBannerId, s.BannerId);

        // A second runtime is needed because the fixture's does not hold the loaded settings. The
        // promo address comes from the context's options and beats the file's IconListUrl.
        var runtime = new AdsRuntime(f.Context, s, f.Directory);
        Assert.Equal("http://127.0.0.1:9/list.json", runtime.IconListUrl);
    }

    [Theory]
    [InlineData("banner:1, rewarded:3", "banner:1,rewarded:3", false)]
    [InlineData("banner:1, nonsense, interstitial:0, video:2, rewarded:x, rewarded:3", "banner:1,rewarded:3", true)]
    public void Malformed_ad_failures_are_named_in_one_warning_when_the_file_is_read(string failures, string kept, bool warned)
    {
        using var f = new AdsFixture();
        File.WriteAllText(Path.Combine(f.Directory, AdsSettings.FileName), $$"""{"AdFailures": "{{failures}}"}""");
        var s = AdsSettings.Load(f.Directory, f.World.Log);
        Assert.Equal(kept, s.AdFailures);
        var warnings = f.Log.Lines.Where(l => l.Level == Engine.Diagnostics.LogLevel.Warning).ToList();
        // Four bad items still give one warning, and the good ones are kept, joined without
        // spaces.
        Assert.Equal(warned ? 1 : 0, warnings.Count);
        if (warned)
            Assert.Equal("ads settings: \"AdFailures\" items \"nonsense\", \"interstitial:0\", \"video:2\", \"rewarded:x\" are not format:number " +
                "(banner, interstitial or rewarded, then a count from 1); ignored", warnings[0].Text);
    }

    [Fact]
    public void The_opener_allows_store_pages_and_the_privacy_page_only()
    {
        using var f = new AdsFixture();
        Assert.True(f.Runtime.OpenStorePage("com.sagebrush.other"));
        Assert.True(f.Runtime.OpenPrivacyPolicy());
        // This has the right path on another host, and the next has the right host without https.
        // Neither reaches the starter, so its count stays at 2.
        Assert.False(f.Runtime.UrlOpener.TryOpen("https://evil.example/store/apps/details?id=x"));
        Assert.False(f.Runtime.UrlOpener.TryOpen("http://play.google.com/store/apps/details?id=x"));
        Assert.Equal(2, f.Starter.Opened.Count);
    }
}
