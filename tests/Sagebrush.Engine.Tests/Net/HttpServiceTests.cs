/*
 * Tests HttpService against a local server whose path decides how the reply misbehaves: slow,
 * oversized, endless or redirecting. Requests finish in the background, but callbacks run inside
 * Pump, so tests either go through Fetch, which pumps until the answer comes, or wait with
 * WaitUntilReady and pump by hand to observe the moment between. Addresses starting with "bad:"
 * are refused without a request and give answers that don't depend on timing. The log, its sink,
 * the server and the service are made anew for each test.
 */
using Sagebrush.Hostile;
using System.Diagnostics;
using Sagebrush.Engine.Diagnostics;
using Sagebrush.Engine.Net;
using Sagebrush.Engine.Tests.Diagnostics;

namespace Sagebrush.Engine.Tests.Net;

public sealed class HttpServiceTests : IDisposable
{
    private const int MiB = 1024 * 1024;

    private readonly HostileHttpServer _server;
    private readonly Log _log;
    private readonly RecordingLogSink _sink;
    /// <summary>
    /// Not readonly, because the timeout test swaps in a service with a shorter limit.
    /// </summary>
    private HttpService _service;

    public HttpServiceTests()
    {
        (_log, _sink) = RecordingLogSink.CreateLog();
        _server = new HostileHttpServer(Route);
        _service = new HttpService(_log, new HttpServiceOptions { Timeout = TimeSpan.FromSeconds(5) });
    }

    public void Dispose()
    {
        // Some tests have already disposed the service themselves, so a second Dispose must be
        // harmless.
        _service.Dispose();
        _server.Dispose();
    }

    private static HostileReply Route(string path)
    {
        string[] parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        // The first matching arm wins, so "/hop/0" has to stand before the general hop arm or the
        // chain would run on to -1. Odd hops answer 307 and even ones 301, so "/hop/3" meets both
        // kinds on its way.
        return parts switch
        {
            ["hello"] => HostileReply.Text("howdy, pardner ü"),
            ["status", var code] => HostileReply.Text("no luck", int.Parse(code)),
            ["slow"] => new HostileReply { Delay = TimeSpan.FromSeconds(30), Body = "late"u8.ToArray() },
            ["sized", var n, var declare] => new HostileReply { Body = new byte[int.Parse(n)], DeclareLength = declare == "declared" },
            ["endless"] => new HostileReply { EndlessBytes = 256L * MiB },
            // Each hop sends the client one step nearer to "/hop/0".
            ["hop", "0"] => HostileReply.Text("arrived"),
            ["hop", var n] => HostileReply.Redirect($"/hop/{int.Parse(n) - 1}", int.Parse(n) % 2 == 0 ? 301 : 307),
            ["away", var target] => HostileReply.Redirect(Uri.UnescapeDataString(target)),
            _ => HostileReply.Text("unknown", 404),
        };
    }

    /// <summary>Asks, then pumps as a frame loop would until the callback ran (bounded).</summary>
    internal static HttpResult Fetch(HttpService service, string address, bool picture = false)
    {
        HttpResult? result = null;
        int calls = 0;
        Action<HttpResult> done = r => { result = r; calls++; };
        if (picture) service.GetPicture(address, done);
        else service.GetText(address, done);
        // The callback must not run inside the request call itself, even for an address refused at
        // once.
        Assert.Null(result);

        var clock = Stopwatch.StartNew();
        while (result == null)
        {
            // Longer than the 5 s request timeout, so a timed-out request still gets to report its
            // own error first.
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(8), $"no result for {address}");
            Thread.Sleep(1);
            service.Pump();
        }
        // One more pump would expose a result that is delivered twice.
        service.Pump();
        Assert.Equal(1, calls);
        return result;
    }

    /// <summary>
    /// Waits without pumping, so finished results stay queued and a test can look at the service
    /// before any callback runs.
    /// </summary>
    private static void WaitUntilReady(HttpService service, int count = 1)
    {
        var clock = Stopwatch.StartNew();
        while (service.ReadyCount < count)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(8), "the request never finished");
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void Text_arrives_only_through_a_later_pump()
    {
        var results = new List<HttpResult>();
        _service.GetText(_server.Url("/hello"), results.Add);
        Assert.Equal(1, _service.Pending);

        WaitUntilReady(_service);
        // The request is finished by now, yet nothing may be delivered before the pump.
        Assert.Empty(results);

        _service.Pump();
        HttpResult result = Assert.Single(results);
        Assert.True(result.Success);
        Assert.Equal(HttpErrorKind.None, result.Error);
        Assert.Equal(200, result.StatusCode);
        Assert.Equal("howdy, pardner ü", result.Text);
        Assert.Null(result.Picture);
        Assert.Equal(0, _service.Pending);

        _service.Pump();
        Assert.Single(results);
    }

    [Theory]
    [InlineData(404)]
    [InlineData(500)]
    [InlineData(304)]
    public void A_status_outside_2xx_is_an_HttpStatus_error_with_its_code(int code)
    {
        HttpResult result = Fetch(_service, _server.Url($"/status/{code}"));

        Assert.False(result.Success);
        Assert.Equal(HttpErrorKind.HttpStatus, result.Error);
        Assert.Equal(code, result.StatusCode);
        Assert.Null(result.Text);
        // The failure is also logged, for example with "HttpStatus 404" in the text.
        Assert.Contains(_sink.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains($"HttpStatus {code}"));
    }

    [Fact]
    public void A_reply_slower_than_the_timeout_is_a_Timeout()
    {
        // The field is about to be overwritten, so the old service is disposed here; the fixture's
        // Dispose will see just the new one.
        _service.Dispose();
        _service = new HttpService(_log, new HttpServiceOptions { Timeout = TimeSpan.FromMilliseconds(250) });

        HttpResult result = Fetch(_service, _server.Url("/slow"));

        Assert.Equal(HttpErrorKind.Timeout, result.Error);
        // The server holds its reply for 30 s, so no status line came in and the code stays 0.
        Assert.Equal(0, result.StatusCode);
    }

    [Theory]
    [InlineData("/sized/1048576/declared", true)]
    [InlineData("/sized/1048576/undeclared", true)]
    [InlineData("/sized/1048577/declared", false)]
    [InlineData("/sized/1048577/undeclared", false)]
    [InlineData("/endless", false)] // only a reader that stops at the cap gets this back before the timeout
    public void Text_bodies_are_capped_at_one_MiB(string path, bool accepted)
    {
        HttpResult result = Fetch(_service, _server.Url(path));

        // Exactly 1,048,576 bytes pass and one more is refused. The undeclared cases carry no
        // length up front, so the limit has to hold while the body is being read.
        Assert.Equal(accepted ? HttpErrorKind.None : HttpErrorKind.TooLarge, result.Error);
        // The status line arrived before the body grew too large, so its code is kept even on
        // refusal.
        Assert.Equal(200, result.StatusCode);
        // The body is all zero bytes, each one character in UTF-8, so text length equals byte
        // count. A refused body gives no text, not a cut-off one.
        Assert.Equal(accepted ? MiB : null, result.Text?.Length);
    }

    [Fact]
    public void Three_redirects_are_followed_and_a_fourth_is_refused()
    {
        // 3 to 2, 2 to 1 and 1 to 0 make exactly three redirects; starting at 4 needs one more.
        HttpResult followed = Fetch(_service, _server.Url("/hop/3"));
        Assert.True(followed.Success);
        Assert.Equal("arrived", followed.Text);

        HttpResult refused = Fetch(_service, _server.Url("/hop/4"));
        Assert.Equal(HttpErrorKind.TooManyRedirects, refused.Error);
        Assert.Null(refused.Text);
        // The refused chain stops before asking for /hop/0.
        Assert.Equal(["/hop/3", "/hop/2", "/hop/1", "/hop/0", "/hop/4", "/hop/3", "/hop/2", "/hop/1"],
            _server.RequestedPaths);
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/x")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    public void A_redirect_off_the_web_is_not_followed(string target)
    {
        // Escaping turns the slashes in the target into %2F, so it stays one path segment and
        // Route can unescape it whole.
        HttpResult result = Fetch(_service, _server.Url("/away/" + Uri.EscapeDataString(target)));

        Assert.Equal(HttpErrorKind.InvalidAddress, result.Error);
        // The error speaks of the address, while the status is still that of the redirect reply.
        Assert.Equal(302, result.StatusCode);
        Assert.Single(_server.RequestedPaths);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not an address")]
    [InlineData("/hello")]
    [InlineData("ftp://127.0.0.1/hello")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    public void A_bad_address_is_refused_without_a_request_and_still_answered_through_pump(string address)
    {
        HttpResult? result = null;
        _service.GetText(address, r => result = r);
        Assert.Null(result);

        // A single pump is enough, since the refusal needs no reply from a server.
        _service.Pump();

        Assert.NotNull(result);
        Assert.Equal(HttpErrorKind.InvalidAddress, result.Error);
        Assert.Equal(0, result.StatusCode);
        Assert.Empty(_server.RequestedPaths);
    }

    [Fact]
    public void A_request_made_inside_a_callback_waits_for_the_next_pump()
    {
        var order = new List<string>();
        _service.GetText("bad:first", r =>
        {
            order.Add("first");
            _service.GetText("bad:second", _ => order.Add("second"));
        });

        _service.Pump();
        // A pump leaves alone what is queued while it runs. Otherwise a callback that asks again
        // each time could keep one pump going without end.
        Assert.Equal(["first"], order);
        Assert.Equal(1, _service.ReadyCount);

        _service.Pump();
        Assert.Equal(["first", "second"], order);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_others_still_run()
    {
        bool secondRan = false;
        _service.GetText("bad:one", _ => throw new InvalidOperationException("boom"));
        _service.GetText("bad:two", _ => secondRan = true);

        // Both answers are due in this one pump, so the first callback's exception must not leave
        // the loop.
        _service.Pump();

        Assert.True(secondRan);
        Assert.Contains(_sink.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("boom"));
    }

    [Fact]
    public void CancelAll_answers_in_flight_and_already_finished_requests_with_Cancelled()
    {
        var results = new List<HttpResult>();
        _service.GetText(_server.Url("/hello"), results.Add);
        // The first request is finished but not delivered; the second will be in flight. CancelAll
        // has to deal with both states.
        WaitUntilReady(_service);
        _service.GetText(_server.Url("/slow"), results.Add);

        _service.CancelAll();
        // Cancelling doesn't close the service: a new request succeeds. The pumps inside Fetch may
        // deliver the cancelled results too.
        HttpResult after = Fetch(_service, _server.Url("/hello"));
        // The slow request's cancellation lands on its own thread: on a busy machine the new
        // request may be answered first, so wait for it rather than assume the order.
        var clock = Stopwatch.StartNew();
        // If time runs out the loop just ends, and the count below reports the failure.
        while (results.Count < 2 && clock.Elapsed < TimeSpan.FromSeconds(8))
        {
            Thread.Sleep(1);
            _service.Pump();
        }

        Assert.Equal(2, results.Count);
        // This includes the first request, whose successful reply was already waiting.
        Assert.All(results, r => Assert.Equal(HttpErrorKind.Cancelled, r.Error));
        Assert.True(after.Success);
    }

    [Fact]
    public void Nothing_is_called_back_after_dispose()
    {
        bool called = false;
        _service.GetText(_server.Url("/hello"), _ => called = true);
        _service.GetText("bad:address", _ => called = true);
        // Both results must be queued before disposing, so the test proves that waiting answers
        // are dropped.
        WaitUntilReady(_service, 2);

        _service.Dispose();
        _service.Pump();
        // Asking a disposed service neither throws nor calls back.
        _service.GetText(_server.Url("/hello"), _ => called = true);
        _service.Pump();

        Assert.False(called);
        Assert.Equal(0, _service.Pending);
    }

    [Fact]
    public void Pump_allocates_nothing_when_nothing_is_pending()
    {
        // A full round trip first, so one-time allocations on first use fall outside the
        // measurement.
        Fetch(_service, "bad:warm-up");
        // The counter covers this thread alone, so work on other threads doesn't disturb the exact
        // comparison.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10_000; i++) _service.Pump();
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
