using System.Buffers.Binary;

namespace Sagebrush.Engine.Audio;

/// <summary>
/// Everything the audio system plays, mixed as the listener hears it (each voice at its mixed
/// volume and pan, at its pitch) into a 16-bit stereo WAV stream on the real-time clock: a
/// frame of game adds as many samples as it lasted, a paused voice adds silence. It runs beside
/// whatever backend is installed, so a machine with no sound card can still be listened to.
/// The header's sizes are filled in when it is closed.
/// </summary>
public sealed class AudioMixdown : IDisposable
{
    public const int SampleRate = 44100;
    private const int HeaderBytes = 44;
    private const int MaxDataBytes = int.MaxValue - HeaderBytes;

    private readonly Stream _out;
    private readonly bool _ownsStream;
    private float[] _mix = new float[4096];
    private byte[] _bytes = new byte[8192];
    private double _due;
    private long _frames;
    private bool _closed;

    public AudioMixdown(Stream output, bool ownsStream = true)
    {
        ArgumentNullException.ThrowIfNull(output);
        if (!output.CanWrite) throw new ArgumentException("the mixdown needs a writable stream", nameof(output));
        _out = output;
        _ownsStream = ownsStream;
        Span<byte> header = stackalloc byte[HeaderBytes];
        WriteHeader(header, 0);
        _out.Write(header);
    }

    /// <summary>A mixdown into a new file (replacing one that is there).</summary>
    public static AudioMixdown ToFile(string path) => new(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16));

    /// <summary>Stereo frames written so far.</summary>
    public long FramesWritten => _frames;

    /// <summary>Adds <paramref name="seconds"/> of sound: each playing voice from its current position on.</summary>
    public void Render(IReadOnlyList<AudioVoice> voices, double seconds)
    {
        if (_closed || !(seconds > 0)) return;
        _due += seconds * SampleRate;
        int n = (int)Math.Min(int.MaxValue / 2, Math.Floor(_due) - _frames);
        if (n <= 0) return;
        if (_mix.Length < n * 2) _mix = new float[Math.Max(n * 2, _mix.Length * 2)];
        var mix = _mix.AsSpan(0, n * 2);
        mix.Clear();
        for (int i = 0; i < voices.Count; i++) Add(voices[i], mix, n);
        Write(mix, n);
    }

    private static void Add(AudioVoice v, Span<float> mix, int n)
    {
        if (v.Paused || v.Volume <= 0f) return;
        var clip = v.Clip;
        int length = clip.FrameCount;
        if (length == 0) return;
        float left = v.Volume * (v.Pan > 0f ? 1f - v.Pan : 1f);
        float right = v.Volume * (v.Pan < 0f ? 1f + v.Pan : 1f);
        double step = Math.Abs(v.Pitch) * clip.SampleRate / SampleRate;
        double at = v.Position * clip.SampleRate;
        var samples = clip.Samples;
        bool stereo = clip.Channels == 2;
        const float Scale = 1f / 32768f;
        for (int i = 0; i < n; i++, at += step)
        {
            double p = at;
            if (p >= length)
            {
                if (!v.Loop) break;
                p %= length;
            }
            int a = (int)p;
            int b = a + 1 < length ? a + 1 : v.Loop ? 0 : a;
            float f = (float)(p - a);
            if (stereo)
            {
                mix[2 * i] += (samples[2 * a] + (samples[2 * b] - samples[2 * a]) * f) * Scale * left;
                mix[2 * i + 1] += (samples[2 * a + 1] + (samples[2 * b + 1] - samples[2 * a + 1]) * f) * Scale * right;
            }
            else
            {
                float s = (samples[a] + (samples[b] - samples[a]) * f) * Scale;
                mix[2 * i] += s * left;
                mix[2 * i + 1] += s * right;
            }
        }
    }

    private void Write(ReadOnlySpan<float> mix, int n)
    {
        if ((_frames + n) * 4 > MaxDataBytes) { _frames += n; return; }
        if (_bytes.Length < n * 4) _bytes = new byte[Math.Max(n * 4, _bytes.Length * 2)];
        var bytes = _bytes.AsSpan(0, n * 4);
        for (int i = 0; i < n * 2; i++)
        {
            float s = Math.Clamp(mix[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(bytes[(2 * i)..], (short)MathF.Round(s * 32767f));
        }
        _out.Write(bytes);
        _frames += n;
    }

    /// <summary>Fills in the header and closes the stream (if owned).</summary>
    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        try
        {
            _out.Flush();
            if (_out.CanSeek)
            {
                long end = _out.Position;
                Span<byte> header = stackalloc byte[HeaderBytes];
                WriteHeader(header, (int)Math.Min(MaxDataBytes, _frames * 4));
                _out.Position = 0;
                _out.Write(header);
                _out.Position = end;
                _out.Flush();
            }
        }
        finally
        {
            if (_ownsStream) _out.Dispose();
        }
    }

    private static void WriteHeader(Span<byte> h, int dataBytes)
    {
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(h[22..], 2);
        BinaryPrimitives.WriteInt32LittleEndian(h[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(h[28..], SampleRate * 4);
        BinaryPrimitives.WriteInt16LittleEndian(h[32..], 4);
        BinaryPrimitives.WriteInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(h[40..], dataBytes);
    }
}
