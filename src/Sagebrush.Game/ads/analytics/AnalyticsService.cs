/*
 * Turns analytics calls into single JSON lines and hands them to a background writer. Initialize
 * must come first: it creates the writer and opens the gate that Ready checks for each event. An
 * accepted event goes to the trace and then through Append, which adds the time and kind and lets
 * the caller write its own fields. If the writer could not be created, events still reach the
 * trace but no file. Shutdown disposes of the writer, and later events are then no longer written.
 */
using System.Text;
using System.Text.Json;
using Sagebrush.Engine;

namespace Sagebrush.Game.ads.analytics;

/// <summary>
/// The analytics service: once initialised it records design events (id, value) and advert
/// events (action, type, network, placement) as JSON lines in <c>analytics.jsonl</c> in the data
/// directory, written off the frame thread (<see cref="JsonLinesWriter"/>) and rotated at 1 MiB.
/// Events before <see cref="Initialize"/> are dropped with a warning, as the real service does.
/// Each line carries the real seconds since start, never the wall clock.
/// </summary>
public sealed class AnalyticsService : EngineSystem
{
    public const string FileName = "analytics.jsonl";

    private readonly string _directory;
    private readonly long _maxBytes;
    /// <summary>
    /// Null before Initialize, after a failed Initialize and after Shutdown; Append and Flush both
    /// accept that.
    /// </summary>
    private JsonLinesWriter? _writer;
    private bool _warnedEarly;

    public AnalyticsService(string dataDirectory, long maxBytes = JsonLinesWriter.DefaultMaxBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        _directory = dataDirectory;
        _maxBytes = maxBytes;
    }

    public bool IsInitialized { get; private set; }
    public string FilePath => Path.Combine(_directory, FileName);
    internal JsonLinesWriter? Writer => _writer;

    public void Initialize()
    {
        if (IsInitialized) return;
        try
        {
            Directory.CreateDirectory(_directory);
            _writer = new JsonLinesWriter(FilePath, World.Log, _maxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // ArgumentException is caught as well, so a size limit under 256 bytes, which
            // JsonLinesWriter rejects, ends in this log entry instead of stopping the game.
            World.Log.Error($"analytics: cannot use {_directory}: {e.Message}; events are not recorded");
        }
        // Set even when the writer failed: the error is logged once, and later events pass Ready
        // without the misleading warning about coming too early.
        IsInitialized = true;
        World.Trace?.Event("analytics", ("op", "initialize"));
        Append("init", null);
    }

    public void NewDesignEvent(string eventId, float value)
    {
        if (!Ready()) return;
        World.Trace?.Event("analytics", ("op", "design"), ("id", eventId), ("value", value));
        // The value must be finite, as Utf8JsonWriter throws an ArgumentException for NaN and
        // infinity.
        Append("design", w =>
        {
            w.WriteString("id", eventId);
            w.WriteNumber("value", value);
        });
    }

    public void NewAdEvent(AnalyticsAdAction action, AnalyticsAdType type, string network, string placement)
    {
        if (!Ready()) return;
        string a = Name(action), t = Name(type);
        World.Trace?.Event("analytics", ("op", "ad"), ("action", a), ("type", t), ("network", network), ("placement", placement));
        Append("ad", w =>
        {
            w.WriteString("action", a);
            w.WriteString("type", t);
            w.WriteString("network", network);
            w.WriteString("placement", placement);
        });
    }

    /// <summary>Waits until the recorded events are on disk (tests, shutdown).</summary>
    public bool Flush(TimeSpan timeout) => _writer?.Flush(timeout) ?? true;

    protected override void Shutdown()
    {
        // Dispose lets the writer finish its queued lines, waiting for a limited time.
        _writer?.Dispose();
        _writer = null;
    }

    private bool Ready()
    {
        if (IsInitialized) return true;
        // Only the first early event warns; the rest are dropped silently.
        if (!_warnedEarly) World.Log.Warning("analytics: an event came before the service was initialised; dropped");
        _warnedEarly = true;
        return false;
    }

    private void Append(string kind, Action<Utf8JsonWriter>? fields)
    {
        if (_writer is null) return;
        using var buffer = new MemoryStream(128);
        // The inner using block matters: disposing the JSON writer flushes it into the buffer,
        // which is read just after.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            // Rounded to milliseconds, so 12.34567 is written as 12.346.
            w.WriteNumber("t", Math.Round(World.Time.RealtimeSinceStartup, 3));
            w.WriteString("kind", kind);
            fields?.Invoke(w);
            w.WriteEndObject();
        }
        // GetBuffer returns the whole backing array, which can be longer than the content, so the
        // length limits what is decoded. The line has no newline yet; JsonLinesWriter adds it.
        _writer.Append(Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length));
    }

    /// <summary>
    /// These strings go into the recorded file, so changing one changes the data format. Undefined
    /// and values without a case both give "undefined".
    /// </summary>
    public static string Name(AnalyticsAdAction action) => action switch
    {
        AnalyticsAdAction.Clicked => "clicked",
        AnalyticsAdAction.Show => "show",
        AnalyticsAdAction.FailedShow => "failed-show",
        AnalyticsAdAction.RewardReceived => "reward-received",
        _ => "undefined",
    };

    public static string Name(AnalyticsAdType type) => type switch
    {
        AnalyticsAdType.Banner => "banner",
        AnalyticsAdType.Interstitial => "interstitial",
        AnalyticsAdType.RewardedVideo => "rewarded-video",
        _ => "undefined",
    };
}
