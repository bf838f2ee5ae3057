/*
 * Checks that under HeadlessHost an HTTP reply lands on a frame set by the simulated timeline,
 * however long the real server takes. Each test builds a world with an HttpServiceSystem, wraps it
 * in a host and steps once so that the host finds the service; only then does it send requests to
 * a local server. Callbacks run during later steps, and the world is shut down at the end. The
 * last test compares the full traces of two runs.
 */
using Sagebrush.Engine.Diagnostics;
using Sagebrush.Engine.Hosting;
using Sagebrush.Engine.Net;
using Sagebrush.Engine.Tests.Diagnostics;
using Sagebrush.Hostile;

namespace Sagebrush.Engine.Tests.Hosting;

public sealed class HeadlessNetworkTimelineTests : IDisposable
{
    /// <summary>
    /// The two trickled routes are slow in real time: "/slow" still succeeds, while the 1 s delay
    /// of "/stuck" outlasts the 0.3 s timeout set below. Other paths get a 404.
    /// </summary>
    private readonly HostileHttpServer _server = new(path => path switch
    {
        "/quick" => HostileReply.Text("hello"),
        "/slow" => HostileReply.Trickle("hello"u8.ToArray(), TimeSpan.FromMilliseconds(60)),
        "/stuck" => HostileReply.Trickle(new byte[64], TimeSpan.FromSeconds(1)),
        _ => HostileReply.Text("missing", 404),
    });

    public void Dispose() => _server.Dispose();

    // However fast the server, the reply lands on the same frame of the simulated timeline.
    [Theory]
    [InlineData("/quick", 0.0, 2)]
    [InlineData("/slow", 0.0, 2)]
    [InlineData("/quick", 0.5, 31)]
    [InlineData("/slow", 0.5, 31)]
    public void A_reply_arrives_on_the_next_frame_or_after_the_simulated_latency(string path, double latency, int expectedFrame)
    {
        var (log, _) = RecordingLogSink.CreateLog();
        var world = new World(log: log);
        var service = world.AddSystem(new HttpServiceSystem(new HttpService(log))).Service;
        var host = new HeadlessHost(world) { NetworkLatency = latency };
        int answeredOn = -1;
        HttpResult? reply = null;

        host.Step(); // the host finds the service and puts it on the timeline
        service.GetText(_server.Url(path), r => { reply = r; answeredOn = world.Time.frameCount; });
        // The limit of 60 steps lies well past frame 31, so a lost reply leaves answeredOn at -1
        // and fails the test instead of hanging it.
        for (int i = 0; i < 60 && reply is null; i++) host.Step();

        // The request is made after frame 1. Without latency the reply comes on frame 2; 0.5 s at
        // 60 frames a second is 30 frames, which gives 31.
        Assert.Equal(expectedFrame, answeredOn);
        Assert.True(reply!.Success, reply.Detail);
        Assert.Equal("hello", reply.Text);
        world.Shutdown();
    }

    [Fact]
    public void A_reply_slower_than_the_timeout_fails_as_a_timeout_on_the_next_frame()
    {
        var (log, _) = RecordingLogSink.CreateLog();
        var world = new World(log: log);
        var service = world.AddSystem(new HttpServiceSystem(new HttpService(log, new HttpServiceOptions { Timeout = TimeSpan.FromSeconds(0.3) }))).Service;
        var host = new HeadlessHost(world);
        HttpResult? reply = null;
        host.Step();
        service.GetText(_server.Url("/stuck"), r => reply = r);
        // A single step has to deliver the failure, so the host must wait in real time until the
        // request gives up.
        host.Step();
        // If no reply came, the left side is null and the comparison fails with a clear message.
        Assert.Equal(HttpErrorKind.Timeout, reply?.Error);
        world.Shutdown();
    }

    [Fact]
    public void Requests_and_replies_are_traced_and_two_runs_trace_the_same_bar_real_time()
    {
        string Run()
        {
            var (log, _) = RecordingLogSink.CreateLog();
            var world = new World(log: log);
            var output = new MemoryStream();
            using var trace = new TraceWriter(world, output);
            world.Trace = trace;
            var service = world.AddSystem(new HttpServiceSystem(new HttpService(log))).Service;
            var host = new HeadlessHost(world);
            host.Step();
            // Both at once: their replies come back in either order, and are delivered in the order asked.
            service.GetText(_server.Url("/slow"), _ => world.Trace!.Event("answered", ("which", "slow")));
            service.GetText(_server.Url("/quick"), _ => world.Trace!.Event("answered", ("which", "quick")));
            host.Step(3);
            trace.EndRun("seconds", host.FramesRun, world.Time.RealtimeSinceStartup, host.WallSeconds);
            world.Shutdown();
            // This runs before the trace is disposed, so EndRun must already have passed its last
            // line to the stream; the check of Complete relies on that.
            return System.Text.Encoding.UTF8.GetString(output.ToArray());
        }

        string first = Run(), second = Run();
        var file = TraceFile.Parse(first);
        Assert.True(file.Complete, file.Problem);
        var http = file.Events.Where(e => e.GetProperty("ev").GetString() == "http").ToList();
        // Both requests are traced before either reply. Index 2 is therefore the first reply, with
        // the five bytes of "hello".
        Assert.Equal(["request", "request", "reply", "reply"], http.Select(e => e.GetProperty("phase").GetString()));
        Assert.Equal(5, http[2].GetProperty("bytes").GetInt32());
        Assert.Equal(200, http[2].GetProperty("status").GetInt32());
        Assert.Equal(WithoutRealTime(first), WithoutRealTime(second));
    }

    /// <summary>
    /// Replaces the numbers of the "wall" and "real" fields, so "wall":0.12 becomes "wall":_ .
    /// These are measured times that differ between runs; everything else must match to the
    /// character.
    /// </summary>
    private static string WithoutRealTime(string trace) =>
        System.Text.RegularExpressions.Regex.Replace(trace, "\"(wall|real)\":[0-9.eE+-]+", "\"$1\":_");
}
