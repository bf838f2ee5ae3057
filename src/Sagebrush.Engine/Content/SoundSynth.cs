using Sagebrush.Engine.Audio;

namespace Sagebrush.Engine.Content;

/// <summary>
/// Building blocks for sounds made in code. Generators return new mono float buffers (nominally
/// -1..1); processors work in place and return the same buffer so steps chain. Only
/// <see cref="ToClip(string, float[], float)"/> turns a buffer into 16-bit PCM, scaling it to a
/// peak so nothing clips. Noise is seeded, so every sound is the same on every run.
/// </summary>
public sealed class SoundSynth
{
    public const int DefaultSampleRate = 44100;

    public SoundSynth(int sampleRate = DefaultSampleRate)
    {
        if (sampleRate < AudioClip.MinSampleRate || sampleRate > AudioClip.MaxSampleRate)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), $"sample rate {sampleRate} is outside {AudioClip.MinSampleRate}..{AudioClip.MaxSampleRate}");
        SampleRate = sampleRate;
    }

    public int SampleRate { get; }

    public int SampleCount(float seconds) => Math.Max(0, (int)MathF.Round(seconds * SampleRate));

    public static float MidiToHz(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    public float[] Silence(float seconds) => new float[SampleCount(seconds)];

    // ---- generators ----

    public float[] WhiteNoise(float seconds, int seed)
    {
        var buffer = new float[SampleCount(seconds)];
        var random = new ContentRandom(seed);
        for (int i = 0; i < buffer.Length; i++) buffer[i] = random.NextSigned();
        return buffer;
    }

    /// <summary>Noise falling 3 dB per octave: softer and more natural than white (wind, breath, rumble).</summary>
    public float[] PinkNoise(float seconds, int seed)
    {
        var buffer = new float[SampleCount(seconds)];
        var random = new ContentRandom(seed);
        // A sum of one-pole filtered white noise at spread corners approximates the 1/f slope.
        float b0 = 0, b1 = 0, b2 = 0, b3 = 0, b4 = 0, b5 = 0, b6 = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            float white = random.NextSigned();
            b0 = 0.99886f * b0 + white * 0.0555179f;
            b1 = 0.99332f * b1 + white * 0.0750759f;
            b2 = 0.96900f * b2 + white * 0.1538520f;
            b3 = 0.86650f * b3 + white * 0.3104856f;
            b4 = 0.55000f * b4 + white * 0.5329522f;
            b5 = -0.7616f * b5 - white * 0.0168980f;
            buffer[i] = (b0 + b1 + b2 + b3 + b4 + b5 + b6 + white * 0.5362f) * 0.11f;
            b6 = white * 0.115926f;
        }
        return buffer;
    }

    public float[] Tone(Waveform waveform, float frequency, float seconds) =>
        Sweep(waveform, frequency, frequency, seconds, exponential: false);

    /// <summary>A tone gliding from one pitch to another; exponential glides sound even to the ear.</summary>
    public float[] Sweep(Waveform waveform, float fromHz, float toHz, float seconds, bool exponential = true)
    {
        var buffer = new float[SampleCount(seconds)];
        double phase = 0;
        int n = buffer.Length;
        bool expo = exponential && fromHz > 0f && toHz > 0f;
        for (int i = 0; i < n; i++)
        {
            float t = n <= 1 ? 0f : i / (float)(n - 1);
            float hz = expo ? fromHz * MathF.Pow(toHz / fromHz, t) : fromHz + (toHz - fromHz) * t;
            double step = hz / SampleRate;
            buffer[i] = Oscillate(waveform, (float)phase, (float)step);
            phase += step;
            phase -= Math.Floor(phase);
        }
        return buffer;
    }

    /// <summary>A tone following any pitch contour, given as Hz at each time in seconds (vibrato, howls, neighs).</summary>
    public float[] Tone(Waveform waveform, Func<float, float> hzAt, float seconds)
    {
        ArgumentNullException.ThrowIfNull(hzAt);
        var buffer = new float[SampleCount(seconds)];
        double phase = 0;
        float dt = 1f / SampleRate;
        for (int i = 0; i < buffer.Length; i++)
        {
            double step = MathF.Max(0f, hzAt(i * dt)) / SampleRate;
            buffer[i] = Oscillate(waveform, (float)phase, (float)step);
            phase += step;
            phase -= Math.Floor(phase);
        }
        return buffer;
    }

    /// <summary>
    /// A plucked string (Karplus-Strong): a burst of noise recirculating through a tuned delay with
    /// an averaging filter. <paramref name="decaySeconds"/> is the time to fall 60 dB; brightness
    /// 0..1 sets how much treble the pluck starts with.
    /// </summary>
    public float[] Pluck(float frequency, float seconds, int seed, float decaySeconds = 1.5f, float brightness = 0.6f)
    {
        if (!(frequency > 20f) || frequency > SampleRate * 0.25f)
            throw new ArgumentOutOfRangeException(nameof(frequency), $"pluck pitch {frequency} Hz is outside 20..{SampleRate / 4}");
        var output = new float[SampleCount(seconds)];
        // The averaging filter adds half a sample of delay; a first-order all-pass supplies the fraction.
        float loop = SampleRate / frequency - 0.5f;
        int delay = (int)MathF.Floor(loop);
        float fraction = loop - delay;
        if (fraction < 0.1f)
        {
            delay--;
            fraction += 1f;
        }
        float allpass = (1f - fraction) / (1f + fraction);
        // Every sample goes once round the loop per period, so this gain is applied once per trip.
        // The averaging filter already loses a little of the fundamental each trip; make up for it
        // so high notes ring as long as asked.
        float perTrip = MathF.Pow(10f, -3f / (frequency * MathF.Max(0.01f, decaySeconds)));
        float loopGain = MathF.Min(0.99999f, perTrip / MathF.Cos(MathF.PI * frequency / SampleRate));

        var random = new ContentRandom(seed);
        var burst = new float[delay];
        float smooth = 0f, mean = 0f;
        float keep = Math.Clamp(brightness, 0f, 1f);
        float pole = 0.9f * (1f - keep);
        for (int i = 0; i < delay; i++)
        {
            smooth = pole * smooth + (1f - pole) * random.NextSigned();
            burst[i] = smooth;
            mean += smooth;
        }
        mean /= delay;
        for (int i = 0; i < delay; i++) burst[i] -= mean; // no DC, or the string would carry an offset

        float apIn = 0f, apOut = 0f;
        for (int n = 0; n < output.Length; n++)
        {
            if (n < delay)
            {
                output[n] = burst[n];
                continue;
            }
            float previous = n - delay - 1 >= 0 ? output[n - delay - 1] : 0f;
            float averaged = 0.5f * (output[n - delay] + previous);
            float tuned = allpass * averaged + apIn - allpass * apOut;
            apIn = averaged;
            apOut = tuned;
            output[n] = tuned * loopGain;
        }
        return output;
    }

    // ---- processors (in place) ----

    public float[] Envelope(float[] buffer, Adsr envelope, float gateSeconds)
    {
        float dt = 1f / SampleRate;
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= envelope.LevelAt(i * dt, gateSeconds);
        return buffer;
    }

    /// <summary>Exponential fade falling 60 dB over <paramref name="seconds"/>.</summary>
    public float[] Decay(float[] buffer, float seconds)
    {
        float k = MathF.Pow(10f, -3f / (MathF.Max(1e-4f, seconds) * SampleRate));
        float level = 1f;
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] *= level;
            level *= k;
        }
        return buffer;
    }

    /// <summary>Short linear fades at both ends so a sound never starts or stops on a click.</summary>
    public float[] Fade(float[] buffer, float inSeconds, float outSeconds)
    {
        int fadeIn = Math.Min(buffer.Length, SampleCount(inSeconds));
        int fadeOut = Math.Min(buffer.Length, SampleCount(outSeconds));
        for (int i = 0; i < fadeIn; i++) buffer[i] *= i / (float)fadeIn;
        for (int i = 0; i < fadeOut; i++) buffer[buffer.Length - 1 - i] *= i / (float)fadeOut;
        return buffer;
    }

    /// <summary>One-pole low-pass: a gentle 6 dB per octave roll-off.</summary>
    public float[] LowPass(float[] buffer, float cutoffHz)
    {
        float a = OnePole(cutoffHz);
        float y = 0f;
        for (int i = 0; i < buffer.Length; i++)
        {
            y += a * (buffer[i] - y);
            buffer[i] = y;
        }
        return buffer;
    }

    /// <summary>One-pole high-pass: the input minus its one-pole low-passed self.</summary>
    public float[] HighPass(float[] buffer, float cutoffHz)
    {
        float a = OnePole(cutoffHz);
        float low = 0f;
        for (int i = 0; i < buffer.Length; i++)
        {
            low += a * (buffer[i] - low);
            buffer[i] -= low;
        }
        return buffer;
    }

    /// <summary>Two-pole low-pass, 12 dB per octave; higher Q rings at the cutoff.</summary>
    public float[] BiquadLowPass(float[] buffer, float cutoffHz, float q = 0.7071f)
    {
        var filter = new Biquad();
        filter.SetLowPass(SampleRate, cutoffHz, q);
        for (int i = 0; i < buffer.Length; i++) buffer[i] = filter.Process(buffer[i]);
        return buffer;
    }

    public float[] BiquadHighPass(float[] buffer, float cutoffHz, float q = 0.7071f)
    {
        var filter = new Biquad();
        filter.SetHighPass(SampleRate, cutoffHz, q);
        for (int i = 0; i < buffer.Length; i++) buffer[i] = filter.Process(buffer[i]);
        return buffer;
    }

    public float[] BandPass(float[] buffer, float centreHz, float q) => BandPass(buffer, _ => centreHz, q);

    /// <summary>Band-pass whose centre follows a contour in seconds: whooshes, vowel formants.</summary>
    public float[] BandPass(float[] buffer, Func<float, float> centreAt, float q)
    {
        ArgumentNullException.ThrowIfNull(centreAt);
        var filter = new Biquad();
        const int block = 32; // recomputing coefficients every 32 samples is smooth enough to hear as a glide
        for (int i = 0; i < buffer.Length; i++)
        {
            if (i % block == 0) filter.SetBandPass(SampleRate, centreAt(i / (float)SampleRate), q);
            buffer[i] = filter.Process(buffer[i]);
        }
        return buffer;
    }

    /// <summary>Two-pole low-pass whose cutoff follows a contour in seconds.</summary>
    public float[] LowPassSweep(float[] buffer, Func<float, float> cutoffAt, float q = 0.7071f)
    {
        ArgumentNullException.ThrowIfNull(cutoffAt);
        var filter = new Biquad();
        const int block = 32;
        for (int i = 0; i < buffer.Length; i++)
        {
            if (i % block == 0) filter.SetLowPass(SampleRate, cutoffAt(i / (float)SampleRate), q);
            buffer[i] = filter.Process(buffer[i]);
        }
        return buffer;
    }

    /// <summary>Feedback echo inside the buffer's own length: a cheap canyon tail.</summary>
    public float[] Echo(float[] buffer, float delaySeconds, float feedback)
    {
        int delay = Math.Max(1, SampleCount(delaySeconds));
        feedback = Math.Clamp(feedback, 0f, 0.95f);
        for (int i = delay; i < buffer.Length; i++) buffer[i] += buffer[i - delay] * feedback;
        return buffer;
    }

    /// <summary>Soft saturation (tanh) for grit; drive 1 is mild.</summary>
    public static float[] Saturate(float[] buffer, float drive)
    {
        float norm = MathF.Tanh(MathF.Max(1e-3f, drive));
        for (int i = 0; i < buffer.Length; i++) buffer[i] = MathF.Tanh(buffer[i] * drive) / norm;
        return buffer;
    }

    public static float[] Gain(float[] buffer, float gain)
    {
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= gain;
        return buffer;
    }

    /// <summary>Multiplies sample by sample (ring modulation, tremolo, hand-made envelopes).</summary>
    public static float[] Multiply(float[] buffer, float[] by)
    {
        int n = Math.Min(buffer.Length, by.Length);
        for (int i = 0; i < n; i++) buffer[i] *= by[i];
        for (int i = n; i < buffer.Length; i++) buffer[i] = 0f;
        return buffer;
    }

    /// <summary>Adds <paramref name="source"/> into <paramref name="target"/> starting at a sample offset; what does not fit is dropped.</summary>
    public static float[] MixInto(float[] target, float[] source, int offset, float gain = 1f)
    {
        int start = Math.Max(0, -offset);
        int end = Math.Min(source.Length, target.Length - offset);
        for (int i = start; i < end; i++) target[offset + i] += source[i] * gain;
        return target;
    }

    /// <summary>Adds <paramref name="source"/> at a sample offset, wrapping past the end back to the start, for seamless loops.</summary>
    public static float[] MixLooped(float[] target, float[] source, int offset, float gain = 1f)
    {
        if (target.Length == 0) return target;
        int at = ((offset % target.Length) + target.Length) % target.Length;
        for (int i = 0; i < source.Length; i++)
        {
            target[at] += source[i] * gain;
            if (++at == target.Length) at = 0;
        }
        return target;
    }

    public static float Peak(ReadOnlySpan<float> buffer)
    {
        float peak = 0f;
        for (int i = 0; i < buffer.Length; i++) peak = MathF.Max(peak, MathF.Abs(buffer[i]));
        return peak;
    }

    // ---- output ----

    /// <summary>Scales a mono buffer so its loudest sample sits at <paramref name="peak"/> of full scale, then quantises.</summary>
    public AudioClip ToClip(string name, float[] mono, float peak = 0.9f)
    {
        ArgumentNullException.ThrowIfNull(mono);
        float scale = Scale(Peak(mono), peak);
        var samples = new short[mono.Length];
        for (int i = 0; i < mono.Length; i++) samples[i] = Quantise(mono[i] * scale);
        return new AudioClip(name, SampleRate, 1, samples);
    }

    /// <summary>Stereo version: both channels share one scale so the balance survives.</summary>
    public AudioClip ToClip(string name, float[] left, float[] right, float peak = 0.9f)
    {
        ArgumentNullException.ThrowIfNull(left);
        ArgumentNullException.ThrowIfNull(right);
        if (left.Length != right.Length) throw new ArgumentException($"clip '{name}': channels differ in length ({left.Length} and {right.Length})");
        float scale = Scale(MathF.Max(Peak(left), Peak(right)), peak);
        var samples = new short[left.Length * 2];
        for (int i = 0; i < left.Length; i++)
        {
            samples[2 * i] = Quantise(left[i] * scale);
            samples[2 * i + 1] = Quantise(right[i] * scale);
        }
        return new AudioClip(name, SampleRate, 2, samples);
    }

    private static float Scale(float currentPeak, float targetPeak)
    {
        targetPeak = Math.Clamp(targetPeak, 0f, 1f);
        return currentPeak > 1e-9f ? targetPeak / currentPeak : 0f;
    }

    private static short Quantise(float v) => (short)Math.Clamp(MathF.Round(v * short.MaxValue), -short.MaxValue, short.MaxValue);

    private float OnePole(float cutoffHz)
    {
        float c = Math.Clamp(cutoffHz, 1f, SampleRate * 0.49f);
        return 1f - MathF.Exp(-MathF.Tau * c / SampleRate);
    }

    private static float Oscillate(Waveform waveform, float phase, float step)
    {
        if (phase >= 1f) phase -= 1f; // a double just under 1 can round up to 1f
        switch (waveform)
        {
            case Waveform.Sine:
                return MathF.Sin(MathF.Tau * phase);
            case Waveform.Square:
            {
                // Level and the falling edge's correction both key off the same distance to 0.5,
                // so float rounding can never put them on opposite sides of the edge.
                float fromHalf = phase - 0.5f;
                float v = fromHalf < 0f ? 1f : -1f;
                v += PolyBlep(phase, step);
                v -= PolyBlep(fromHalf < 0f ? fromHalf + 1f : fromHalf, step);
                return v;
            }
            case Waveform.Saw:
                return 2f * phase - 1f - PolyBlep(phase, step);
            case Waveform.Triangle:
                return 1f - 4f * MathF.Abs(phase - 0.5f);
            default:
                return 0f;
        }
    }

    /// <summary>Rounds the corner of a jump over one sample each side, taming aliasing on saw and square.</summary>
    private static float PolyBlep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }
}
