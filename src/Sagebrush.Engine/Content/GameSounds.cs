/*
 * Synthesises sound effects and a stereo music loop from oscillators, noise and filters. A caller
 * asks by name through Create or TryCreate, or calls a recipe method directly, and the clip is
 * rendered afresh each time. A recipe builds float buffers with the shared SoundSynth, shapes each
 * layer, mixes the layers into one buffer and hands it to ToClip with a name and a peak level.
 * WesternLoop instead queues notes in a Sequencer, which gets their samples from RenderVoice. The
 * synth and the seed are set in the constructor and only read afterwards.
 */
using System.Diagnostics.CodeAnalysis;
using Sagebrush.Engine.Audio;

namespace Sagebrush.Engine.Content;

/// <summary>
/// The game's ready-made sounds, all synthesised. The same seed gives the same clips sample for
/// sample; every clip is normalised below full scale.
/// </summary>
public sealed class GameSounds
{
    public const string GunshotName = "gunshot";
    public const string ClickName = "click";
    public const string HoofName = "hoof";
    public const string WolfHowlName = "wolf howl";
    public const string GoatBleatName = "goat bleat";
    public const string HorseNeighName = "horse neigh";
    public const string PunchName = "punch";
    public const string WhooshName = "whoosh";
    public const string WesternLoopName = "western loop";

    /// <summary>
    /// Usual peak level passed to ToClip. The gunshot (0.95), hoof and whoosh (0.8) and western
    /// loop (0.85) pass their own, which sets how loud they sit beside the rest.
    /// </summary>
    private const float Peak = 0.9f;

    private readonly SoundSynth _synth;
    /// <summary>
    /// Base for the noise seeds. Each noise layer adds its own offset (101, 102, 201 and so on), so
    /// layers mixed together don't repeat the same noise. Give a new layer an unused offset;
    /// changing an existing one changes that sound.
    /// </summary>
    private readonly int _seed;

    public GameSounds(int seed = 1, int sampleRate = SoundSynth.DefaultSampleRate)
    {
        _seed = seed;
        _synth = new SoundSynth(sampleRate);
    }

    /// <summary>
    /// A new sound needs an entry here as well as an arm in TryCreate: this list feeds the error
    /// text in Create, while the switch decides what can be built.
    /// </summary>
    public static IReadOnlyList<string> Names { get; } =
        [GunshotName, ClickName, HoofName, WolfHowlName, GoatBleatName, HorseNeighName, PunchName, WhooshName, WesternLoopName];

    public SoundSynth Synth => _synth;

    /// <summary>Builds a clip by name; "hit" is accepted for the punch.</summary>
    public bool TryCreate(string name, [NotNullWhen(true)] out AudioClip? clip)
    {
        // The match is exact and case-sensitive, so "Gunshot" or a null name falls to the last arm
        // and the method returns false.
        clip = name switch
        {
            GunshotName => Gunshot(),
            ClickName => Click(),
            HoofName => Hoof(),
            WolfHowlName => WolfHowl(),
            GoatBleatName => GoatBleat(),
            HorseNeighName => HorseNeigh(),
            PunchName or "hit" => Punch(),
            WhooshName => Whoosh(),
            WesternLoopName => WesternLoop(),
            _ => null,
        };
        return clip != null;
    }

    /// <summary>
    /// For callers to whom an unknown name is an error: it throws where TryCreate returns false,
    /// and lists the known names. The "hit" alias works here too, though the message doesn't list
    /// it.
    /// </summary>
    public AudioClip Create(string name) =>
        TryCreate(name, out var clip) ? clip : throw new ArgumentException($"no sound called '{name}'; known: {string.Join(", ", Names)}", nameof(name));

    /// <summary>A sharp crack, a low thump under it and a rolling tail with one canyon echo.</summary>
    public AudioClip Gunshot()
    {
        var s = _synth;
        // The 1.3 s buffer is longer than any layer, which leaves room for the tail: that starts
        // at 0.01 s and runs 1.2 s, ending at 1.21 s.
        var mix = s.Silence(1.3f);

        var crack = s.BiquadHighPass(s.WhiteNoise(0.06f, _seed + 101), 1800f);
        SoundSynth.MixInto(mix, s.Decay(crack, 0.05f), 0, 1f);

        var blast = s.BiquadLowPass(s.WhiteNoise(0.3f, _seed + 102), 3000f);
        SoundSynth.MixInto(mix, s.Decay(blast, 0.22f), 0, 0.7f);

        var thump = s.Sweep(Waveform.Sine, 150f, 42f, 0.3f);
        SoundSynth.MixInto(mix, s.Decay(thump, 0.28f), 0, 0.9f);

        var tail = s.LowPass(s.PinkNoise(1.2f, _seed + 103), 800f);
        // Attack and decay take 0.12 s of the 0.15 s hold, so the tail reaches its sustain level
        // before the 0.9 s release begins. Together they end at 1.05 s, inside the 1.2 s of noise.
        s.Envelope(tail, new Adsr(0.02f, 0.1f, 0.6f, 0.9f), 0.15f);
        SoundSynth.MixInto(mix, tail, s.SampleCount(0.01f), 0.45f);

        // Order matters from here: the echo goes in first so that the repeat is saturated along
        // with the direct shot, the fade then brings the end of the buffer to silence, and ToClip
        // sets the peak last because saturation changes the level.
        s.Echo(mix, 0.17f, 0.28f);
        SoundSynth.Saturate(mix, 1.6f);
        s.Fade(mix, 0f, 0.08f);
        return s.ToClip(GunshotName, mix, 0.95f);
    }

    /// <summary>A short, bright tick for buttons.</summary>
    public AudioClip Click()
    {
        var s = _synth;
        // The tone doubles as the mix buffer, so it has to be the longest layer: 45 ms against 4
        // ms for the noise tick.
        var mix = s.Decay(s.Tone(Waveform.Sine, 1900f, 0.045f), 0.03f);
        var tick = s.BiquadHighPass(s.WhiteNoise(0.004f, _seed + 201), 3000f);
        SoundSynth.MixInto(mix, tick, 0, 0.5f);
        s.Fade(mix, 0.0005f, 0.005f);
        return s.ToClip(ClickName, mix, Peak);
    }

    /// <summary>A soft thud of a hoof on packed dirt.</summary>
    public AudioClip Hoof()
    {
        var s = _synth;
        // The falling sine is the body of the thud and, at 0.22 s, also the longest layer, so dirt
        // (0.1 s) and knock (0.02 s) are mixed straight into it.
        var mix = s.Decay(s.Sweep(Waveform.Sine, 115f, 55f, 0.22f), 0.18f);
        var dirt = s.Decay(s.LowPass(s.WhiteNoise(0.1f, _seed + 301), 1100f), 0.07f);
        SoundSynth.MixInto(mix, dirt, 0, 0.9f);
        var knock = s.Decay(s.BandPass(s.WhiteNoise(0.02f, _seed + 302), 2300f, 2f), 0.015f);
        SoundSynth.MixInto(mix, knock, 0, 0.25f);
        s.Fade(mix, 0.001f, 0.02f);
        return s.ToClip(HoofName, mix, 0.8f);
    }

    /// <summary>A long rising "ooo" that holds, wavers and falls away, heard across a valley.</summary>
    public AudioClip WolfHowl()
    {
        var s = _synth;
        const float held = 2.3f, release = 0.9f;
        // Pitch in hertz at t seconds. It starts at 330, climbs by 240 over the first 0.7 s, and
        // from 2.1 s to 3.2 s drops by 190, ending near 370 once the slow 12 Hz drift is counted.
        // Vibrato of 1.2 % at 5.2 Hz only fades in between 0.5 s and 1 s, so the onset stays
        // steady.
        float Pitch(float t)
        {
            float rise = Smooth(0f, 0.7f, t), fall = Smooth(held - 0.2f, held + release, t);
            float hz = 330f + 240f * rise - 190f * fall + 12f * MathF.Sin(t * 1.7f);
            float vibrato = 1f + 0.012f * MathF.Sin(MathF.Tau * 5.2f * t) * Smooth(0.5f, 1.0f, t);
            return hz * vibrato;
        }
        float length = held + release;
        var voice = s.Tone(Waveform.Sine, Pitch, length);
        // The octave, the filtered saw and the breath noise all take their frequency from Pitch,
        // so they glide and waver together with the main sine. A layer with a fixed pitch would
        // come apart from the voice.
        SoundSynth.MixInto(voice, s.Tone(Waveform.Sine, t => 2f * Pitch(t), length), 0, 0.25f);
        SoundSynth.MixInto(voice, s.LowPass(s.Tone(Waveform.Saw, Pitch, length), 1200f), 0, 0.12f);
        var breath = s.BandPass(s.PinkNoise(length, _seed + 401), t => 1.6f * Pitch(t), 3f);
        SoundSynth.MixInto(voice, breath, 0, 0.5f);
        s.Envelope(voice, new Adsr(0.35f, 0.4f, 0.8f, release), held);

        // The voice is 3.2 s long; the extra 0.8 s gives the echo somewhere to ring after it ends.
        var mix = s.Silence(length + 0.8f);
        SoundSynth.MixInto(mix, voice, 0);
        s.Echo(mix, 0.31f, 0.3f);
        s.Fade(mix, 0f, 0.1f);
        return s.ToClip(WolfHowlName, mix, Peak);
    }

    /// <summary>A nasal, quavering "meh-eh-eh".</summary>
    public AudioClip GoatBleat()
    {
        var s = _synth;
        const float held = 0.55f, release = 0.25f, length = held + release;
        // Falls in a straight line from 380 Hz to 330 Hz over the 0.8 s clip, with a 3 % wobble 27
        // times a second. No noise is used in this recipe, so the seed doesn't alter the bleat.
        float Pitch(float t) => (380f - 50f * (t / length)) * (1f + 0.03f * MathF.Sin(MathF.Tau * 27f * t));
        var source = s.Tone(Waveform.Saw, Pitch, length);
        // Each band filter gets its own copy because the filters work on the array they are given,
        // and both bands must start from the raw saw. The low-pass below can take the source
        // itself, as nothing reads it afterwards.
        var low = s.BandPass((float[])source.Clone(), 850f, 4f);
        var high = s.BandPass((float[])source.Clone(), 1750f, 5f);
        var mix = s.LowPass(source, 2500f);
        SoundSynth.Gain(mix, 0.35f);
        SoundSynth.MixInto(mix, low, 0, 1.4f);
        SoundSynth.MixInto(mix, high, 0, 0.8f);
        // The bleat's stutter is a fast wobble in loudness.
        float dt = 1f / s.SampleRate;
        // The factor swings between 0.1 and 1, so it never reaches zero or inverts the wave. It
        // has the same rate and phase as the wobble in Pitch, so the loud moments are also the
        // high ones.
        for (int i = 0; i < mix.Length; i++) mix[i] *= 0.55f + 0.45f * MathF.Sin(MathF.Tau * 27f * i * dt);
        s.Envelope(mix, new Adsr(0.04f, 0.12f, 0.75f, release), held);
        return s.ToClip(GoatBleatName, mix, Peak);
    }

    /// <summary>A whinny: a high squeal that shakes its way down, ending in a snort.</summary>
    public AudioClip HorseNeigh()
    {
        var s = _synth;
        const float held = 1.1f, release = 0.3f, voiced = held + release;
        float Pitch(float t)
        {
            // The glide goes from 720 Hz up to 1000 Hz in the first 0.1 s, then down to 400 Hz at
            // 1.4 s.
            float glide = 720f + 280f * Smooth(0f, 0.1f, t) - 600f * Smooth(0.1f, voiced, t);
            float shake = 0.04f + 0.12f * Smooth(0.15f, 0.9f, t);
            // Because t also appears inside the rate, the shake speeds up by 6 Hz per second: from
            // 11 Hz at the start to about 19 Hz at 1.4 s. Its depth grows meanwhile from 4 % to 16
            // %.
            return glide * (1f + shake * MathF.Sin(MathF.Tau * (11f + 3f * t) * t));
        }
        var source = s.Tone(Waveform.Saw, Pitch, voiced);
        var f1 = s.BandPass((float[])source.Clone(), 750f, 3f);
        var f2 = s.BandPass((float[])source.Clone(), 1600f, 4f);
        var voice = s.LowPass(source, 3000f);
        SoundSynth.Gain(voice, 0.3f);
        SoundSynth.MixInto(voice, f1, 0, 1.2f);
        SoundSynth.MixInto(voice, f2, 0, 0.9f);
        var breath = s.BiquadHighPass(s.WhiteNoise(voiced, _seed + 601), 1500f);
        SoundSynth.MixInto(voice, breath, 0, 0.08f);
        s.Envelope(voice, new Adsr(0.03f, 0.2f, 0.7f, release), held);

        // The extra 0.45 s holds the snort, which starts 0.05 s after the voice ends and lasts 0.3
        // s: 1.45 s to 1.75 s in a 1.85 s buffer.
        var mix = s.Silence(voiced + 0.45f);
        SoundSynth.MixInto(mix, voice, 0);
        var snort = s.LowPass(s.WhiteNoise(0.3f, _seed + 602), 700f);
        s.Envelope(snort, new Adsr(0.02f, 0.08f, 0.4f, 0.15f), 0.12f);
        SoundSynth.MixInto(mix, snort, s.SampleCount(voiced + 0.05f), 2.5f);
        s.Fade(mix, 0.002f, 0.03f);
        return s.ToClip(HorseNeighName, mix, Peak);
    }

    /// <summary>A fist landing: low body thump with a slap on top.</summary>
    public AudioClip Punch()
    {
        var s = _synth;
        var mix = s.Decay(s.Sweep(Waveform.Sine, 105f, 45f, 0.3f), 0.2f);
        var slap = s.Decay(s.BandPass(s.WhiteNoise(0.06f, _seed + 701), 1300f, 0.9f), 0.05f);
        SoundSynth.MixInto(mix, slap, 0, 1.6f);
        var body = s.Decay(s.LowPass(s.PinkNoise(0.2f, _seed + 702), 450f), 0.13f);
        SoundSynth.MixInto(mix, body, 0, 1.2f);
        // Saturating after all three layers are in squashes them together as one blow; doing it
        // per layer would leave their sum unshaped.
        SoundSynth.Saturate(mix, 2f);
        s.Fade(mix, 0.0005f, 0.03f);
        return s.ToClip(PunchName, mix, Peak);
    }

    /// <summary>Air moving past: noise through a band that sweeps up and back down, swelling in the middle.</summary>
    public AudioClip Whoosh()
    {
        var s = _synth;
        const float length = 0.55f;
        var air = s.PinkNoise(length, _seed + 801);
        SoundSynth.MixInto(air, s.WhiteNoise(length, _seed + 802), 0, 0.3f);
        // The result is not assigned because the filter rewrites air in place. The band centre
        // goes from 350 Hz to 2250 Hz at 0.22 s and back to 350 Hz at the end.
        s.BandPass(air, t => 350f + 1900f * Bump(t / length), 1.3f);
        float dt = 1f / s.SampleRate;
        for (int i = 0; i < air.Length; i++)
        {
            float b = Bump(i * dt / length);
            // Squaring makes the swell steeper: at 0.11 s Bump gives 0.71 and the gain is 0.5. The
            // gain starts at zero and ends next to it, so no separate fade is needed.
            air[i] *= b * b;
        }
        return s.ToClip(WhooshName, air, 0.8f);
    }

    /// <summary>
    /// A loopable western tune, about 21 seconds: boom-chick bass, strummed guitar and a plucked
    /// melody over i - i - IV - i - v - IV - i - v in A dorian.
    /// </summary>
    public AudioClip WesternLoop()
    {
        const int bars = 8, beatsPerBar = 4;
        var s = _synth;
        // 32 beats at 92 beats a minute last 32 * 60 / 92, about 20.9 s.
        var seq = new Sequencer(s, 92f, bars * beatsPerBar);
        // One generator serves strums, shaker and melody in turn, so adding, removing or
        // reordering a draw changes the values of everything after it.
        var random = new ContentRandom(_seed + 901);

        // Chords: bass root, bass fifth, four strummed tones (MIDI numbers).
        int[][] am = [[45, 40], [57, 60, 64, 69]];
        int[][] d = [[38, 45], [57, 62, 66, 69]];
        int[][] em = [[40, 47], [55, 59, 64, 67]];
        int[][][] progression = [am, am, d, am, em, d, am, em];

        for (int bar = 0; bar < bars; bar++)
        {
            float b0 = bar * beatsPerBar;
            var chord = progression[bar];
            seq.Add(b0, 1.6f, chord[0][0], 0.95f, 0f, BassVoice);
            seq.Add(b0 + 2f, 1.6f, chord[0][1], 0.8f, 0f, BassVoice);
            Strum(seq, ref random, chord[1], b0 + 1f, down: true, 0.55f);
            Strum(seq, ref random, chord[1], b0 + 3f, down: true, 0.55f);
            Strum(seq, ref random, chord[1], b0 + 3.5f, down: false, 0.4f);
            for (int e = 0; e < 8; e++)
                seq.Add(b0 + e * 0.5f, 0.25f, 0f, (e % 2 == 1 ? 0.35f : 0.18f) * (0.9f + 0.2f * random.NextFloat()), 0.5f, ShakerVoice);
            for (int q = 0; q < beatsPerBar; q++)
                seq.Add(b0 + q, 0.25f, q % 2 == 0 ? 79f : 86f, 0.22f, -0.25f, BlockVoice);
        }

        // Melody: (beat in bar, length in beats, pitch) per bar.
        float[][] melody =
        [
            [0, 1, 76, 1, 0.5f, 74, 1.5f, 0.5f, 72, 2, 2, 69],
            [1, 0.5f, 64, 1.5f, 0.5f, 69, 2, 1, 71, 3, 1, 72],
            [0, 1.5f, 74, 1.5f, 0.5f, 78, 2, 1, 76, 3, 1, 74],
            [0, 1, 72, 1, 0.5f, 71, 1.5f, 2.5f, 69],
            [0, 1, 71, 1, 0.5f, 67, 1.5f, 0.5f, 71, 2, 2, 76],
            [0, 1, 78, 1, 0.5f, 76, 1.5f, 0.5f, 74, 2, 1, 69, 3, 1, 66],
            [0, 1.5f, 69, 1.5f, 0.5f, 72, 2, 0.5f, 71, 2.5f, 0.5f, 69, 3, 1, 67],
            [0, 2, 64, 2, 1, 67, 3, 1, 71],
        ];
        for (int bar = 0; bar < bars; bar++)
        {
            var line = melody[bar];
            // Steps through the line three numbers at a time. The first triple of the second bar,
            // 1, 0.5, 64, becomes pitch 64 at beat 4 + 1 = 5 for half a beat. Gaps are rests, and
            // no note in the table runs past its bar.
            for (int k = 0; k + 2 < line.Length; k += 3)
                seq.Add(bar * beatsPerBar + line[k], line[k + 1], line[k + 2], 0.75f + 0.1f * random.NextFloat(), 0.3f, MelodyVoice);
        }

        var (left, right) = seq.Render(RenderVoice, loop: true);
        return s.ToClip(WesternLoopName, left, right, 0.85f);
    }

    /// <summary>
    /// Voice numbers link the notes queued above to the cases in RenderVoice. They also enter the
    /// hash for the note's seed, so renumbering them changes the sound.
    /// </summary>
    private const int BassVoice = 0, StrumVoice = 1, MelodyVoice = 2, ShakerVoice = 3, BlockVoice = 4;

    /// <summary>
    /// The generator comes in by ref so that the draws made here move the caller's generator on and
    /// successive strums differ.
    /// </summary>
    private static void Strum(Sequencer seq, ref ContentRandom random, int[] tones, float beat, bool down, float velocity)
    {
        // A real strum sweeps the strings a few milliseconds apart, low to high going down.
        for (int i = 0; i < tones.Length; i++)
        {
            int pick = down ? i : tones.Length - 1 - i;
            // Offsets are in beats: 0.03 is about 20 ms at 92 beats a minute. The random part
            // stays below 0.01, less than the gap between strings, so the strings always sound in
            // order.
            float offset = i * 0.03f + 0.01f * random.NextFloat();
            seq.Add(beat + offset, down ? 0.9f : 0.45f, tones[pick], velocity * (0.85f + 0.15f * random.NextFloat()), -0.35f, StrumVoice);
        }
    }

    /// <summary>
    /// Sequencer callback that returns the samples for one note. Plucked voices are rendered longer
    /// than the held time so the string can ring on and fade; shaker and block have fixed lengths
    /// and ignore it.
    /// </summary>
    private float[] RenderVoice(Note note, float held)
    {
        var s = _synth;
        // The seed comes from the note's beat in thousandths, its pitch in tenths and its voice,
        // so a note sounds the same whatever order notes are rendered in, while equal pitches on
        // different beats get different noise.
        int noteSeed = _seed ^ (int)ProceduralNoise.Hash((int)(note.Beat * 1000f), (int)(note.Pitch * 10f), note.Voice);
        float hz = SoundSynth.MidiToHz(note.Pitch);
        switch (note.Voice)
        {
            case BassVoice:
                return s.Fade(s.LowPass(s.Pluck(hz, held + 0.6f, noteSeed, 2.5f, 0.3f), 1200f), 0.002f, 0.2f);
            case StrumVoice:
                return s.Fade(s.Pluck(hz, held + 0.4f, noteSeed, 1.8f, 0.5f), 0.001f, 0.2f);
            case MelodyVoice:
                return s.Fade(s.Pluck(hz, held + 0.8f, noteSeed, 2.8f, 0.75f), 0.001f, 0.25f);
            case ShakerVoice:
                return s.Decay(s.BiquadHighPass(s.WhiteNoise(0.07f, noteSeed), 5500f), 0.06f);
            case BlockVoice:
            {
                var knock = s.Decay(s.Tone(Waveform.Sine, hz, 0.06f), 0.05f);
                // The filter centre follows the note, so the tap keeps its character on both block
                // pitches: for MIDI 79, about 784 Hz, it sits near 1960 Hz.
                SoundSynth.MixInto(knock, s.Decay(s.BandPass(s.WhiteNoise(0.01f, noteSeed), 2.5f * hz, 3f), 0.008f), 0, 0.6f);
                return s.Fade(knock, 0.0005f, 0.005f);
            }
            default:
                return [];
        }
    }

    /// <summary>
    /// Eased step from 0 at edge0 to 1 at edge1, level at both ends so pitch curves have no kinks.
    /// A quarter of the way gives 0.16, halfway 0.5. The edges must differ, since their distance is
    /// the divisor.
    /// </summary>
    private static float Smooth(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>0 at both ends, 1 at 40 % of the way: swells fast and dies slower.</summary>
    private static float Bump(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        // A quarter sine up and a quarter cosine down that meet at 1, so there is no jump at 0.4.
        // Both t = 0.2 and t = 0.7 give 0.71.
        return t < 0.4f ? MathF.Sin(t / 0.4f * MathF.PI * 0.5f) : MathF.Cos((t - 0.4f) / 0.6f * MathF.PI * 0.5f);
    }
}
