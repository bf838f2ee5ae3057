using System.Collections.Concurrent;
using System.Text;
using Sagebrush.Engine.Diagnostics;

namespace Sagebrush.Game.ads.analytics;

/// <summary>
/// Appends lines to a file from a background thread, so the frame never waits on the disk.
/// When a line would take the file past <see cref="MaxBytes"/>, the file becomes
/// <c>NAME.1</c> (replacing the older one) and a fresh file starts. A write that fails is logged
/// once per streak and the line is dropped; nothing throws back to the caller.
/// </summary>
public sealed class JsonLinesWriter : IDisposable
{
    public const long DefaultMaxBytes = 1024 * 1024;
    private static readonly TimeSpan DisposeTimeout = TimeSpan.FromSeconds(5);

    private readonly BlockingCollection<string> _lines = new(new ConcurrentQueue<string>(), 4096);
    private readonly Thread _thread;
    private readonly Log _log;
    private readonly ManualResetEventSlim _idle = new(true);
    private int _queued;
    private bool _failing;
    private bool _disposed;

    public JsonLinesWriter(string path, Log log, long maxBytes = DefaultMaxBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(log);
        if (maxBytes < 256) throw new ArgumentOutOfRangeException(nameof(maxBytes));
        FilePath = path;
        MaxBytes = maxBytes;
        _log = log;
        _thread = new Thread(Run) { IsBackground = true, Name = "analytics writer" };
        _thread.Start();
    }

    public string FilePath { get; }
    public string RotatedPath => FilePath + ".1";
    public long MaxBytes { get; }

    /// <summary>Queues one line (without its newline). A full queue drops the line rather than wait.</summary>
    public void Append(string line)
    {
        if (_disposed) return;
        Interlocked.Increment(ref _queued);
        _idle.Reset();
        if (!_lines.TryAdd(line))
        {
            Done();
            _log.Warning("analytics: the writer is behind; an event was dropped");
        }
    }

    /// <summary>Waits until every queued line is on disk (for tests and shutdown).</summary>
    public bool Flush(TimeSpan timeout) => _idle.Wait(timeout);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _lines.CompleteAdding();
        if (!_thread.Join(DisposeTimeout)) _log.Warning("analytics: the writer did not finish in time");
    }

    private void Done()
    {
        if (Interlocked.Decrement(ref _queued) == 0) _idle.Set();
    }

    private void Run()
    {
        foreach (string line in _lines.GetConsumingEnumerable())
        {
            try
            {
                Write(line);
                _failing = false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (!_failing) _log.Error($"analytics: cannot write {FilePath}: {e.Message}");
                _failing = true;
            }
            finally
            {
                Done();
            }
        }
    }

    private void Write(string line)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(line + "\n");
        var info = new FileInfo(FilePath);
        if (info.Exists && info.Length > 0 && info.Length + bytes.Length > MaxBytes)
            File.Move(FilePath, RotatedPath, overwrite: true);
        using var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
        stream.Write(bytes);
    }
}
