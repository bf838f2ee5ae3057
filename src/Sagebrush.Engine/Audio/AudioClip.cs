/*
 * Checks PCM samples, rate and channel count on construction, then derives frame count and
 * duration from them on each read.
 */
namespace Sagebrush.Engine.Audio;

/// <summary>
/// A sound in memory: 16-bit PCM, interleaved when stereo (left, right, left, ...).
/// </summary>
public sealed class AudioClip
{
    public const int MinSampleRate = 8000;
    public const int MaxSampleRate = 192000;

    public AudioClip(string name, int sampleRate, int channels, short[] samples)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate < MinSampleRate || sampleRate > MaxSampleRate)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), $"clip '{name}': sample rate {sampleRate} is outside {MinSampleRate}..{MaxSampleRate}");
        if (channels is not (1 or 2))
            throw new ArgumentOutOfRangeException(nameof(channels), $"clip '{name}': {channels} channels, want 1 or 2");
        // An empty array passes and gives zero length; 5 stereo samples leave a remainder of 1 and
        // throw.
        if (samples.Length % channels != 0)
            throw new ArgumentException($"clip '{name}': {samples.Length} samples do not make whole stereo frames", nameof(samples));
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        // Keeps the caller's array without copying, so later writes to it change this clip.
        Samples = samples;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    public short[] Samples { get; }

    /// <summary>One sample per channel makes a frame.</summary>
    public int FrameCount => Samples.Length / Channels;

    /// <summary>
    /// Casting before dividing keeps the fraction: 22050 frames at 44100 Hz give 0.5, not 0.
    /// </summary>
    public double LengthSeconds => (double)FrameCount / SampleRate;
}
