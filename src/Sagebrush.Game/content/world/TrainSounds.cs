using Sagebrush.Engine.Audio;
using Sagebrush.Engine.Content;

namespace Sagebrush.Game.content.world;

/// <summary>The steam engine's voice: its running chuff, a long blast and the crossing call, made once per process.</summary>
public static class TrainSounds
{
    /// <summary>The engine fades out of hearing at this distance, metres.</summary>
    public const float HeardFrom = 170f;

    private static readonly SoundSynth Synth = new(22050);

    private static readonly Lazy<AudioClip> ChugClip = new(MakeChug);
    private static readonly Lazy<AudioClip> WhistleClip = new(() => MakeWhistle("whistle", [(0f, 1.5f)]));
    // Two long, a short and a long: what an engineer sounds coming up to a road.
    private static readonly Lazy<AudioClip> CrossingClip = new(() => MakeWhistle("crossing whistle", [(0f, 1.1f), (1.4f, 1.1f), (2.8f, 0.4f), (3.5f, 1.6f)]));

    /// <summary>Two seconds of chuffing over the rumble of the wheels, seamless end to start.</summary>
    public static AudioClip Chug => ChugClip.Value;

    /// <summary>One long blast.</summary>
    public static AudioClip Whistle => WhistleClip.Value;

    /// <summary>Long, long, short, long.</summary>
    public static AudioClip CrossingWhistle => CrossingClip.Value;

    public const float ChugSeconds = 2f;

    private static AudioClip MakeChug()
    {
        var s = Synth;
        var mix = s.Silence(ChugSeconds);
        // Four beats to a turn of the drivers, the first of each pair leaning harder.
        float[] accents = [1f, 0.55f, 0.8f, 0.5f, 1f, 0.55f, 0.8f, 0.5f];
        for (int i = 0; i < accents.Length; i++)
        {
            var puff = s.BandPass(s.WhiteNoise(0.32f, 300 + i), t => 900f - 1400f * t, 0.9f);
            s.Envelope(puff, new Adsr(0.012f, 0.1f, 0.25f, 0.12f), 0.16f);
            SoundSynth.MixLooped(mix, puff, s.SampleCount(i * ChugSeconds / accents.Length), accents[i]);
        }
        // Rail joints under the wheels: a pair of knocks each second.
        for (int i = 0; i < 2; i++)
            for (int k = 0; k < 2; k++)
            {
                var knock = s.Decay(s.BandPass(s.WhiteNoise(0.08f, 340 + i * 2 + k), 320f, 2.5f), 0.05f);
                SoundSynth.MixLooped(mix, knock, s.SampleCount(0.61f + i * 1f + k * 0.17f), 0.7f);
            }
        // A low rumble, folded so its end runs into its start.
        var rumble = s.LowPass(s.PinkNoise(ChugSeconds + 0.25f, 360), 180f);
        Fold(rumble, mix.Length, s.SampleCount(0.25f));
        SoundSynth.MixInto(mix, rumble, 0, 0.9f);
        return s.ToClip("train chug", mix, 0.8f);
    }

    /// <summary>Three chime pipes a little out of tune with each other, breathy, rising onto the note as the steam comes.</summary>
    private static AudioClip MakeWhistle(string name, (float At, float Length)[] blasts)
    {
        var s = Synth;
        var last = blasts[^1];
        var mix = s.Silence(last.At + last.Length + 0.4f);
        float[] chord = [311f, 392f, 466f];
        for (int b = 0; b < blasts.Length; b++)
        {
            var (at, length) = blasts[b];
            var blast = s.Silence(length + 0.3f);
            foreach (float hz in chord)
            {
                var pipe = s.Tone(Waveform.Triangle, t => hz * (0.94f + 0.06f * MathF.Min(1f, t / 0.12f)) * (1f + 0.004f * MathF.Sin(t * 31f)), length + 0.3f);
                SoundSynth.MixInto(blast, pipe, 0, 0.32f);
            }
            var breath = s.BandPass(s.WhiteNoise(length + 0.3f, 380 + b), 1500f, 1.5f);
            SoundSynth.MixInto(blast, breath, 0, 0.35f);
            s.Envelope(blast, new Adsr(0.07f, 0.15f, 0.85f, 0.25f), length);
            SoundSynth.MixInto(mix, blast, s.SampleCount(at));
        }
        s.Fade(mix, 0.002f, 0.05f);
        return s.ToClip(name, mix, 0.85f);
    }

    /// <summary>Adds the part past <paramref name="length"/> back over the start with a cross-fade, then cuts it off.</summary>
    private static void Fold(float[] buffer, int length, int overlap)
    {
        overlap = Math.Min(overlap, buffer.Length - length);
        for (int i = 0; i < overlap; i++)
        {
            float k = i / (float)overlap;
            buffer[i] = buffer[i] * k + buffer[length + i] * (1f - k);
        }
        for (int i = length; i < buffer.Length; i++) buffer[i] = 0f;
    }
}
