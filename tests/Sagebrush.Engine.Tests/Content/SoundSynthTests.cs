/*
 * Checks the sound synthesiser by measuring what it produces: pitch, loudness, envelope levels,
 * filter response and final sample values. Tests render short buffers at 44100 Hz and pass them to
 * two helpers, Rms for loudness and EstimatePitch for frequency. The envelope and the filters work
 * in place on the buffer they are given, so any reading of the untouched signal has to come first.
 * The sequencer is tested with a voice of constant level, which shows exactly where a note lands.
 */
using Sagebrush.Engine.Content;

namespace Sagebrush.Engine.Tests.Content;

public class SoundSynthTests
{
    private const int Rate = 44100;
    private readonly SoundSynth _synth = new(Rate);

    [Theory]
    [InlineData(82.41f)]
    [InlineData(220f)]
    [InlineData(440f)]
    [InlineData(659.3f)]
    public void Plucked_string_sounds_at_its_pitch(float hz)
    {
        var pluck = _synth.Pluck(hz, 0.6f, seed: 4);
        // The tolerance of 0.2 percent is finer than whole-sample periods allow. 440 Hz needs
        // 100.23 samples, and a string rounded to 100 would sound at 441 Hz, outside the permitted
        // 0.88.
        Assert.Equal(hz, EstimatePitch(pluck, Rate, hz), hz * 0.002f);
        // It must ring down, not grow or stop dead.
        float early = Rms(pluck.AsSpan(Rate / 20, Rate / 20)), late = Rms(pluck.AsSpan(Rate / 2, Rate / 20));
        // Compares 50 ms starting at 0.05 seconds with 50 ms starting at 0.5. The later stretch
        // must be quieter, yet still hold at least 1 percent of the earlier level.
        Assert.InRange(late, early * 0.01f, early * 0.95f);
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Triangle)]
    public void Oscillators_run_at_their_frequency_within_full_scale(Waveform waveform)
    {
        // 441 Hz has a period of exactly 100 samples at this rate. The peak may reach 1.3, so some
        // overshoot beyond 1 is accepted.
        var tone = _synth.Tone(waveform, 441f, 1f);
        Assert.Equal(Rate, tone.Length);
        Assert.Equal(441f, EstimatePitch(tone, Rate, 441f), 2f);
        Assert.InRange(SoundSynth.Peak(tone), 0.9f, 1.3f);
    }

    [Fact]
    public void Sweep_moves_from_the_first_pitch_to_the_second()
    {
        var sweep = _synth.Sweep(Waveform.Sine, 200f, 800f, 2f);
        // Both ends are measured over 4096 samples, about 93 ms, in which the pitch is already
        // moving, hence the wide tolerances. start is 0 because the default skip of 2205 samples
        // would use up over half of the slice.
        Assert.Equal(200f, EstimatePitch(sweep.AsSpan(0, 4096).ToArray(), Rate, 200f, start: 0), 10f);
        Assert.Equal(800f, EstimatePitch(sweep.AsSpan(sweep.Length - 4096).ToArray(), Rate, 800f, start: 0), 30f);
    }

    [Theory]
    [InlineData(0.00f, 0.0f)]
    [InlineData(0.05f, 0.5f)]
    [InlineData(0.10f, 1.0f)]
    [InlineData(0.20f, 0.75f)]
    [InlineData(0.30f, 0.5f)]
    [InlineData(0.90f, 0.5f)]
    [InlineData(1.20f, 0.25f)]
    [InlineData(1.40f, 0.0f)]
    [InlineData(-0.1f, 0.0f)]
    public void Adsr_follows_attack_decay_sustain_release(float time, float level)
    {
        // Attack 0.1, decay 0.2, sustain level 0.5, release 0.4, with the gate closing at 1
        // second. At 0.2 the decay is halfway from 1 to 0.5, giving 0.75. At 1.2 the release is
        // halfway from 0.5 to 0, giving 0.25. Times before the start give 0.
        var env = new Adsr(0.1f, 0.2f, 0.5f, 0.4f);
        Assert.Equal(level, env.LevelAt(time, gate: 1f), 1e-4f);
    }

    [Fact]
    public void Early_release_starts_from_where_the_envelope_got_to()
    {
        var env = new Adsr(0.1f, 0.2f, 0.5f, 0.4f);
        // The gate closes halfway up the attack, at level 0.5. At 0.25 the release has run 0.2 of
        // its 0.4 seconds, so half of that level is left.
        Assert.Equal(0.5f, env.LevelAt(0.05f, gate: 0.05f), 1e-4f);
        Assert.Equal(0.25f, env.LevelAt(0.25f, gate: 0.05f), 1e-4f);
        Assert.Equal(1.4f, env.Duration(1f), 1e-6f);

        // A buffer of ones turns into the envelope itself, so its samples can be compared with
        // LevelAt. With the gate at 0.5 the sound ends at 0.9 seconds, before the last sample.
        var ones = Enumerable.Repeat(1f, Rate).ToArray();
        _synth.Envelope(ones, env, 0.5f);
        Assert.Equal(env.LevelAt(0.1f, 0.5f), ones[Rate / 10], 1e-3f);
        Assert.Equal(0f, ones[^1]);
    }

    /// <summary>
    /// The cutoff or centre is 1000 Hz throughout, and the tones lie a decade or more away, apart
    /// from the one at the band's centre. Even a one-pole filter leaves only about a tenth at that
    /// distance, well under the 0.2 limit.
    /// </summary>
    [Theory]
    [InlineData("one-pole low", 100f, true)]
    [InlineData("one-pole low", 10000f, false)]
    [InlineData("biquad low", 100f, true)]
    [InlineData("biquad low", 10000f, false)]
    [InlineData("one-pole high", 10000f, true)]
    [InlineData("one-pole high", 50f, false)]
    [InlineData("biquad high", 10000f, true)]
    [InlineData("biquad high", 50f, false)]
    [InlineData("band", 1000f, true)]
    [InlineData("band", 100f, false)]
    [InlineData("band", 10000f, false)]
    public void Filters_pass_their_band_and_cut_the_rest(string filter, float toneHz, bool passes)
    {
        var tone = _synth.Tone(Waveform.Sine, toneHz, 0.5f);
        // Loudness is taken before filtering, since the filter overwrites tone. Both readings skip
        // the first quarter second, which gives the filter time to settle.
        float before = Rms(tone.AsSpan(Rate / 4));
        // The result is discarded because the change is made in tone. The last arm takes any other
        // name, so a mistyped filter in the data would run as a band-pass.
        _ = filter switch
        {
            "one-pole low" => _synth.LowPass(tone, 1000f),
            "biquad low" => _synth.BiquadLowPass(tone, 1000f),
            "one-pole high" => _synth.HighPass(tone, 1000f),
            "biquad high" => _synth.BiquadHighPass(tone, 1000f),
            _ => _synth.BandPass(tone, 1000f, 2f),
        };
        float ratio = Rms(tone.AsSpan(Rate / 4)) / before;
        if (passes) Assert.InRange(ratio, 0.8f, 1.1f);
        else Assert.InRange(ratio, 0f, 0.2f);
    }

    [Fact]
    public void Noise_is_seeded()
    {
        // Equal seeds must give equal samples although the same synth has already produced noise,
        // so no generator state carries over between calls.
        Assert.Equal(_synth.WhiteNoise(0.1f, 3), _synth.WhiteNoise(0.1f, 3));
        Assert.NotEqual(_synth.WhiteNoise(0.1f, 3), _synth.WhiteNoise(0.1f, 4));
        Assert.Equal(_synth.PinkNoise(0.1f, 3), _synth.PinkNoise(0.1f, 3));
        Assert.InRange(SoundSynth.Peak(_synth.PinkNoise(1f, 3)), 0.05f, 1.5f);
    }

    [Fact]
    public void Clips_are_normalised_to_the_peak_without_clipping()
    {
        // Seven times full scale, so the clip would overflow 16 bits unless ToClip scaled it down.
        // The expected peak is 0.9 * 32767, rounded to 29490.
        var loud = SoundSynth.Gain(_synth.Tone(Waveform.Square, 100f, 0.25f), 7f);
        var clip = _synth.ToClip("loud", loud, 0.9f);
        Assert.Equal(Rate / 4, clip.FrameCount);
        Assert.Equal(0.25, clip.LengthSeconds, 1e-9);
        int peak = clip.Samples.Max(s => Math.Abs((int)s));
        Assert.Equal((int)MathF.Round(0.9f * short.MaxValue), peak);

        // Silence has a peak of 0 and can't be scaled up to a target. It must stay zero.
        var silent = _synth.ToClip("silent", new float[100]);
        Assert.All(silent.Samples, s => Assert.Equal(0, s));

        // One gain serves both channels, so their balance is kept. The overall peak of 0.5 is
        // doubled to full scale, which takes -0.25 to -0.5, or -16384 after rounding. Samples are
        // interleaved left, right.
        var stereo = _synth.ToClip("pair", [0.5f, 0f], [0f, -0.25f], 1f);
        Assert.Equal(new short[] { short.MaxValue, 0, 0, -16384 }, stereo.Samples);
        Assert.Equal(2, stereo.FrameCount);
    }

    [Fact]
    public void Sequenced_tails_wrap_round_a_loop_and_are_cut_from_a_phrase()
    {
        var seq = new Sequencer(_synth, 120f, 4f); // 2 seconds
        // At 120 beats a minute, beat 3.5 falls at 1.75 seconds. The voice below ignores the held
        // time and rings for 1 second, so it runs to 2.75, which is 0.75 past the end of the 2
        // second loop.
        seq.Add(3.5f, 0.5f, 69f, velocity: 1f, pan: -1f);
        Assert.Equal(2f, seq.LengthSeconds, 1e-6f);
        float[] Voice(Note n, float held) => Enumerable.Repeat(1f, _synth.SampleCount(1f)).ToArray(); // rings a full second

        var (left, right) = seq.Render(Voice, loop: true);
        Assert.Equal(2 * Rate, left.Length);
        // The wrapped tail covers 0 to 0.75 seconds, so the sample at 0.25 is sounding and the one
        // at 1 second is not.
        Assert.Equal(1f, left[Rate / 4], 1e-5f); // the tail came round to the start
        Assert.Equal(0f, left[Rate], 1e-5f);
        Assert.All(right, s => Assert.Equal(0f, s, 1e-5f)); // hard left

        var (phrase, _) = seq.Render(Voice, loop: false);
        // Without looping nothing comes back to the start, and the note is cut off while still at
        // full level on the last sample.
        Assert.Equal(0f, phrase[Rate / 4]);
        Assert.Equal(1f, phrase[^1], 1e-5f);
    }

    private static float Rms(ReadOnlySpan<float> x)
    {
        double sum = 0;
        foreach (float v in x) sum += v * v;
        // The Max guards the division, so an empty span gives 0 rather than NaN.
        return (float)Math.Sqrt(sum / Math.Max(1, x.Length));
    }

    /// <summary>Pitch by normalised autocorrelation around the expected period, refined between lags.</summary>
    private static float EstimatePitch(float[] x, int rate, float expectedHz, int start = -1)
    {
        if (start < 0) start = rate / 20; // skip the attack
        // Searches lags from 80 to 125 percent of the expected period, too narrow to reach half or
        // double the period and so be an octave out. For 440 Hz at 44100 that means lags 80 to
        // 126.
        int minLag = (int)(rate / expectedHz * 0.8f), maxLag = (int)(rate / expectedHz * 1.25f) + 1;
        // Leaves room for the lag maxLag + 1 that the refinement may read, when the last index
        // touched is x.Length - 1. The buffer must be longer than start + maxLag + 1, or nothing
        // is compared. The cap of an eighth of a second limits the work.
        int window = Math.Min(x.Length - start - maxLag - 1, rate / 8);
        double Correlation(int lag)
        {
            double sum = 0, e1 = 0, e2 = 0;
            for (int i = start; i < start + window; i++)
            {
                sum += x[i] * x[i + lag];
                e1 += x[i] * x[i];
                e2 += x[i + lag] * x[i + lag];
            }
            // Dividing by the energy of both stretches keeps a decaying sound from favouring
            // shorter lags. The tiny constant makes silence give 0 instead of 0 / 0.
            return sum / Math.Sqrt(e1 * e2 + 1e-20);
        }
        int best = minLag;
        double bestValue = double.MinValue;
        for (int lag = minLag; lag <= maxLag; lag++)
        {
            double c = Correlation(lag);
            // The strict comparison keeps the shortest lag when several match equally well.
            if (c > bestValue) { bestValue = c; best = lag; }
        }
        double l = Correlation(best - 1), r = Correlation(best + 1);
        // Fits a parabola through the best lag and its neighbours and takes its peak. Correlations
        // of 0.8, 1.0 and 0.9 give 0.5 * -0.1 / -0.3, about 0.17 of a sample towards the longer
        // lag.
        double shift = 0.5 * (l - r) / (l - 2 * bestValue + r);
        // Equal correlations give 0 / 0, and a best lag at the edge of the range may not be a real
        // peak. In such cases the whole-sample lag is used.
        if (double.IsNaN(shift) || Math.Abs(shift) > 1) shift = 0;
        return (float)(rate / (best + shift));
    }
}
