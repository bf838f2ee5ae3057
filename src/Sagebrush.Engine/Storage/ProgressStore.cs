using Sagebrush.Engine.Diagnostics;

namespace Sagebrush.Engine.Storage;

/// <summary>
/// The game's persistent integers under string keys, kept in <c>progress.json</c> in the data
/// directory. Reads and writes are plain dictionary operations on the main thread; the disk is
/// only touched by a background writer. Every change is handed to the writer at the end of the
/// frame it happened in (<see cref="EndFrame"/>), so the frame never waits on the disk.
///
/// Each save writes a temporary file, flushes it to the device, keeps the previous good file as
/// <c>progress.json.bak</c>, renames the new file into place and syncs the directory: a crash
/// leaves the old file or the new one, never half of one. A file that cannot be read is moved
/// aside and the backup (or an empty store) is used; a file that cannot be opened at all
/// (permissions, a pipe in its place) is left alone and nothing is saved that run. A save that fails keeps the values in
/// memory, logs one error for the whole streak of failures, and is retried with the next change.
/// Nothing here throws into the frame.
///
/// Not thread-safe: call everything but the constructor's work from the main thread.
/// </summary>
public sealed class ProgressStore : IDisposable
{
    public const string FileName = "progress.json";
    public const string BackupSuffix = ".bak";
    public const string TemporarySuffix = ".tmp";
    public const string CorruptSuffix = ".corrupt-";

    private static readonly TimeSpan DisposeFlushTimeout = TimeSpan.FromSeconds(10);

    // Room for every key the game keeps, so a first-time key in play does not grow it.
    private readonly Dictionary<string, int> _values = new(64, StringComparer.Ordinal);
    private readonly Log _log;
    private readonly IFileOperations _files;
    private readonly string _directory;
    private readonly string _path;
    private readonly string _backupPath;
    private readonly string _temporaryPath;
    private readonly string _backupTemporaryPath;

    // Main thread only.
    private bool _dirty;
    private bool _lastSaveFailed;
    private bool _disposed;
    // The file could not be opened at start: it is never written over this run.
    private bool _keepInMemoryOnly;
    private bool _notRegular;

    // Shared with the writer thread, guarded by _gate.
    private readonly object _gate = new();
    private readonly Thread _writer;
    private readonly Queue<(LogLevel Level, string Text)> _writerLog = new();
    private Dictionary<string, int>? _pending;
    // A snapshot the writer is done with, filled again for the next save instead of a new one.
    private Dictionary<string, int>? _spare;
    private long _handedOver;
    private long _completed;
    private bool _stopping;
    private bool _saveFailedFlag;

    // Writer thread only.
    private bool _fileOnDiskIsGood;
    private bool _inFailureStreak;

    /// <summary>Raised on the main thread for every <see cref="SetInt"/> (with the value written)
    /// and for every <see cref="DeleteKey"/> that removed a key (with null).</summary>
    public event Action<string, int?>? Changed;

    /// <summary>The full path of the progress file.</summary>
    public string FilePath => _path;

    public ProgressStore(string directory, Log log)
        : this(directory, log, DiskFileOperations.Instance)
    {
    }

    internal ProgressStore(string directory, Log log, IFileOperations files)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(files);
        _log = log;
        _files = files;
        _directory = directory;
        _path = Path.Combine(directory, FileName);
        _backupPath = _path + BackupSuffix;
        _temporaryPath = _path + TemporarySuffix;
        _backupTemporaryPath = _backupPath + TemporarySuffix;

        Load();

        _writer = new Thread(WriterLoop) { IsBackground = true, Name = "progress writer" };
        _writer.Start();
    }

    public int GetInt(string key) => GetInt(key, 0);

    public int GetInt(string key, int defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out int value) ? value : defaultValue;
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_values.TryGetValue(key, out int old) || old != value)
        {
            _values[key] = value;
            _dirty = true;
        }
        RaiseChanged(key, value);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_values.Remove(key))
            return;
        _dirty = true;
        RaiseChanged(key, null);
    }

    /// <summary>Called by the engine once per frame, after everything that may write progress.
    /// Hands a snapshot of changed values to the writer and reports how earlier saves went.</summary>
    public void EndFrame()
    {
        ReportWriterOutcome();
        if (_dirty)
            HandOver();
    }

    /// <summary>Hands over anything not yet saved (including a save that failed last time) and
    /// waits until the writer is done with it. For quitting and for tests.</summary>
    public void Flush() => Flush(Timeout.InfiniteTimeSpan);

    /// <summary>As <see cref="Flush()"/>, giving up after <paramref name="timeout"/>;
    /// false when the writer did not finish in time.</summary>
    public bool Flush(TimeSpan timeout)
    {
        if (_disposed)
            return true;
        ReportWriterOutcome();
        if (_dirty || _lastSaveFailed)
            HandOver();
        return WaitForWriter(timeout);
    }

    /// <summary>Waits for what was already handed over, without handing over anything new.</summary>
    internal bool WaitForWriter(TimeSpan timeout)
    {
        bool finished;
        long started = Environment.TickCount64;
        lock (_gate)
        {
            long target = _handedOver;
            while (_completed < target)
            {
                if (timeout == Timeout.InfiniteTimeSpan)
                {
                    Monitor.Wait(_gate);
                    continue;
                }
                long left = (long)timeout.TotalMilliseconds - (Environment.TickCount64 - started);
                if (left <= 0)
                    break;
                Monitor.Wait(_gate, TimeSpan.FromMilliseconds(left));
            }
            finished = _completed >= target;
        }
        ReportWriterOutcome();
        return finished;
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        bool flushed = Flush(DisposeFlushTimeout);
        if (!flushed)
            _log.Error($"progress: saving to {_path} did not finish in time; the latest changes may be lost");
        _disposed = true;
        lock (_gate)
        {
            _stopping = true;
            Monitor.PulseAll(_gate);
        }
        if (flushed)
            _writer.Join();
    }

    private void RaiseChanged(string key, int? value)
    {
        try
        {
            Changed?.Invoke(key, value);
        }
        catch (Exception e)
        {
            _log.Error($"progress: a listener for {LogText.Quote(key)} failed: {LogText.Clip(e.Message)}");
        }
    }

    private void HandOver()
    {
        if (_disposed)
            return;
        if (_keepInMemoryOnly)
        {
            _dirty = false;
            _lastSaveFailed = false;
            return;
        }
        _dirty = false;
        _lastSaveFailed = false;
        lock (_gate)
        {
            // An older snapshot not yet taken is simply replaced, and filled again as this one.
            var snapshot = _pending ?? _spare ?? new Dictionary<string, int>(64, StringComparer.Ordinal);
            if (snapshot == _spare) _spare = null;
            snapshot.Clear();
            foreach (var kv in _values) snapshot[kv.Key] = kv.Value;
            _pending = snapshot;
            _handedOver++;
            Monitor.PulseAll(_gate);
        }
    }

    private void ReportWriterOutcome()
    {
        lock (_gate)
        {
            if (_saveFailedFlag)
            {
                _saveFailedFlag = false;
                _lastSaveFailed = true;
            }
            // Logged here, on the main thread, so log sinks never see the writer's thread.
            while (_writerLog.Count > 0)
            {
                var (level, text) = _writerLog.Dequeue();
                _log.Write(level, text);
            }
        }
    }

    // ---- writer thread ----

    private void WriterLoop()
    {
        while (true)
        {
            Dictionary<string, int> snapshot;
            long version;
            lock (_gate)
            {
                while (_pending == null && !_stopping)
                    Monitor.Wait(_gate);
                if (_pending == null)
                    return;
                snapshot = _pending;
                _pending = null;
                version = _handedOver;
            }

            string? failure = Save(snapshot);

            lock (_gate)
            {
                if (failure != null)
                {
                    _saveFailedFlag = true;
                    if (!_inFailureStreak)
                        _writerLog.Enqueue((LogLevel.Error, $"progress: could not save {_path}: {failure}; progress is kept in memory and saving is retried with the next change"));
                    _inFailureStreak = true;
                }
                else if (_inFailureStreak)
                {
                    _inFailureStreak = false;
                    _writerLog.Enqueue((LogLevel.Info, $"progress: saved {_path} again"));
                }
                _completed = version;
                _spare = snapshot;
                Monitor.PulseAll(_gate);
            }
        }
    }

    /// <summary>Returns null on success, else what went wrong.</summary>
    private string? Save(Dictionary<string, int> snapshot)
    {
        try
        {
            byte[] bytes = ProgressFileFormat.Serialize(snapshot);
            _files.CreateDirectory(_directory);
            _files.WriteDurably(_temporaryPath, bytes);
            // Only a file known to be good may replace the backup; a corrupt file that could
            // not be moved aside must never overwrite it. The backup is renamed into place too:
            // a copy straight over it, cut short by a crash, left no good backup at all.
            if (_fileOnDiskIsGood && _files.Exists(_path))
            {
                _files.Copy(_path, _backupTemporaryPath);
                _files.Move(_backupTemporaryPath, _backupPath, overwrite: true);
            }
            _files.Move(_temporaryPath, _path, overwrite: true);
            _fileOnDiskIsGood = true;
        }
        catch (Exception e)
        {
            return e.Message;
        }
        try
        {
            _files.SyncDirectory(_directory);
        }
        catch
        {
            // The file is written; only the rename's durability is in doubt.
        }
        return null;
    }

    // ---- loading (constructor) ----

    private void Load()
    {
        try
        {
            string? problem = null;
            if (_files.Exists(_path))
            {
                ReadOutcome outcome = TryRead(_path, out problem);
                if (outcome == ReadOutcome.Good)
                {
                    _fileOnDiskIsGood = true;
                    return;
                }
                if (outcome == ReadOutcome.CannotOpen)
                {
                    KeepInMemoryOnly(problem);
                    return;
                }
                problem = $"{LogText.Quote(_path)} is damaged ({problem})";
                string? asideAs = MoveAside();
                problem += asideAs != null ? $", moved to {LogText.Quote(asideAs)}" : ", and could not be moved aside";
            }

            if (!_files.Exists(_backupPath))
            {
                if (problem != null)
                    _log.Warning($"progress: {problem}; no backup, starting with empty progress");
                return;
            }

            if (TryRead(_backupPath, out string backupProblem) == ReadOutcome.Good)
            {
                _log.Warning($"progress: {problem ?? $"{LogText.Quote(_path)} is missing"}; using the backup {LogText.Quote(_backupPath)}");
                _dirty = true; // put a good main file back at the end of the first frame
                return;
            }
            _values.Clear();
            if (problem != null)
                _log.Warning($"progress: {problem}; the backup is unreadable too ({backupProblem}), starting with empty progress");
            else
                _log.Warning($"progress: {LogText.Quote(_path)} is missing and the backup is unreadable ({backupProblem}), starting with empty progress");
        }
        catch (Exception e)
        {
            // Whatever went wrong, the files are left for the player rather than written over.
            _values.Clear();
            KeepInMemoryOnly($"{e.GetType().Name}: {LogText.Clip(e.Message)}");
        }
    }

    /// <summary>
    /// The file is there but cannot be opened (permissions, a pipe in its place): it is not
    /// damaged, so it is neither moved nor written over. The backup, if readable, gives the
    /// values; this run's progress lives in memory only.
    /// </summary>
    private void KeepInMemoryOnly(string? reason)
    {
        _keepInMemoryOnly = true;
        string from = "with empty progress";
        try
        {
            if (_files.Exists(_backupPath) && TryRead(_backupPath, out _) == ReadOutcome.Good)
                from = $"with the backup {LogText.Quote(_backupPath)}";
        }
        catch (Exception)
        {
            _values.Clear();
        }
        _log.Warning($"progress: cannot open {LogText.Quote(_path)} ({reason}); it is left as it is and nothing is saved this run, " +
            $"so the game goes on {from} and this run's progress is lost when it closes. " +
            (_notRegular
                ? $"To fix: move it away so the game can make a regular file there, then start again"
                : $"To fix: give yourself read and write access to it (for example chmod u+rw {LogText.Quote(_path)}), then start again"));
    }

    private enum ReadOutcome
    {
        Good,
        Damaged,
        CannotOpen,
    }

    private ReadOutcome TryRead(string path, out string problem)
    {
        byte[] bytes;
        try
        {
            bytes = _files.ReadAll(path, ProgressFileFormat.MaxFileBytes);
        }
        catch (Exception e)
        {
            _values.Clear();
            problem = LogText.Clip(e.Message);
            if (e is NotARegularFileException && path == _path) _notRegular = true;
            return e is UnauthorizedAccessException or NotARegularFileException ? ReadOutcome.CannotOpen : ReadOutcome.Damaged;
        }
        return ProgressFileFormat.TryParse(bytes, _values, out problem) ? ReadOutcome.Good : ReadOutcome.Damaged;
    }

    private string? MoveAside()
    {
        try
        {
            for (int n = 1; n < 1000; n++)
            {
                string target = _path + CorruptSuffix + n;
                if (_files.Exists(target))
                    continue;
                _files.Move(_path, target, overwrite: false);
                return target;
            }
        }
        catch
        {
            // Left in place; it is never copied over the backup (see Save).
        }
        return null;
    }
}
