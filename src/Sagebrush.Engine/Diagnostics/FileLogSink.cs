using System.Globalization;
using System.Text;

namespace Sagebrush.Engine.Diagnostics;

/// <summary>
/// Appends log lines to <c>sagebrush.log</c> in the log directory, one line per entry:
/// <c>2026-12-23T16:47:13.123Z [info] text</c>. A background thread does the file work, so
/// logging never waits on the disk. When the file would grow past the size limit it becomes
/// <c>sagebrush.log.1</c> (replacing the older one) and a fresh file is started.
/// If the file cannot be opened the sink goes quiet for the rest of the run; the other sinks
/// still show every line. The timestamp is wall-clock time, for the human reader only.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "sagebrush.log";
    public const string RotatedSuffix = ".1";
    public const long DefaultMaxFileBytes = 1024 * 1024;

    // Lines waiting beyond this are dropped (and counted) rather than held without bound.
    private const int MaxPendingLines = 10_000;

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    private readonly string _directory;
    private readonly string _path;
    private readonly string _rotatedPath;
    private readonly long _maxFileBytes;
    private readonly Func<DateTime> _utcNow;

    private readonly object _gate = new();
    private readonly Queue<string> _pending = new();
    private readonly Thread _writer;
    private long _enqueued;
    private long _written;
    private int _dropped;
    private bool _stopping;

    // Writer thread only.
    private FileStream? _stream;
    private long _size;
    private bool _broken;

    public string FilePath => _path;

    /// <param name="logDirectory">Created if missing.</param>
    /// <param name="utcNow">Wall clock for the timestamps; the system's UTC time when null.</param>
    /// <param name="maxFileBytes">Size at which the file is rotated.</param>
    public FileLogSink(string logDirectory, Func<DateTime>? utcNow = null, long maxFileBytes = DefaultMaxFileBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(logDirectory);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxFileBytes, 1);
        _directory = logDirectory;
        _path = Path.Combine(logDirectory, FileName);
        _rotatedPath = _path + RotatedSuffix;
        _maxFileBytes = maxFileBytes;
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
        _writer = new Thread(WriterLoop) { IsBackground = true, Name = "log file writer" };
        _writer.Start();
    }

    public void Write(LogLevel level, string text)
    {
        // Stamped now, on the caller's thread, not when the writer gets to it.
        string line = Format(_utcNow(), level, text);
        lock (_gate)
        {
            if (_stopping)
                return;
            if (_pending.Count >= MaxPendingLines)
            {
                _dropped++;
                return;
            }
            _pending.Enqueue(line);
            _enqueued++;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Waits until every line written so far is in the file (or dropped because the
    /// file cannot be written).</summary>
    public void Flush()
    {
        lock (_gate)
        {
            long target = _enqueued;
            while (_written < target && _writer.IsAlive)
                Monitor.Wait(_gate, 100);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_stopping)
                return;
            _stopping = true;
            Monitor.PulseAll(_gate);
        }
        _writer.Join();
    }

    /// <summary>Why the log file in <paramref name="logDirectory"/> cannot be written, or null:
    /// asked once at start, since the sink itself goes quiet when its file fails.</summary>
    public static string? ProblemWith(string logDirectory)
    {
        string path = Path.Combine(logDirectory, FileName);
        Storage.FileKind kind = Storage.RegularFile.KindOf(path);
        if (kind is Storage.FileKind.Missing or Storage.FileKind.Regular or Storage.FileKind.Unknown) return null;
        return $"{LogText.Quote(path)} is {Storage.RegularFile.Describe(kind)}, so nothing is written to the log file this run; move it away to get the log back";
    }

    internal static string Format(DateTime utc, LogLevel level, string text)
    {
        var builder = new StringBuilder(32 + text.Length);
        builder.Append(utc.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
        builder.Append(level switch
        {
            LogLevel.Warning => " [warning] ",
            LogLevel.Error => " [error] ",
            LogLevel.Detail => " [detail] ",
            _ => " [info] ",
        });
        // Continuation lines are indented so every entry starts with its timestamp.
        builder.Append(text.TrimEnd('\r', '\n').ReplaceLineEndings("\n  "));
        builder.Append('\n');
        return builder.ToString();
    }

    private void WriterLoop()
    {
        var batch = new List<string>();
        while (true)
        {
            int dropped;
            lock (_gate)
            {
                while (_pending.Count == 0 && !_stopping)
                    Monitor.Wait(_gate);
                if (_pending.Count == 0)
                    break;
                while (_pending.Count > 0)
                    batch.Add(_pending.Dequeue());
                dropped = _dropped;
                _dropped = 0;
            }

            if (dropped > 0)
                Append(Format(_utcNow(), LogLevel.Warning, $"{dropped} log lines dropped: the log file could not keep up"));
            foreach (string line in batch)
                Append(line);
            FlushStream();

            lock (_gate)
            {
                _written += batch.Count;
                Monitor.PulseAll(_gate);
            }
            batch.Clear();
        }
        CloseStream();
    }

    private void Append(string line)
    {
        if (_broken)
            return;
        byte[] bytes = Utf8NoBom.GetBytes(line);
        try
        {
            if (_stream == null)
                Open();
            if (_size > 0 && _size + bytes.Length > _maxFileBytes)
            {
                Rotate();
                Open();
            }
            _stream!.Write(bytes);
            _size += bytes.Length;
        }
        catch
        {
            // Quiet on purpose: stderr still carries every line.
            _broken = true;
            CloseStream();
        }
    }

    private void Open()
    {
        Directory.CreateDirectory(_directory);
        // A pipe in its place would block the writer, and with it the game's exit, for good.
        Storage.RegularFile.EnsureRegularOrMissing(_path);
        _stream = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        _size = _stream.Length;
    }

    private void Rotate()
    {
        CloseStream();
        File.Move(_path, _rotatedPath, overwrite: true);
    }

    private void FlushStream()
    {
        if (_stream == null)
            return;
        try
        {
            _stream.Flush();
        }
        catch
        {
            _broken = true;
            CloseStream();
        }
    }

    private void CloseStream()
    {
        try
        {
            _stream?.Dispose();
        }
        catch
        {
            // Nothing more can be done for a log file that will not close.
        }
        _stream = null;
    }
}
