using System.Collections.Concurrent;
using System.Net;
using Sagebrush.Engine.Diagnostics;

namespace Sagebrush.Engine.Net;

/// <summary>
/// GETs text and pictures off the frame thread and hands the results back on the main thread.
/// A finished request waits in a queue until <see cref="Pump"/>, which the engine calls once per
/// frame before the frame's callbacks (<see cref="HttpServiceSystem"/>), so a callback never runs
/// inside the request call and never in the frame that asked. Every request gets exactly one
/// callback unless the service is disposed first. Requests, <see cref="Pump"/> and
/// <see cref="CancelAll"/> belong to the main thread.
/// On a simulated timeline (<see cref="UseTimeline"/>, the headless host) replies are held until
/// their simulated latency has passed and are delivered in the order they were asked for, and
/// the host waits for the wire between frames (<see cref="AwaitWire"/>), so a run does not
/// depend on how fast the machine or the server is.
/// </summary>
public sealed partial class HttpService : IDisposable
{
    private const int CopyBufferSize = 16 * 1024;

    private readonly Log _log;
    private readonly HttpServiceOptions _options;
    private readonly IPictureDecoder _decoder;
    private readonly HttpClient _client;
    private readonly ConcurrentQueue<Request> _finished = new();
    // Finished but not yet due: asked in this same Pump, or its simulated latency not yet over.
    private readonly List<Request> _heldBack = new();
    private readonly ManualResetEventSlim _wireQuiet = new(true);
    private readonly object _wireGate = new();
    private int _onWire;
    private int _sequence;
    private Func<double>? _simulatedNow;
    private double _latency;
    // Requests sent before the timeline began were sent in the frame just before it.
    private double _timelineStart;
    private CancellationTokenSource _cancelAll = new();
    private int _generation;
    private int _pumpNumber;
    private int _pending;
    private bool _pumping;
    private bool _disposed;

    public HttpService(Log log, HttpServiceOptions? options = null)
        : this(log, options ?? new HttpServiceOptions(), StbPictureDecoder.Instance) { }

    internal HttpService(Log log, HttpServiceOptions options, IPictureDecoder decoder)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(options);
        options.Validate();
        _log = log;
        _options = options;
        _decoder = decoder;

        var handler = new SocketsHttpHandler
        {
            // Redirects are followed by hand so that their count and their targets are ours to check.
            AllowAutoRedirect = false,
            AutomaticDecompression = DecompressionMethods.None,
            ConnectTimeout = options.Timeout,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
            MaxResponseHeadersLength = 64,
        };
        _client = new HttpClient(handler, disposeHandler: true) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
        _client.DefaultRequestHeaders.UserAgent.TryParseAdd(options.UserAgent);
    }

    /// <summary>Requests asked for whose callback has not run yet.</summary>
    public int Pending => _pending;

    /// <summary>Requests still out on a worker (sent, no reply yet).</summary>
    public int OnWire => Volatile.Read(ref _onWire);

    /// <summary>Whether replies wait for a simulated clock rather than the wire.</summary>
    public bool OnTimeline => _simulatedNow is not null;

    /// <summary>Called on the main thread when a request goes out (address, whether a picture).</summary>
    public Action<string, bool>? Sent { get; set; }

    /// <summary>Called on the main thread once per reply delivered, before its callback (the trace listens).</summary>
    public Action<HttpExchange>? Delivered { get; set; }

    /// <summary>
    /// Puts requests on a simulated timeline: a reply is delivered no earlier than the first Pump
    /// after it arrived whose <paramref name="now"/> is <paramref name="latency"/> seconds past the
    /// moment it was asked for, and replies are delivered in the order asked.
    /// </summary>
    public void UseTimeline(Func<double> now, double latency)
    {
        ArgumentNullException.ThrowIfNull(now);
        if (!double.IsFinite(latency) || latency < 0) throw new ArgumentOutOfRangeException(nameof(latency));
        _simulatedNow = now;
        _latency = latency;
        _timelineStart = now();
    }

    /// <summary>
    /// Blocks until no request is on the wire, at most the request timeout and a second more
    /// (every exchange is cancelled at its timeout and then reports a timeout). True if the
    /// wire went quiet.
    /// </summary>
    public bool AwaitWire()
    {
        if (_disposed || Volatile.Read(ref _onWire) == 0) return true;
        try { return _wireQuiet.Wait(_options.Timeout + TimeSpan.FromSeconds(1)); }
        catch (ObjectDisposedException) { return true; }
    }

    /// <summary>Finished requests waiting for the next <see cref="Pump"/>.</summary>
    internal int ReadyCount => _finished.Count + _heldBack.Count;

    public void GetText(string address, Action<HttpResult> onComplete) => Begin(address, picture: false, onComplete);

    /// <summary>As <see cref="GetText(string, Action{HttpResult})"/>; with <paramref name="logFailure"/>
    /// false a failure is left to the caller to report (a caller that retries logs once per streak).</summary>
    public void GetText(string address, Action<HttpResult> onComplete, bool logFailure) =>
        Begin(address, picture: false, onComplete, logFailure);

    public void GetPicture(string address, Action<HttpResult> onComplete) => Begin(address, picture: true, onComplete);

    /// <summary>
    /// Stops every request asked for so far. Each still gets its callback, with
    /// <see cref="HttpErrorKind.Cancelled"/>, at the next <see cref="Pump"/>: even one whose reply
    /// had already arrived.
    /// </summary>
    public void CancelAll()
    {
        if (_disposed) return;
        _generation++;
        CancellationTokenSource old = _cancelAll;
        _cancelAll = new CancellationTokenSource();
        CancelQuietly(old);
        old.Dispose();
    }

    /// <summary>Stops everything; no callback runs after this.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        CancelQuietly(_cancelAll);
        _client.Dispose();
        _wireQuiet.Set();
        _heldBack.Clear();
        _finished.Clear();
        _pending = 0;
    }

    private void CancelQuietly(CancellationTokenSource source)
    {
        try
        {
            source.Cancel();
        }
        catch (AggregateException e)
        {
            _log.Error($"http: cancelling failed: {e.InnerException?.Message ?? e.Message}");
        }
    }
}
