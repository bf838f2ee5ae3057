/*
 * Hands finished requests to their callbacks on the thread that calls Pump. Workers fill
 * _finished; Pump moves the entries to _heldBack, delivers those that are due and keeps the rest
 * for a later call. Deliver settles the final result, tells the Delivered listener, logs a failure
 * and then runs the callback. On a timeline, the order asked and the simulated latency decide what
 * goes out and when.
 */
using Sagebrush.Engine.Diagnostics;

namespace Sagebrush.Engine.Net;

public sealed partial class HttpService
{
    /// <summary>Runs the callbacks of the requests that finished before this frame.</summary>
    public void Pump()
    {
        // A callback that calls Pump returns here, so the list never changes under the loop below.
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
                // A request begun by a callback in Pump 7 carries 7 and waits; one begun after
                // Pump 7 is free to go in Pump 8.
                if (request.AskedInPump >= now || !IsDue(request, simulated)) { _heldBack[keep++] = request; continue; }
                Deliver(request, simulated);
                // Dispose has emptied the list by now, so RemoveRange with the old count would
                // throw.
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

    /// <summary>
    /// With latency 0.1, a request asked at 2.0 is due at 2.1; the 1e-9 absorbs floating-point
    /// rounding.
    /// </summary>
    private bool IsDue(Request request, double simulated) =>
        _simulatedNow is null || AskedAt(request) + _latency <= simulated + 1e-9;

    /// <summary>
    /// NaN marks a request begun while no timeline was set.
    /// </summary>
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

    private void Deliver(Request request, double simulated)
    {
        _pending--;
        HttpResult result = request.Result!;
        // CancelAll raised the generation after this was asked, so even a good reply becomes
        // Cancelled.
        if (request.Generation != _generation && result.Error != HttpErrorKind.Cancelled)
            result = HttpResult.Failed(request.Address, result.StatusCode, HttpErrorKind.Cancelled, "cancelled");

        if (Delivered is { } listener)
        {
            // WallEnd is still 0 for an address refused before sending, which makes the elapsed
            // time 0.
            long wallEnd = request.WallEnd != 0 ? request.WallEnd : request.WallStart;
            var exchange = new HttpExchange(request.Address, request.IsPicture, result.StatusCode, result.Error, request.Bytes,
                AskedAt(request), simulated, System.Diagnostics.Stopwatch.GetElapsedTime(request.WallStart, wallEnd).TotalSeconds);
            // Caught here so that a throwing listener cannot cost the request its callback.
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
}
