/*
 * Runs the icon advert feed against a local HTTP server that can be made to misbehave, and checks
 * what the feed shows, requests, logs and opens. A test sets the list text or replaces the
 * server's handler, spawns the feed with its placements, runs a frame to start it, then calls
 * Settle to let the network finish. Game time moves separately through the fixture's Run, so retry
 * pauses and placement polls can be stepped over exactly. Taps that open a store page end up in
 * the fixture's recording starter.
 */
using Sagebrush.Hostile;
using System.Diagnostics;
using Sagebrush.Engine;
using Sagebrush.Engine.Net;
using Sagebrush.Engine.UI;
using Sagebrush.Game.ads;

namespace Sagebrush.Game.Tests.Ads;

/// <summary>
/// xUnit builds a new instance for each test case, so server, fixture and list text start fresh.
/// </summary>
public class ServerIconADTests : IDisposable
{
    private const string Own = "com.sagebrush.westerncowboy";
    private readonly HostileHttpServer _server;
    private readonly AdsFixture _f;
    /// <summary>
    /// Read by the handler when a request arrives, so a test may set it after construction, as long
    /// as that is before the feed asks.
    /// </summary>
    private string _list = "[]";

    public ServerIconADTests()
    {
        // Any path other than the two named ones gets a valid 4x3 picture, so record ids need no
        // setup of their own.
        _server = new HostileHttpServer(path => path switch
        {
            "/list" => HostileReply.Json(_list),
            "/missing.png" => HostileReply.Json("gone", 404),
            _ => HostileReply.Png(HostileContent.SolidPng(4, 3, 200, 120, 40)),
        });
        // The short timeout lets a slow reply fail within half a second of real time.
        _f = new AdsFixture(http: new HttpServiceOptions { Timeout = TimeSpan.FromSeconds(0.5) });
    }

    public void Dispose()
    {
        _f.Dispose();
        _server.Dispose();
    }

    /// <summary>
    /// With no picture given, the path comes from the id: record 2 points at /2.png. The brace
    /// inside hit_link would trip a reader that finds the end of a record by looking for the next
    /// brace.
    /// </summary>
    private string Record(int id, string bundle, bool active = true, string? picture = null) =>
        $$"""{"id": {{id}}, "bundle_id": "{{bundle}}", "image_url": "", "active": {{(active ? "true" : "false")}}, "image_link": "{{_server.Url(picture ?? "/" + id + ".png")}}", "hit_link": "x}y"}""";

    /// <summary>
    /// Placement i gets indexOfAd i, which ties it to the ad at the same position in fetchedAds
    /// rather than to a record id.
    /// </summary>
    private ServerIconAD Spawn(int placements = 3) => _f.World.Spawn(() =>
    {
        var canvas = _f.World.CreateGameObject("ServerIconAD");
        canvas.AddComponent<Canvas>();
        var feed = canvas.AddComponent<ServerIconAD>();
        feed.fetchURL = _server.Url("/list");
        feed.AdsPanel = _f.World.CreateGameObject("AdsPanel", canvas.transform);
        feed.moreGamesButton = _f.World.CreateGameObject("moreGamesBtn", canvas.transform);
        feed.iconsPlacements = new GameObject[placements];
        for (int i = 0; i < placements; i++)
        {
            var icon = _f.World.CreateGameObject("icon" + i, feed.AdsPanel.transform);
            icon.AddComponent<UIRect>();
            icon.AddComponent<Image>();
            icon.AddComponent<Button>();
            icon.AddComponent<TSIconAds>().indexOfAd = i;
            feed.iconsPlacements[i] = icon;
        }
        return feed;
    });

    /// <summary>Runs frames without advancing time until no request is in flight (bounded by real time).</summary>
    private void Settle()
    {
        var http = _f.Runtime.Http;
        var clock = Stopwatch.StartNew();
        // One finished reply can start further requests, as the list does for its pictures. The
        // extra frame after the count reaches zero gives the feed a chance to send them, and the
        // loop goes round again if it did.
        do
        {
            while (http.Pending > 0 && clock.Elapsed < TimeSpan.FromSeconds(10))
            {
                Thread.Sleep(2);
                _f.World.Frame(0);
            }
            _f.World.Frame(0);
        } while (http.Pending > 0 && clock.Elapsed < TimeSpan.FromSeconds(10));
        // Running out of the ten seconds fails here instead of leaving later assertions to fail
        // for an unclear reason.
        Assert.Equal(0, http.Pending);
    }

    private static bool[] Active(ServerIconAD feed) => feed.iconsPlacements.Select(p => p.activeSelf).ToArray();

    [Fact]
    public void An_empty_list_shows_nothing_and_more_games_only_hides_the_panel()
    {
        var feed = Spawn();
        _f.Frame();
        Settle();
        Assert.True(feed.adsFetched);
        Assert.Equal([false, false, false], Active(feed));
        Assert.False(feed.AdsPanel!.activeSelf);
        // With no ads to show, the click must not open an empty panel or take the button away.
        feed.MoreGamesClicked();
        Assert.False(feed.AdsPanel.activeSelf);
        Assert.True(feed.moreGamesButton!.activeSelf);
    }

    [Fact]
    public void Dropped_records_move_the_rest_up_and_extra_records_are_shown_nowhere()
    {
        // Record 1 carries the game's own bundle id, 3 and 4 are inactive, and 6 has path
        // characters in its id. That leaves 2, 5, 7 and 8 for three placements, so com.a.four is
        // kept in the list but has nowhere to appear.
        _list = "[" + string.Join(",",
            Record(1, Own),
            Record(2, "com.a.one"),
            Record(3, "com.a.off", active: false),
            Record(4, "com.a.off2", active: false),
            Record(5, "com.a.two"),
            Record(6, "com.a/../../evil"),
            Record(7, "com.a.three"),
            Record(8, "com.a.four")) + "]";
        var feed = Spawn(placements: 3);
        _f.Frame();
        Settle();
        Assert.Equal(["com.a.one", "com.a.two", "com.a.three", "com.a.four"], feed.fetchedAds.Select(a => a.bundle_id));
        Assert.Equal([true, true, true], Active(feed));
        Assert.All(feed.fetchedAds, a => Assert.True(a.ready));

        _f.Run(1.1); // one poll of the placements
        for (int i = 0; i < 3; i++)
        {
            var image = feed.iconsPlacements[i].GetComponent<Image>()!;
            Assert.True(image.enabled);
            Assert.Same(feed.fetchedAds[i].spriteRunTime, image.sprite);
            Assert.Equal((4, 3), (feed.fetchedAds[i].myTexture!.Width, feed.fetchedAds[i].myTexture!.Height));
        }
        // The second placement holds the fifth record, so the address proves that the tap follows
        // the compacted list.
        feed.iconsPlacements[1].GetComponent<TSIconAds>()!.onclick();
        Assert.Equal(["https://play.google.com/store/apps/details?id=com.a.two"], _f.Starter.Opened);
    }

    /// <summary>
    /// The cases cover text that is not JSON, an object in place of the array, a nested object, a
    /// string for a boolean, a number among the records and a trailing comma. In the last two the
    /// good record is refused along with the rest.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"id\": 1}")]
    [InlineData("[{\"id\": 1, \"active\": true, \"bundle_id\": \"com.a.b\", \"more\": {\"x\": 1}}]")]
    [InlineData("[{\"id\": 1, \"active\": \"yes\", \"bundle_id\": \"com.a.b\"}]")]
    [InlineData("[{\"id\": 1, \"active\": true, \"bundle_id\": \"com.a.b\"}, 5]")]
    [InlineData("[{\"id\": 1, \"active\": true, \"bundle_id\": \"com.a.b\"},]")]
    public void A_reply_that_does_not_parse_shows_nothing_and_is_not_asked_for_again(string reply)
    {
        _list = reply;
        var feed = Spawn();
        _f.Frame();
        Settle();
        // Five seconds is well past the first one-second retry pause, so a count still at 1 shows
        // that a parse failure is not treated like a server error.
        _f.Run(5);
        Settle();
        Assert.False(feed.adsFetched);
        Assert.Empty(feed.fetchedAds);
        Assert.Equal([false, false, false], Active(feed));
        Assert.Equal(1, _server.Count("/list"));
    }

    [Fact]
    public void Server_errors_are_retried_after_a_doubling_pause_not_at_once()
    {
        // Captured by the handler, so changing it later makes the same server recover.
        int status = 500;
        _server.Handler = path => path == "/list" ? HostileReply.Json("[]", status) : HostileReply.Json("", 404);
        var feed = Spawn();
        _f.Frame();
        Settle();
        Assert.Equal(1, _server.Count("/list"));
        // Pauses of 1, 2 and 4 s after each failed reply: requests at 0, 1.1, 3.2 and 7.3 s here.
        foreach (var (seconds, expected) in new[] { (0.9, 1), (0.2, 2), (1.8, 2), (0.3, 3), (3.8, 3), (0.3, 4) })
        {
            // The running totals are 0.9, 1.1, 2.9, 3.2, 7.0 and 7.3 s, so the steps stop just
            // short of a due retry and then just past it.
            _f.Run(seconds);
            Settle();
            Assert.Equal(expected, _server.Count("/list"));
        }
        Assert.Equal(8f, feed.ServerRetryWait);
        status = 200;
        _f.Run(8.1);
        Settle();
        Assert.True(feed.adsFetched);
        // Four failures and one success make five requests; two more minutes must add none, as a
        // fetched list ends the polling.
        _f.Run(120);
        Assert.Equal(5, _server.Count("/list"));
    }

    [Fact]
    public void A_reply_slower_than_the_timeout_counts_as_a_server_error()
    {
        // Three seconds is beyond the fixture's half-second timeout, so the client gives up first.
        _server.Handler = _ => new HostileReply { Body = "[]"u8.ToArray(), Delay = TimeSpan.FromSeconds(3) };
        var feed = Spawn();
        _f.Frame();
        Settle();
        Assert.False(feed.adsFetched);
        Assert.True(_f.Log.HasStarting("more games: the icon list failed (Timeout)"));
        // 0.9 s and then 0.2 s fall on either side of the one-second pause used after a server
        // error.
        _f.Run(0.9);
        Assert.Equal(1, feed.ListRequests);
        _f.Run(0.2);
        Assert.Equal(2, feed.ListRequests);
    }

    [Fact]
    public void A_failed_picture_leaves_its_placement_blank_and_a_tap_before_the_icon_does_nothing()
    {
        _list = "[" + Record(1, "com.a.one", picture: "/missing.png") + "," + Record(2, "com.a.two") + "]";
        var feed = Spawn(placements: 2);
        _f.Frame();
        Settle();
        var first = feed.iconsPlacements[0].GetComponent<TSIconAds>()!;
        var second = feed.iconsPlacements[1].GetComponent<TSIconAds>()!;
        second.onclick(); // active, but its icon is not up yet
        Assert.Empty(_f.Starter.Opened);
        _f.Run(10);
        // The 404 affects only its own ad: the first stays blank and untappable, while the second
        // still comes up.
        Assert.False(feed.fetchedAds[0].ready);
        Assert.False(first.showingAd);
        Assert.False(feed.iconsPlacements[0].GetComponent<Image>()!.enabled);
        first.onclick();
        Assert.Empty(_f.Starter.Opened);
        Assert.True(second.showingAd);
    }

    [Fact]
    public void Offline_checks_slow_down_to_ten_seconds_and_send_nothing()
    {
        _f.Reachability.Override = false;
        var feed = Spawn();
        // The waits grow by a second up to ten and then stay there. The sum is 70 s, which ends
        // halfway through a ten-second wait, so the 5.1 s below just reaches the next check.
        _f.Run(1 + 2 + 3 + 4 + 5 + 6 + 7 + 8 + 9 + 10 + 10 + 5);
        Assert.Equal(10, feed.waitTime);
        Assert.Equal(0, feed.ListRequests);
        _f.Reachability.Override = true;
        _f.Run(5.1);
        Settle();
        Assert.True(feed.adsFetched);
    }

    [Fact]
    public void The_panel_opens_over_a_hidden_banner_and_closes_with_it_shown_again()
    {
        _list = "[" + Record(2, "com.a.one") + "]";
        var ads = _f.SpawnAdsManager();
        var feed = Spawn();
        _f.Frame();
        ads.InitializeAds();
        Settle();
        _f.Run(1.2);
        // The banner has to be up first, or finding it hidden later would prove nothing.
        Assert.NotNull(_f.Sdk!.VisibleBanner);
        // Closed by hand so that the click has a panel to open.
        feed.AdsPanel!.SetActive(false);
        feed.MoreGamesClicked();
        Assert.True(feed.AdsPanel.activeSelf);
        Assert.False(feed.moreGamesButton!.activeSelf);
        Assert.Null(_f.Sdk.VisibleBanner);
        feed.CancelMoreGames();
        Assert.False(feed.AdsPanel.activeSelf);
        Assert.True(feed.moreGamesButton.activeSelf);
        Assert.NotNull(_f.Sdk.VisibleBanner);
    }

    /// <summary>
    /// These names select a reply in the test's switch, where "huge length" is the default arm; a
    /// new name needs its own arm or it repeats that case.
    /// </summary>
    public static TheoryData<string> FailingServers() => new() { "500", "redirect loop", "wrong scheme", "huge length" };

    [Theory]
    [MemberData(nameof(FailingServers))]
    public void Retries_wait_for_the_machine_clock_too_and_a_failure_streak_gives_one_warning(string how)
    {
        _server.Handler = path => how switch
        {
            "500" => HostileReply.Json("[]", 500),
            "redirect loop" => HostileReply.RedirectLoop(path),
            "wrong scheme" => HostileReply.WrongScheme(),
            _ => HostileReply.HugeLength(),
        };
        // A headless run: game time races ahead, the machine's clock does not move.
        double wall = 0;
        // The fixture reads this variable through the lambda, so machine time moves only when the
        // test adds to it.
        _f.Wall = () => wall;
        var feed = Spawn();
        _f.Frame();
        Settle();
        Assert.Equal(1, feed.ListRequests);

        // Two minutes of game time would cover several pauses, yet no retry may go out while the
        // machine clock stands still.
        _f.Run(120);
        Settle();
        Assert.Equal(1, feed.ListRequests);

        // Each pause also has to pass on the machine's clock: 1, 2, 4 ... seconds of it.
        foreach (var (seconds, expected) in new[] { (1.1, 2), (2.1, 3), (4.1, 4), (8.1, 5) })
        {
            // Each step is 0.1 s longer than the pause due, and the ten seconds of game time
            // exceed even the longest pause here, 8 s, so the machine clock is what decides.
            wall += seconds;
            _f.Run(10);
            Settle();
            Assert.Equal(expected, feed.ListRequests);
        }
        Assert.False(feed.adsFetched);
        // Five failed requests in a row must still leave a single warning.
        Assert.Equal(1, _f.Log.Lines.Count(l => l.Level == Engine.Diagnostics.LogLevel.Warning));
        Assert.True(_f.Log.HasStarting("more games: the icon list failed"));
    }

    [Fact]
    public void The_pictures_of_one_list_stay_within_its_memory_budget()
    {
        _list = "[" + string.Join(",", Enumerable.Range(1, 5).Select(i => Record(i, "com.a.n" + i))) + "]";
        var feed = Spawn(placements: 5);
        // An icon takes 4 x 3 pixels x 4 bytes = 48 bytes, so the budget is 96. It has to be set
        // before the first frame starts the fetch.
        feed.pictureMemoryBudget = 2 * 4 * 3 * 4; // two of the 4x3 icons
        _f.Frame();
        Settle();
        _f.Run(1);
        Settle();
        Assert.Equal([true, true, false, false, false], feed.fetchedAds.Select(a => a.ready));
        // Pictures beyond the budget are not even requested, so the server sees two paths.
        Assert.Equal(2, _server.RequestedPaths.Count(p => p.EndsWith(".png", StringComparison.Ordinal)));
        Assert.Single(_f.Log.Lines, l => l.Text.StartsWith("more games: the icons took the", StringComparison.Ordinal));
    }

    [Fact]
    public void Picture_bombs_in_a_list_are_refused_one_by_one_and_the_honest_icon_still_shows()
    {
        byte[] bomb = HostileContent.PngBomb(2048, 2048, 256L * 1024 * 1024);
        // Only /2.png gets an honest picture; the other three records receive the bomb.
        _server.Handler = path => path switch
        {
            "/list" => HostileReply.Json(_list),
            "/2.png" => HostileReply.Png(HostileContent.SolidPng(4, 3, 1, 2, 3)),
            _ => HostileReply.Png(bomb),
        };
        _list = "[" + string.Join(",", Record(1, "com.a.one"), Record(2, "com.a.two"), Record(3, "com.a.three"), Record(4, "com.a.four")) + "]";
        var feed = Spawn(placements: 4);
        _f.Frame();
        Settle();
        _f.Run(1);
        Settle();
        Assert.Equal([false, true, false, false], feed.fetchedAds.Select(a => a.ready));
        // One refusal is logged per bomb, so a bad picture does not stop the ones after it.
        Assert.Equal(3, _f.Log.Lines.Count(l => l.Text.Contains("unpacks to more than")));
    }

    [Fact]
    public void Hostile_records_reach_the_log_escaped_on_one_line_and_open_nothing()
    {
        _list = "[" + string.Join(",", HostileContent.HostileRecords(_server.Url("/1.png"))) + "]";
        var feed = Spawn(placements: 6);
        _f.Frame();
        Settle();
        _f.Run(1);
        Settle();
        // Taps all six placements, including any that were left without an ad.
        foreach (var p in feed.iconsPlacements) p.GetComponent<TSIconAds>()!.onclick();
        Assert.All(_f.Log.Lines, l =>
        {
            Assert.DoesNotContain(l.Text, c => char.IsControl(c));
            Assert.True(l.Text.Length < 600, l.Text[..80]);
        });
        // Passes when nothing was opened; otherwise the address must be exactly this store page,
        // so extra query text fails.
        Assert.All(_f.Starter.Opened, a => Assert.Matches("^https://play\\.google\\.com/store/apps/details\\?id=com\\.a\\.c$", a));
    }
}
