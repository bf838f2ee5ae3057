/*
 * Runs the launcher headless against a local HTTP server and checks its trace for what was
 * fetched, when icons appeared and whether two runs agree. The constructor starts the server, Run
 * launches the game with its own data directory and reads the trace back, and Of picks out events
 * of one kind. Stable removes the parts of a trace that may differ, so two runs can be compared
 * line by line.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Sagebrush.Engine.Diagnostics;
using Sagebrush.Game.Tests.Ads;
using Sagebrush.Hostile;

namespace Sagebrush.Game.Tests.Launch;

/// <summary>The launcher's headless runs against a local icon server: the network is on the simulated timeline.</summary>
public sealed class HeadlessNetworkRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sagebrush-net-" + Guid.NewGuid().ToString("N"));
    private readonly HostileHttpServer _server;

    public HeadlessNetworkRunTests()
    {
        Directory.CreateDirectory(_dir);
        // List needs the server's own address, so it is called inside the handler, when a request
        // arrives and the field has been set, and not while the server is being constructed.
        _server = new HostileHttpServer(path => path switch
        {
            "/list" => HostileReply.Json(List()),
            "/slow-list" => HostileReply.Trickle(System.Text.Encoding.UTF8.GetBytes(List()), TimeSpan.FromMilliseconds(1)),
            _ => HostileReply.Png(HostileContent.SolidPng(4, 3, 200, 120, 40)),
        });
    }

    public void Dispose()
    {
        _server.Dispose();
        // A failed clean-up is ignored so that it cannot turn a passing test into a failing one.
        try { Directory.Delete(_dir, true); } catch { }
    }

    /// <summary>
    /// Gives two entries, ids 1 and 2, whose pictures are /1.png and /2.png. Those paths match
    /// neither list address, so the server's default case answers them with a picture.
    /// </summary>
    private string List() => "[" + string.Join(",", Enumerable.Range(1, 2).Select(id =>
        $$"""{"id": {{id}}, "bundle_id": "com.other.game{{id}}", "image_url": "", "active": true, "image_link": "{{_server.Url("/" + id + ".png")}}", "hit_link": ""}""")) + "]";

    /// <summary>
    /// The name decides both the trace file and the data directory, so runs with different names
    /// share no stored files. A non-zero exit code fails the test here, before the trace is read.
    /// </summary>
    private TraceFile Run(string name, params string[] args)
    {
        string trace = Path.Combine(_dir, name + ".jsonl");
        string data = Path.Combine(_dir, name);
        Assert.Equal(0, Launcher.Main([.. args, "--headless", "--data-dir", data, "--trace", trace]));
        return TraceFile.Read(trace);
    }

    private static IEnumerable<JsonElement> Of(TraceFile t, string ev) => t.Events.Where(e => e.GetProperty("ev").GetString() == ev);

    [Theory]
    [InlineData("/list")]
    [InlineData("/slow-list")]
    public void The_icons_show_within_the_first_second_and_two_runs_trace_the_same_bar_real_time(string list)
    {
        var first = Run("a", "--promo-url", _server.Url(list), "--seconds", "3");
        var second = Run("b", "--promo-url", _server.Url(list), "--seconds", "3");

        Assert.True(first.Complete, first.Problem);
        Assert.Equal("seconds", first.End!.Value.GetProperty("reason").GetString());
        var replies = Of(first, "http").Where(e => e.GetProperty("phase").GetString() == "reply").ToList();
        Assert.Equal(3, replies.Count); // the list and two pictures
        Assert.All(replies, r => Assert.Equal(200, r.GetProperty("status").GetInt32()));
        var shown = Of(first, "active").First(e => e.GetProperty("obj").GetString() == "icon1" && e.GetProperty("value").GetBoolean());
        Assert.True(shown.GetProperty("t").GetDouble() < 1.0, $"icon1 shown at {shown.GetProperty("t")} s");

        // Whole event sequences are compared, including order and simulated times. With the slow
        // list this shows that a reply's real duration does not leak into the timeline.
        Assert.Equal(Stable(first), Stable(second));
    }

    [Fact]
    public void Offline_by_option_nothing_goes_out()
    {
        var trace = Run("off", "--promo-url", _server.Url("/list"), "--seconds", "2", "--network", "offline");
        Assert.Empty(Of(trace, "http"));
        // Checked from the server's side too, so a request that went out without being traced
        // would still be noticed.
        Assert.Equal(0, _server.Count("/list"));
        Assert.True(trace.Complete, trace.Problem);
    }

    // Real time is the one thing allowed to differ between two runs.
    private static string[] Stable(TraceFile t) => t.Events
        .Select(e => Regex.Replace(e.GetRawText(), "\"(wall|real)\":[0-9.eE+-]+", "\"$1\":_"))
        .Select(line => Regex.Replace(line, "127\\.0\\.0\\.1:[0-9]+", "server"))
        .ToArray();
}
