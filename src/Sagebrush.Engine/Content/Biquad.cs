namespace Sagebrush.Engine.Content;

/// <summary>
/// A second-order filter section (direct form I) with the usual low-pass, high-pass and band-pass
/// coefficient recipes. Coefficients may be changed between samples for sweeps.
/// </summary>
internal struct Biquad
{
    private float _b0, _b1, _b2, _a1, _a2;
    private float _x1, _x2, _y1, _y2;

    public void SetLowPass(float sampleRate, float cutoff, float q)
    {
        Prepare(sampleRate, cutoff, q, out float cos, out float alpha);
        float a0 = 1f + alpha;
        _b0 = (1f - cos) * 0.5f / a0;
        _b1 = (1f - cos) / a0;
        _b2 = _b0;
        _a1 = -2f * cos / a0;
        _a2 = (1f - alpha) / a0;
    }

    public void SetHighPass(float sampleRate, float cutoff, float q)
    {
        Prepare(sampleRate, cutoff, q, out float cos, out float alpha);
        float a0 = 1f + alpha;
        _b0 = (1f + cos) * 0.5f / a0;
        _b1 = -(1f + cos) / a0;
        _b2 = _b0;
        _a1 = -2f * cos / a0;
        _a2 = (1f - alpha) / a0;
    }

    /// <summary>Band-pass with 0 dB gain at the centre.</summary>
    public void SetBandPass(float sampleRate, float centre, float q)
    {
        Prepare(sampleRate, centre, q, out float cos, out float alpha);
        float a0 = 1f + alpha;
        _b0 = alpha / a0;
        _b1 = 0f;
        _b2 = -alpha / a0;
        _a1 = -2f * cos / a0;
        _a2 = (1f - alpha) / a0;
    }

    public float Process(float x)
    {
        float y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1;
        _x1 = x;
        _y2 = _y1;
        _y1 = y;
        return y;
    }

    private static void Prepare(float sampleRate, float frequency, float q, out float cos, out float alpha)
    {
        // Keep the corner safely below Nyquist and the Q sane, or the filter blows up.
        frequency = Math.Clamp(frequency, 1f, sampleRate * 0.49f);
        q = MathF.Max(0.05f, q);
        float w = MathF.Tau * frequency / sampleRate;
        cos = MathF.Cos(w);
        alpha = MathF.Sin(w) / (2f * q);
    }
}
