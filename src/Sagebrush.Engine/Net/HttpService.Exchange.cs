/*
 * Takes a request from the asking call to a finished result. Begin either queues a failure at once
 * for a bad address or starts RunAsync on the thread pool. RunAsync awaits ExchangeAsync, which
 * follows redirects, caps the body and decodes it, while Classify turns whatever that throws into
 * a failed result. The worker fills in the request before putting it in _finished for Pump, so no
 * callback runs here. Begin and RunAsync change _onWire and _wireQuiet under _wireGate, which lets
 * AwaitWire block until the last worker is done.
 */
using System.Text;
using Sagebrush.Engine.Diagnostics;

namespace Sagebrush.Engine.Net;

public sealed partial class HttpService
{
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
        // Refused addresses count too, because Deliver takes one off for every result.
        _pending++;
        if (!TryParseWebAddress(address, out Uri? uri))
        {
            // The failure goes through the queue like any other, so the callback still waits for a
            // later Pump.
            request.Result = HttpResult.Failed(request.Address, 0, HttpErrorKind.InvalidAddress, "not an absolute http or https address");
            _finished.Enqueue(request);
            return;
        }

        // CancelAll replaces the source, so the worker keeps the token it began under; Classify
        // needs it to tell a cancel from a timeout.
        CancellationToken cancelAll = _cancelAll.Token;
        var exchange = CancellationTokenSource.CreateLinkedTokenSource(cancelAll);
        exchange.CancelAfter(_options.Timeout);
        lock (_wireGate)
        {
            // Counted before the task starts, so an AwaitWire right after this call already sees
            // the request.
            if (_onWire++ == 0) _wireQuiet.Reset();
        }
        if (Sent is { } sent)
        {
            try { sent(request.Address, picture); }
            catch (Exception e) { _log.Error($"http: the request listener threw {e.GetType().Name}: {e.Message}"); }
        }
        _ = Task.Run(() => RunAsync(request, uri, exchange, cancelAll));
    }

    /// <summary>
    /// On false, uri is null despite its type, so callers must test the result first.
    /// </summary>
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

    /// <summary>
    /// IsAbsoluteUri comes first because Scheme and Host throw on a relative Uri.
    /// </summary>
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
            // This runs before the finally block; once the source is disposed, reading its Token
            // would throw.
            result = Classify(request, e, exchange.Token, cancelAll);
        }
        finally
        {
            exchange.Dispose();
        }
        // Result and WallEnd must be set before Enqueue, since the main thread may deliver the
        // request right after it.
        request.Result = result;
        request.WallEnd = System.Diagnostics.Stopwatch.GetTimestamp();
        _finished.Enqueue(request);
        lock (_wireGate)
        {
            // Lowered only after Enqueue, so when the wire goes quiet the last reply is already
            // there for the next Pump.
            if (--_onWire == 0 && !_disposed) _wireQuiet.Set();
        }
    }

    private HttpResult Classify(Request request, Exception e, CancellationToken exchange, CancellationToken cancelAll)
    {
        // The order matters: CancelAll also cancels the linked exchange token, so testing that one
        // first would report a cancel as a timeout.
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
        // With MaxRedirects at 3, the replies at counts 0, 1 and 2 are followed and a fourth
        // redirect fails.
        for (int redirects = 0; ; redirects++)
        {
            // Sending returns once the headers are in, so the body stays unread until its size can
            // be capped. Each hop disposes its own message and response.
            using var message = new HttpRequestMessage(HttpMethod.Get, current);
            using HttpResponseMessage response = await _client
                .SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            // Stored at once so that a later failure, such as a timeout in the body, still reports
            // this status.
            request.StatusCode = status;

            if (IsRedirect(status))
            {
                if (redirects >= _options.MaxRedirects)
                    return Fail(request, HttpErrorKind.TooManyRedirects, $"more than {_options.MaxRedirects} redirects");
                Uri? location = response.Headers.Location;
                if (location == null)
                    return Fail(request, HttpErrorKind.HttpStatus, $"redirect {status} without a Location");
                // A relative Location is resolved against the current address, so "/b" keeps its
                // scheme and host.
                if (!Uri.TryCreate(current, location, out Uri? next) || !IsWebAddress(next))
                    return Fail(request, HttpErrorKind.InvalidAddress, "redirect to a non-web address");
                if (current.Scheme == Uri.UriSchemeHttps && next.Scheme == Uri.UriSchemeHttp)
                    return Fail(request, HttpErrorKind.InvalidAddress, "redirect from https down to http");
                current = next;
                continue;
            }

            // Other 3xx codes, such as 304, end here as failures too.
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
        // A missing length is null and compares false, leaving the cap to the counting stream.
        // Past this line a declared length fits in an int, as the cast below needs.
        if (declared > limit) throw new BodyTooLargeException(limit);

        Stream raw = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        await using var counted = new CountingReadStream(raw, limit);
        using var buffer = new MemoryStream(declared is long known ? (int)known : CopyBufferSize);
        await counted.CopyToAsync(buffer, CopyBufferSize, token).ConfigureAwait(false);
        return buffer.ToArray();
    }

    private HttpResult CheckAndDecode(Request request, byte[] body)
    {
        // The header is checked before decoding, so a small file that declares a huge picture is
        // refused before the decoder allocates for it.
        if (!PictureHeaderReader.TryRead(body, out PictureHeader header, out string problem))
            return Fail(request, HttpErrorKind.BadPicture, problem);
        int max = _options.MaxPictureSide;
        if (header.Width > max || header.Height > max)
            return Fail(request, HttpErrorKind.TooLarge, $"{header.Format} declares {header.Width}x{header.Height}, over {max}x{max}");
        // 2048x2048 with 4 channels is 16777216 bytes, exactly the default limit, and passes.
        if (header.DecodedBytes > _options.MaxDecodedPictureBytes)
            return Fail(request, HttpErrorKind.TooLarge,
                $"{header.Format} declares {header.Width}x{header.Height} with {header.Channels} channels, over {_options.MaxDecodedPictureBytes} bytes decoded");
        // Other formats skip this check; bomb only picks which error is reported.
        if (header.Format == PictureFormat.Png && !PngImageData.TryCheck(body, header.PngImageDataBytes, out bool bomb, out problem))
            return Fail(request, bomb ? HttpErrorKind.TooLarge : HttpErrorKind.BadPicture, problem);

        DecodedPicture picture;
        try
        {
            picture = _decoder.Decode(body);
        }
        catch (Exception e)
        {
            // Caught here because Classify would report a decoder's exception as a Network error.
            return Fail(request, HttpErrorKind.BadPicture, $"{header.Format} did not decode ({e.GetType().Name}: {e.Message})");
        }
        // The limits above were tested against the header, so they say nothing about a picture of
        // another size.
        if (picture.Width != header.Width || picture.Height != header.Height)
            return Fail(request, HttpErrorKind.BadPicture,
                $"{header.Format} decoded to {picture.Width}x{picture.Height} but its header says {header.Width}x{header.Height}");
        return HttpResult.ForPicture(request.Address, request.StatusCode, picture);
    }

    /// <summary>
    /// Marks are sliced off because GetString would keep them as a leading U+FEFF.
    /// </summary>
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
            // The charset may arrive in quotes, which GetEncoding would not recognise; an unknown
            // name falls back to UTF-8.
            return Encoding.GetEncoding(charset.Trim().Trim('"'));
        }
        catch (ArgumentException)
        {
            return Encoding.UTF8;
        }
    }

    /// <summary>
    /// Uses the last status stored on the request, 0 if no reply came.
    /// </summary>
    private static HttpResult Fail(Request request, HttpErrorKind error, string detail) =>
        HttpResult.Failed(request.Address, request.StatusCode, error, detail);
}
