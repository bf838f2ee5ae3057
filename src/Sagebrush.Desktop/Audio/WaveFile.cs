/*
 * Builds a complete WAV image of a clip in memory the caller owns: SizeOf gives the byte count to
 * allocate, then Write fills the header and samples.
 */
using System.Buffers.Binary;
using Sagebrush.Engine.Audio;

namespace Sagebrush.Desktop.Audio;

/// <summary>A clip as a 16-bit PCM RIFF/WAVE file image, for raylib's in-memory music streams.</summary>
internal static class WaveFile
{
    public const int HeaderBytes = 44;

    public static int SizeOf(AudioClip clip) => HeaderBytes + clip.Samples.Length * 2;

    public static void Write(AudioClip clip, Span<byte> dest)
    {
        int dataBytes = clip.Samples.Length * 2;
        // Checked before the first write, so a short buffer is left untouched; a longer one keeps
        // its extra bytes unchanged.
        if (dest.Length < HeaderBytes + dataBytes) throw new ArgumentException("buffer too small for the clip", nameof(dest));
        // Bytes per frame across the channels: stereo gives 4, so 44100 Hz yields a byte rate of
        // 176400.
        int blockAlign = clip.Channels * 2;
        "RIFF"u8.CopyTo(dest);
        // The RIFF size leaves out its own first 8 bytes, hence 44 - 8 = 36; 100 samples give 236.
        BinaryPrimitives.WriteInt32LittleEndian(dest[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(dest[8..]);
        "fmt "u8.CopyTo(dest[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(dest[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(dest[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(dest[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(dest[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(dest[28..], clip.SampleRate * blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(dest[32..], (short)blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(dest[34..], 16);
        "data"u8.CopyTo(dest[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(dest[40..], dataBytes);
        var samples = dest.Slice(HeaderBytes, dataBytes);
        // WAV samples are little-endian, so only a big-endian machine must convert them one by
        // one.
        if (BitConverter.IsLittleEndian)
        {
            System.Runtime.InteropServices.MemoryMarshal.AsBytes(clip.Samples.AsSpan()).CopyTo(samples);
        }
        else
        {
            for (int i = 0; i < clip.Samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(samples[(i * 2)..], clip.Samples[i]);
        }
    }
}
