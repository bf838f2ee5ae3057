using System.Reflection;
using System.Text.Json;

namespace Sagebrush.Engine.Diagnostics;

/// <summary>
/// The event trace: one JSON object per line, each with "t" (real seconds since start), "gt"
/// (game seconds since the scene loaded), "f" (frame) and "ev", plus the event's own fields.
/// Objects are shown by name, and by "role" when the game registered one for them. Watched
/// records (the mission controller, the shared game record) are compared after every frame and
/// each changed bool, number or string field is written as a "field" event. Thread-safe, since
/// log lines may come from workers. A trace that cannot be written (a full disk, /dev/full) is
/// switched off with one error and the game goes on. The last line of a run is its "end" line
/// (<see cref="EndRun"/>); a trace without one was cut off.
/// </summary>
public sealed class TraceWriter : ILogSink, IDisposable
{
    private readonly World _world;
    private readonly Stream _stream;
    private readonly Utf8JsonWriter _json;
    private readonly object _gate = new();
    private readonly List<Watched> _watched = new();
    private bool _disposed;
    private bool _ended;
    // Set when a write failed; the error is logged outside the lock (log sinks take their own).
    private string? _failure;
    private bool _failureReported;

    private sealed class Watched
    {
        public required object Target;
        public required string Owner;
        public required FieldInfo[] Fields;
        public required object?[] Last;
    }

    public TraceWriter(World world, Stream output)
    {
        _world = world;
        _stream = output;
        _json = new Utf8JsonWriter(_stream, new JsonWriterOptions { SkipValidation = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
    }

    /// <summary>Opens the trace file: a regular file or a device such as /dev/null, never a pipe
    /// or a socket, whose open would block until someone reads it.</summary>
    public static TraceWriter ToFile(World world, string path)
    {
        Storage.FileKind kind = Storage.RegularFile.KindOf(path);
        if (kind is Storage.FileKind.NamedPipe or Storage.FileKind.Socket or Storage.FileKind.Directory or Storage.FileKind.BlockDevice)
            throw new Storage.NotARegularFileException(path, kind);
        var fs = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
        return new TraceWriter(world, fs);
    }

    // ---------------- core events ----------------

    public void Scene(int index) { lock (_gate) { if (Begin("scene")) { _json.WriteNumber("index", index); End(); } } }

    public void Pref(string key, int? value)
    {
        lock (_gate)
        {
            if (!Begin("pref")) return;
            _json.WriteString("key", key);
            if (value is { } v) _json.WriteNumber("value", v); else _json.WriteNull("value");
            End();
        }
    }

    public void TimeScale(float value) { lock (_gate) { if (Begin("timescale")) { _json.WriteNumber("value", Round(value)); End(); } } }

    public void Write(LogLevel level, string text)
    {
        lock (_gate)
        {
            if (!Begin("log")) return;
            _json.WriteString("level", level switch { LogLevel.Warning => "warning", LogLevel.Error => "error", LogLevel.Detail => "detail", _ => "info" });
            _json.WriteString("text", text);
            End();
        }
    }

    public void Active(GameObject obj, bool value)
    {
        lock (_gate)
        {
            if (!Begin("active")) return;
            WriteObj(obj);
            _json.WriteBoolean("value", value);
            End();
        }
    }

    public void Enabled(Component c, bool value)
    {
        lock (_gate)
        {
            if (!Begin("enabled")) return;
            _json.WriteString("obj", c.gameObject.name);
            _json.WriteString("component", c.GetType().Name);
            WriteRole(c.gameObject);
            _json.WriteBoolean("value", value);
            End();
        }
    }

    public void Call(GameObject obj, string method)
    {
        lock (_gate)
        {
            if (!Begin("call")) return;
            WriteObj(obj);
            _json.WriteString("method", method);
            End();
        }
    }

    public void Text(GameObject obj, string value)
    {
        lock (_gate)
        {
            if (!Begin("text")) return;
            WriteObj(obj);
            _json.WriteString("value", value);
            End();
        }
    }

    public void Sound(GameObject obj, string clip)
    {
        lock (_gate)
        {
            if (!Begin("sound")) return;
            WriteObj(obj);
            _json.WriteString("clip", clip);
            End();
        }
    }

    public void Exception(string obj, string component, string message)
    {
        lock (_gate)
        {
            if (!Begin("exception")) return;
            _json.WriteString("obj", obj);
            _json.WriteString("component", component);
            _json.WriteString("message", message);
            End();
        }
    }

    /// <summary>Any other event ("ads", "analytics", "script-error"...) with simple fields.</summary>
    public void Event(string ev, params (string Name, object? Value)[] fields)
    {
        lock (_gate)
        {
            if (!Begin(ev)) return;
            foreach (var (name, value) in fields) WriteValue(name, value);
            End();
        }
    }

    /// <summary>
    /// Writes the run's last line and flushes; nothing is written after it. <paramref name="reason"/>
    /// is why the run ended ("seconds", "quit", "window closed", "won", "error"...).
    /// The frame-rate fields are for the window; a headless run passes null.
    /// </summary>
    public void EndRun(string reason, int frames, double simulatedSeconds, double realSeconds,
        double? medianFps = null, double? worstFrameMs = null, string? detail = null)
    {
        lock (_gate)
        {
            if (!Begin("end")) return;
            _json.WriteString("reason", reason);
            _json.WriteNumber("frames", frames);
            _json.WriteNumber("sim", Math.Round(simulatedSeconds, 5));
            _json.WriteNumber("real", Math.Round(realSeconds, 3));
            if (medianFps is { } fps) _json.WriteNumber("fpsMedian", Math.Round(fps, 1));
            if (worstFrameMs is { } worst) _json.WriteNumber("worstFrameMs", Math.Round(worst, 2));
            if (detail is not null) _json.WriteString("detail", detail);
            End();
            if (_disposed) return;
            FlushStreams();
            _ended = true;
        }
        ReportFailure();
    }

    // ---------------- watched records ----------------

    /// <summary>Reports changes of the target's bool, number and string fields from now on.</summary>
    public void Watch(object target, string ownerName)
    {
        var fields = target.GetType()
            .GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(f => !f.Name.Contains('<') && IsSimple(f.FieldType) && f.DeclaringType?.Assembly != typeof(Component).Assembly)
            .ToArray();
        var w = new Watched { Target = target, Owner = ownerName, Fields = fields, Last = new object?[fields.Length] };
        for (int i = 0; i < fields.Length; i++) w.Last[i] = fields[i].GetValue(target);
        lock (_gate)
        {
            _watched.RemoveAll(x => ReferenceEquals(x.Target, target));
            _watched.Add(w);
        }
    }

    private static bool IsSimple(Type t) =>
        t == typeof(bool) || t == typeof(int) || t == typeof(float) || t == typeof(double) || t == typeof(long) || t == typeof(string);

    internal void EndFrame(World world)
    {
        ReportFailure();
        lock (_gate)
        {
            for (int wi = _watched.Count - 1; wi >= 0; wi--)
            {
                var w = _watched[wi];
                if (w.Target is Component { IsDestroyed: true }) { _watched.RemoveAt(wi); continue; }
                for (int i = 0; i < w.Fields.Length; i++)
                {
                    object? v = w.Fields[i].GetValue(w.Target);
                    if (Equals(v, w.Last[i])) continue;
                    w.Last[i] = v;
                    if (!Begin("field")) continue;
                    _json.WriteString("owner", w.Owner);
                    _json.WriteString("name", w.Fields[i].Name);
                    WriteValue("value", v);
                    End();
                }
            }
        }
        ReportFailure();
    }

    // ---------------- plumbing ----------------

    private bool Begin(string ev)
    {
        if (_disposed || _ended) return false;
        var t = _world.Time;
        _json.WriteStartObject();
        _json.WriteNumber("t", Math.Round(t.RealtimeSinceStartup, 5));
        _json.WriteNumber("gt", Math.Round(t.TimeSinceLevelLoad, 5));
        _json.WriteNumber("f", t.frameCount);
        _json.WriteString("ev", ev);
        return true;
    }

    private void End()
    {
        _json.WriteEndObject();
        try
        {
            _json.Flush();
            _json.Reset();
            _stream.WriteByte((byte)'\n');
        }
        catch (Exception e)
        {
            SwitchOff(e);
        }
    }

    // Under the lock. Every later event is dropped; the stream is let go without another write.
    private void SwitchOff(Exception e)
    {
        if (_disposed) return;
        _disposed = true;
        _failure = $"{e.GetType().Name}: {LogText.Clip(e.Message)}";
        try { _json.Dispose(); } catch (Exception) { /* its buffer cannot reach the file either */ }
        try { _stream.Dispose(); } catch (Exception) { /* the close flushes again and fails again */ }
    }

    private void ReportFailure()
    {
        string? failure;
        lock (_gate)
        {
            if (_failure is null || _failureReported) return;
            _failureReported = true;
            failure = _failure;
        }
        _world.Log.Error($"trace: writing the trace failed ({failure}); the trace is off for the rest of the run");
    }

    private void WriteObj(GameObject obj)
    {
        _json.WriteString("obj", obj.name);
        WriteRole(obj);
    }

    private void WriteRole(GameObject obj)
    {
        var role = _world.Roles.RoleOf(obj);
        if (role is not null) _json.WriteString("role", role);
    }

    private void WriteValue(string name, object? value)
    {
        switch (value)
        {
            case null: _json.WriteNull(name); break;
            case bool b: _json.WriteBoolean(name, b); break;
            case int i: _json.WriteNumber(name, i); break;
            case long l: _json.WriteNumber(name, l); break;
            case float f: _json.WriteNumber(name, Round(f)); break;
            case double d: _json.WriteNumber(name, Math.Round(d, 5)); break;
            case string s: _json.WriteString(name, s); break;
            default: _json.WriteString(name, value.ToString()); break;
        }
    }

    private static double Round(float f) => float.IsFinite(f) ? Math.Round(f, 5) : 0;

    public void Flush()
    {
        lock (_gate)
        {
            if (_disposed) return;
            FlushStreams();
        }
        ReportFailure();
    }

    // Under the gate: a disk that fails here switches the trace off, as a failed line does.
    private void FlushStreams()
    {
        try
        {
            _json.Flush();
            _stream.Flush();
        }
        catch (Exception e)
        {
            SwitchOff(e);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (!_disposed)
            {
                try
                {
                    _json.Flush();
                    _stream.Flush();
                    _disposed = true;
                    _json.Dispose();
                    _stream.Dispose();
                }
                catch (Exception e)
                {
                    SwitchOff(e);
                }
            }
        }
        ReportFailure();
    }
}
