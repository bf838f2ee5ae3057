using System.Collections.Concurrent;
using System.Net;
using System.Text;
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
public sealed class HttpService : IDisposable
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

    /// <summary>Runs the callbacks of the requests that finished before this frame.</summary>
    public void Pump()
    {
        if (_disposed || _pumping) return;
        _pumping = true;
        try
        {
            int now = ++_pumpNumber;
            while (_finished.TryDequeue(out Request? arrived)) _heldBack.Add(arrived);
            if (_simulatedNow is not null) SortByAsking(_heldBack);
            double simulated = _simulatedNow?.Invoke() ?? 0;

            // Callbacks only add to the queue (never to the held list), so it can be compacted in place.
            int keep = 0;
            int count = _heldBack.Count;
            for (int i = 0; i < count; i++)
            {
                Request request = _heldBack[i];
                if (request.AskedInPump >= now || !IsDue(request, simulated)) { _heldBack[keep++] = request; continue; }
                Deliver(request, simulated);
                if (_disposed) return;
            }
            _heldBack.RemoveRange(keep, count - keep);

            // Off the timeline, what finishes while the callbacks run is delivered too, as it comes.
            while (_simulatedNow is null && !_disposed && _finished.TryDequeue(out Request? late))
            {
                if (late.AskedInPump >= now) _heldBack.Add(late);
                else Deliver(late, 0);
            }
        }
        finally
        {
            _pumping = false;
        }
    }

    private bool IsDue(Request request, double simulated) =>
        _simulatedNow is null || AskedAt(request) + _latency <= simulated + 1e-9;

    private double AskedAt(Request request) => double.IsNaN(request.SentAt) ? _timelineStart : request.SentAt;

    // Few at a time, and no allocation: insertion sort.
    private static void SortByAsking(List<Request> requests)
    {
        for (int i = 1; i < requests.Count; i++)
        {
            Request r = requests[i];
            int j = i - 1;
            while (j >= 0 && requests[j].Sequence > r.Sequence) { requests[j + 1] = requests[j]; j--; }
            requests[j + 1] = r;
        }
    }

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

    private void Begin(string? address, bool picture, Action<HttpResult> onComplete, bool logFailure = true)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        string kind = picture ? "picture" : "text";
        if (_disposed)
        {
            _log.Warning($"http: {kind} request for {LogText.Clip(address)} after shutdown is ignored");
            return;
        }

        var request = new Request(address ?? "", picture, onComplete, _pumpNumber, _generation)
        {
            LogFailure = logFailure,
            Sequence = ++_sequence,
            SentAt = _simulatedNow?.Invoke() ?? double.NaN,
            WallStart = System.Diagnostics.Stopwatch.GetTimestamp(),
        };
        _pending++;
        if (!TryParseWebAddress(address, out Uri? uri))
        {
            request.Result = HttpResult.Failed(request.Address, 0, HttpErrorKind.InvalidAddress, "not an absolute http or https address");
            _finished.Enqueue(request);
            return;
        }

        CancellationToken cancelAll = _cancelAll.Token;
        var exchange = CancellationTokenSource.CreateLinkedTokenSource(cancelAll);
        exchange.CancelAfter(_options.Timeout);
        lock (_wireGate)
        {
            if (_onWire++ == 0) _wireQuiet.Reset();
        }
        if (Sent is { } sent)
        {
            try { sent(request.Address, picture); }
            catch (Exception e) { _log.Error($"http: the request listener threw {e.GetType().Name}: {e.Message}"); }
        }
        _ = Task.Run(() => RunAsync(request, uri, exchange, cancelAll));
    }

    internal static bool TryParseWebAddress(string? address, out Uri uri)
    {
        if (Uri.TryCreate(address, UriKind.Absolute, out Uri? parsed) && IsWebAddress(parsed))
        {
            uri = parsed;
            return true;
        }
        uri = null!;
        return false;
    }

    private static bool IsWebAddress(Uri uri) =>
        uri.IsAbsoluteUri
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && uri.Host.Length > 0;

    private async Task RunAsync(Request request, Uri uri, CancellationTokenSource exchange, CancellationToken cancelAll)
    {
        HttpResult result;
        try
        {
            result = await ExchangeAsync(request, uri, exchange.Token).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            result = Classify(request, e, exchange.Token, cancelAll);
        }
        finally
        {
            exchange.Dispose();
        }
        request.Result = result;
        request.WallEnd = System.Diagnostics.Stopwatch.GetTimestamp();
        _finished.Enqueue(request);
        lock (_wireGate)
        {
            if (--_onWire == 0 && !_disposed) _wireQuiet.Set();
        }
    }

    private HttpResult Classify(Request request, Exception e, CancellationToken exchange, CancellationToken cancelAll)
    {
        if (cancelAll.IsCancellationRequested || e is ObjectDisposedException)
            return Fail(request, HttpErrorKind.Cancelled, "cancelled");
        if (exchange.IsCancellationRequested)
            return Fail(request, HttpErrorKind.Timeout, $"no complete reply within {_options.Timeout.TotalSeconds:0.###} s");
        if (e is BodyTooLargeException)
            return Fail(request, HttpErrorKind.TooLarge, e.Message);
        return Fail(request, HttpErrorKind.Network, $"{e.GetType().Name}: {e.Message}");
    }

    private async Task<HttpResult> ExchangeAsync(Request request, Uri address, CancellationToken token)
    {
        Uri current = address;
        for (int redirects = 0; ; redirects++)
        {
            using var message = new HttpRequestMessage(HttpMethod.Get, current);
            using HttpResponseMessage response = await _client
                .SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            request.StatusCode = status;

            if (IsRedirect(status))
            {
                if (redirects >= _options.MaxRedirects)
                    return Fail(request, HttpErrorKind.TooManyRedirects, $"more than {_options.MaxRedirects} redirects");
                Uri? location = response.Headers.Location;
                if (location == null)
                    return Fail(request, HttpErrorKind.HttpStatus, $"redirect {status} without a Location");
                if (!Uri.TryCreate(current, location, out Uri? next) || !IsWebAddress(next))
                    return Fail(request, HttpErrorKind.InvalidAddress, "redirect to a non-web address");
                if (current.Scheme == Uri.UriSchemeHttps && next.Scheme == Uri.UriSchemeHttp)
                    return Fail(request, HttpErrorKind.InvalidAddress, "redirect from https down to http");
                current = next;
                continue;
            }

            if (status < 200 || status > 299)
                return Fail(request, HttpErrorKind.HttpStatus, $"status {status}");

            int limit = request.IsPicture ? _options.MaxPictureBytes : _options.MaxTextBytes;
            byte[] body = await ReadBodyAsync(response.Content, limit, token).ConfigureAwait(false);
            request.Bytes = body.Length;
            return request.IsPicture
                ? CheckAndDecode(request, body)
                : HttpResult.ForText(request.Address, status, DecodeText(body, response.Content.Headers.ContentType?.CharSet));
        }
    }

    private static bool IsRedirect(int status) => status is 301 or 302 or 303 or 307 or 308;

    private static async Task<byte[]> ReadBodyAsync(HttpContent content, int limit, CancellationToken token)
    {
        long? declared = content.Headers.ContentLength;
        if (declared > limit) throw new BodyTooLargeException(limit);

        Stream raw = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        await using var counted = new CountingReadStream(raw, limit);
        using var buffer = new MemoryStream(declared is long known ? (int)known : CopyBufferSize);
        await counted.CopyToAsync(buffer, CopyBufferSize, token).ConfigureAwait(false);
        return buffer.ToArray();
    }

    private HttpResult CheckAndDecode(Request request, byte[] body)
    {
        if (!PictureHeaderReader.TryRead(body, out PictureHeader header, out string problem))
            return Fail(request, HttpErrorKind.BadPicture, problem);
        int max = _options.MaxPictureSide;
        if (header.Width > max || header.Height > max)
            return Fail(request, HttpErrorKind.TooLarge, $"{header.Format} declares {header.Width}x{header.Height}, over {max}x{max}");
        if (header.DecodedBytes > _options.MaxDecodedPictureBytes)
            return Fail(request, HttpErrorKind.TooLarge,
                $"{header.Format} declares {header.Width}x{header.Height} with {header.Channels} channels, over {_options.MaxDecodedPictureBytes} bytes decoded");
        if (header.Format == PictureFormat.Png && !PngImageData.TryCheck(body, header.PngImageDataBytes, out bool bomb, out problem))
            return Fail(request, bomb ? HttpErrorKind.TooLarge : HttpErrorKind.BadPicture, problem);

        DecodedPicture picture;
        try
        {
            picture = _decoder.Decode(body);
        }
        catch (Exception e)
        {
            return Fail(request, HttpErrorKind.BadPicture, $"{header.Format} did not decode ({e.GetType().Name}: {e.Message})");
        }
        if (picture.Width != header.Width || picture.Height != header.Height)
            return Fail(request, HttpErrorKind.BadPicture,
                $"{header.Format} decoded to {picture.Width}x{picture.Height} but its header says {header.Width}x{header.Height}");
        return HttpResult.ForPicture(request.Address, request.StatusCode, picture);
    }

    private static string DecodeText(byte[] body, string? charset)
    {
        ReadOnlySpan<byte> bytes = body;
        // A byte-order mark wins over the declared charset, as browsers do.
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) return Encoding.UTF8.GetString(bytes[3..]);
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE])) return Encoding.Unicode.GetString(bytes[2..]);
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xFE, 0xFF])) return Encoding.BigEndianUnicode.GetString(bytes[2..]);
        return EncodingFor(charset).GetString(bytes);
    }

    private static Encoding EncodingFor(string? charset)
    {
        if (string.IsNullOrWhiteSpace(charset)) return Encoding.UTF8;
        try
        {
            return Encoding.GetEncoding(charset.Trim().Trim('"'));
        }
        catch (ArgumentException)
        {
            return Encoding.UTF8;
        }
    }

    private static HttpResult Fail(Request request, HttpErrorKind error, string detail) =>
        HttpResult.Failed(request.Address, request.StatusCode, error, detail);

    private void Deliver(Request request, double simulated)
    {
        _pending--;
        HttpResult result = request.Result!;
        if (request.Generation != _generation && result.Error != HttpErrorKind.Cancelled)
            result = HttpResult.Failed(request.Address, result.StatusCode, HttpErrorKind.Cancelled, "cancelled");

        if (Delivered is { } listener)
        {
            long wallEnd = request.WallEnd != 0 ? request.WallEnd : request.WallStart;
            var exchange = new HttpExchange(request.Address, request.IsPicture, result.StatusCode, result.Error, request.Bytes,
                AskedAt(request), simulated, System.Diagnostics.Stopwatch.GetElapsedTime(request.WallStart, wallEnd).TotalSeconds);
            try { listener(exchange); }
            catch (Exception e) { _log.Error($"http: the delivery listener threw {e.GetType().Name}: {e.Message}"); }
        }

        if (!result.Success && request.LogFailure)
        {
            string line = $"http: {(request.IsPicture ? "picture" : "text")} {LogText.Clip(request.Address)} failed: " +
                $"{result.Error}{(result.StatusCode != 0 ? $" {result.StatusCode}" : "")}, {result.Detail}";
            if (result.Error == HttpErrorKind.Cancelled) _log.Info(line);
            else _log.Warning(line);
        }

        try
        {
            request.Callback(result);
        }
        catch (Exception e)
        {
            _log.Error($"http: the callback for {LogText.Clip(request.Address)} threw {e.GetType().Name}: {e.Message}");
        }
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

    private sealed class Request
    {
        public readonly string Address;
        public readonly bool IsPicture;
        public readonly Action<HttpResult> Callback;
        public readonly int AskedInPump;
        public readonly int Generation;
        public bool LogFailure = true;
        public int Sequence;
        public double SentAt;
        public long WallStart;
        // Written by the worker, read on the main thread after the queue hands it over.
        public int StatusCode;
        public int Bytes;
        public long WallEnd;
        public HttpResult? Result;

        public Request(string address, bool isPicture, Action<HttpResult> callback, int askedInPump, int generation)
        {
            Address = address;
            IsPicture = isPicture;
            Callback = callback;
            AskedInPump = askedInPump;
            Generation = generation;
        }
    }
}
