using Sagebrush.Engine.Diagnostics;
using Sagebrush.Engine.Storage;

namespace Sagebrush.Game.settings;

/// <summary>
/// <c>settings.json</c> in the config directory. Read once at start; a save hands the bytes to a
/// writer thread, which writes a temporary file, flushes it to the device and renames it over
/// the old one, as the progress file is written: a crash leaves the old settings or the new,
/// never half. A failed save is logged once and retried with the next one. Nothing here throws
/// into the frame.
/// </summary>
public sealed class SettingsStore : IDisposable
{
    public const string FileName = "settings.json";
    public const string TemporarySuffix = ".tmp";

    private readonly Log _log;
    private readonly object _gate = new();
    private readonly Thread _writer;
    private byte[]? _pending;
    private long _handedOver, _completed;
    private bool _stopping;
    private string? _failure;
    private bool _inFailureStreak;

    public string FilePath { get; }

    public SettingsStore(string directory, Log log)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        _log = log;
        FilePath = Path.Combine(directory, FileName);
        _writer = new Thread(WriterLoop) { IsBackground = true, Name = "settings writer" };
        _writer.Start();
    }

    /// <summary>The settings on disk; defaults where the file is missing, damaged or out of range, with one warning naming what was not taken.</summary>
    public GameSettings Load()
    {
        var problems = new List<string>();
        GameSettings settings;
        try
        {
            if (!File.Exists(FilePath)) return new GameSettings();
            byte[] bytes = RegularFile.ReadAll(FilePath, SettingsFileFormat.MaxFileBytes);
            settings = SettingsFileFormat.Parse(bytes, problems);
        }
        catch (Exception e)
        {
            _log.Warning($"settings: {LogText.Quote(FilePath)} could not be read ({LogText.Clip(e.Message)}); using the defaults");
            return new GameSettings();
        }
        if (problems.Count > 0)
        {
            string listed = problems.Count <= 8 ? string.Join(", ", problems) : string.Join(", ", problems.Take(8)) + $" and {problems.Count - 8} more";
            _log.Warning($"settings: {LogText.Quote(FilePath)}: kept the default or the nearest allowed value for {listed}");
        }
        return settings;
    }

    /// <summary>Hands the settings to the writer; returns at once.</summary>
    public void Save(GameSettings settings)
    {
        byte[] bytes = SettingsFileFormat.Serialize(settings);
        lock (_gate)
        {
            _pending = bytes; // an older snapshot not yet written is simply replaced
            _handedOver++;
            Monitor.PulseAll(_gate);
        }
        ReportFailure();
    }

    /// <summary>Waits until everything handed over is on disk (quitting, tests).</summary>
    public bool Flush(TimeSpan timeout)
    {
        long deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (_gate)
        {
            long target = _handedOver;
            while (_completed < target)
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0) break;
                Monitor.Wait(_gate, TimeSpan.FromMilliseconds(left));
            }
        }
        ReportFailure();
        lock (_gate) return _completed >= _handedOver;
    }

    public void Dispose()
    {
        if (!Flush(TimeSpan.FromSeconds(5)))
            _log.Error($"settings: saving {FilePath} did not finish in time");
        lock (_gate)
        {
            _stopping = true;
            Monitor.PulseAll(_gate);
        }
    }

    // Logged on the caller's thread, so log sinks never see the writer's.
    private void ReportFailure()
    {
        string? failure;
        lock (_gate)
        {
            failure = _failure;
            _failure = null;
        }
        if (failure is not null) _log.Error($"settings: could not save {FilePath}: {failure}; the settings apply for this run and saving is tried again next time");
    }

    private void WriterLoop()
    {
        while (true)
        {
            byte[] bytes;
            long version;
            lock (_gate)
            {
                while (_pending is null && !_stopping) Monitor.Wait(_gate);
                if (_pending is null) return;
                bytes = _pending;
                _pending = null;
                version = _handedOver;
            }
            string? failure = Write(bytes);
            lock (_gate)
            {
                if (failure is not null && !_inFailureStreak) _failure = failure;
                _inFailureStreak = failure is not null;
                _completed = version;
                Monitor.PulseAll(_gate);
            }
        }
    }

    private string? Write(byte[] bytes)
    {
        string temporary = FilePath + TemporarySuffix;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, FilePath, overwrite: true);
            return null;
        }
        catch (Exception e)
        {
            return LogText.Clip(e.Message);
        }
    }
}
