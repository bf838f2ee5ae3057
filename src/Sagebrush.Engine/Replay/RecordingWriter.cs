using System.Buffers.Binary;
using System.Text;
using Sagebrush.Engine.Input;

namespace Sagebrush.Engine.Replay;

/// <summary>
/// Writes a recording: a header, then per frame its time step (only when it changed) and the
/// input fields that changed, runs of quiet frames as one count, and a world check with only the
/// values that changed. Every check ends a block with its checksum and goes to disk, so a crash
/// loses at most the last second. Past <see cref="MaxBytes"/> it stops writing frames rather
/// than fill the disk. Nothing here allocates per frame once the buffers have grown.
/// </summary>
public sealed class RecordingWriter : IDisposable
{
    public const long DefaultMaxBytes = 64L * 1024 * 1024;

    private readonly Stream _stream;
    private readonly InputSnapshot _last = new();
    private readonly Dictionary<string, int> _names = new(StringComparer.Ordinal);
    private readonly Dictionary<string, StateValue> _lastState = new(StringComparer.Ordinal);
    private readonly List<string> _gone = new();
    private readonly InputChange[] _changes = new InputChange[InputFields.Count];
    private byte[] _buffer = new byte[16 * 1024];
    private int _length;
    private Fnv1a _block = new();
    private long _written;
    private double _lastDelta = double.NaN;
    private int _quietFrames;
    private bool _firstFrame = true;
    private bool _disposed;

    public RecordingWriter(Stream stream, RecordingHeader header)
    {
        _stream = stream;
        // The snapshot the input state starts from: what a frame is compared with first.
        _last.WindowFocused = true;
        Append(RecordTag.Magic);
        Byte(RecordTag.FormatVersion);
        String(header.ToJson());
        FlushBlock(checksum: false);
    }

    public long MaxBytes { get; init; } = DefaultMaxBytes;

    /// <summary>Frames written so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Stopped at <see cref="MaxBytes"/>.</summary>
    public bool Full { get; private set; }

    public void WriteFrame(double delta, InputSnapshot snapshot)
    {
        if (_disposed || Full) return;
        Frames++;
        int n = 0;
        for (int f = 0; f < InputFields.SwitchCount; f++)
        {
            bool v = InputFields.GetSwitch(snapshot, f);
            if (v == InputFields.GetSwitch(_last, f)) continue;
            InputFields.SetSwitch(_last, f, v);
            _changes[n++] = new InputChange(f);
        }
        for (int f = InputFields.SwitchCount; f < InputFields.Count; f++)
        {
            float v = InputFields.GetAnalogue(snapshot, f);
            if (BitConverter.SingleToInt32Bits(v) == BitConverter.SingleToInt32Bits(InputFields.GetAnalogue(_last, f))) continue;
            InputFields.SetAnalogue(_last, f, v);
            _changes[n++] = new InputChange(f, v);
        }
        bool newDelta = _firstFrame || BitConverter.DoubleToInt64Bits(delta) != BitConverter.DoubleToInt64Bits(_lastDelta);
        _firstFrame = false;
        if (!newDelta && n == 0) { _quietFrames++; return; }
        FlushQuiet();
        Byte(RecordTag.Frame);
        Byte((byte)((newDelta ? RecordTag.FrameHasDelta : 0) | (n > 0 ? RecordTag.FrameHasChanges : 0)));
        if (newDelta) { Double(delta); _lastDelta = delta; }
        if (n > 0)
        {
            VarUInt((uint)n);
            for (int i = 0; i < n; i++)
            {
                VarUInt((uint)_changes[i].Field);
                if (!_changes[i].IsSwitch) Single(_changes[i].Value);
            }
        }
        if (_length > _buffer.Length / 2) FlushBlockData();
    }

    /// <summary>Writes the state after the current frame, as the values that changed since the last check.</summary>
    public void WriteCheck(IReadOnlyDictionary<string, StateValue> state)
    {
        if (_disposed || Full) return;
        FlushQuiet();
        foreach (string name in state.Keys)
            if (!_names.ContainsKey(name))
            {
                _names[name] = _names.Count;
                Byte(RecordTag.Name);
                String(name);
            }
        _gone.Clear();
        foreach (string name in _lastState.Keys) if (!state.ContainsKey(name)) _gone.Add(name);
        int changed = _gone.Count;
        foreach (var (name, value) in state)
            if (!_lastState.TryGetValue(name, out var before) || before != value) changed++;

        Byte(RecordTag.Check);
        VarUInt((uint)Frames);
        VarUInt((uint)changed);
        foreach (string name in _gone)
        {
            VarUInt((uint)_names[name]);
            Byte(RecordTag.ValueGone);
            _lastState.Remove(name);
        }
        foreach (var (name, value) in state)
        {
            if (_lastState.TryGetValue(name, out var before) && before == value) continue;
            _lastState[name] = value;
            VarUInt((uint)_names[name]);
            if (value.IsReal) { Byte(RecordTag.ValueReal); Int32((int)value.Bits); }
            else { Byte(RecordTag.ValueWhole); VarLong(value.Bits); }
        }
        FlushBlock(checksum: true);
    }

    /// <summary>The last record: why the run ended.</summary>
    public void WriteEnd(string reason)
    {
        if (_disposed) return;
        Full = false; // the end always fits: it is what tells a whole recording from a cut one
        FlushQuiet();
        Byte(RecordTag.End);
        String(reason);
        FlushBlock(checksum: true);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try { FlushBlockData(); _stream.Flush(); }
        catch (IOException) { /* the recording is cut off; the reader says so */ }
        _stream.Dispose();
    }

    // ---------------- encoding ----------------

    private void FlushQuiet()
    {
        if (_quietFrames == 0) return;
        Byte(RecordTag.Same);
        VarUInt((uint)_quietFrames);
        _quietFrames = 0;
    }

    private void FlushBlock(bool checksum)
    {
        if (checksum)
        {
            _block.Add(_buffer.AsSpan(0, _length));
            Span<byte> sum = stackalloc byte[4];
            BinaryPrimitives.WriteUInt32LittleEndian(sum, _block.Value);
            _stream.Write(_buffer, 0, _length);
            _stream.Write(sum);
            _written += _length + 4;
            _length = 0;
            _block = new Fnv1a();
        }
        else FlushBlockData();
        _stream.Flush();
        if (_written > MaxBytes) Full = true;
    }

    private void FlushBlockData()
    {
        if (_length == 0) return;
        _block.Add(_buffer.AsSpan(0, _length));
        _stream.Write(_buffer, 0, _length);
        _written += _length;
        _length = 0;
        if (_written > MaxBytes) Full = true;
    }

    private Span<byte> Room(int n)
    {
        if (_length + n > _buffer.Length) Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, _length + n));
        Span<byte> s = _buffer.AsSpan(_length, n);
        _length += n;
        return s;
    }

    private void Append(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Room(bytes.Length));
    private void Byte(byte b) => Room(1)[0] = b;
    private void Int32(int v) => BinaryPrimitives.WriteInt32LittleEndian(Room(4), v);
    private void Single(float v) => Int32(BitConverter.SingleToInt32Bits(v));
    private void Double(double v) => BinaryPrimitives.WriteInt64LittleEndian(Room(8), BitConverter.DoubleToInt64Bits(v));

    private void VarUInt(uint v)
    {
        while (v >= 0x80) { Byte((byte)(v | 0x80)); v >>= 7; }
        Byte((byte)v);
    }

    private void VarLong(long v)
    {
        ulong z = (ulong)((v << 1) ^ (v >> 63));
        while (z >= 0x80) { Byte((byte)(z | 0x80)); z >>= 7; }
        Byte((byte)z);
    }

    private void String(string s)
    {
        int n = Encoding.UTF8.GetByteCount(s);
        VarUInt((uint)n);
        Encoding.UTF8.GetBytes(s, Room(n));
    }
}
