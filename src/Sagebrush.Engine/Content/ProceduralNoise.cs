namespace Sagebrush.Engine.Content;

/// <summary>
/// Integer hashing and lattice value noise for textures, terrain and colour variation.
/// Pure functions of their inputs, so generated content is the same on every run.
/// </summary>
public static class ProceduralNoise
{
    public static uint Hash(int x, int seed)
    {
        unchecked
        {
            uint h = (uint)seed * 0x9E3779B1u + (uint)x * 0x85EBCA77u;
            return Finish(h);
        }
    }

    public static uint Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)seed * 0x9E3779B1u + (uint)x * 0x85EBCA77u;
            h = Finish(h) + (uint)y * 0xC2B2AE3Du;
            return Finish(h);
        }
    }

    /// <summary>Hash mapped to [0, 1).</summary>
    public static float Unit(int x, int y, int seed) => (Hash(x, y, seed) >> 8) * (1f / (1 << 24));

    /// <summary>Hash mapped to [-1, 1).</summary>
    public static float Signed(int x, int y, int seed) => Unit(x, y, seed) * 2f - 1f;

    /// <summary>
    /// Smooth value noise in [0, 1] with lattice points at integer coordinates. A positive period
    /// wraps the lattice so the noise tiles every <paramref name="periodX"/> by <paramref name="periodY"/> units.
    /// </summary>
    public static float Value(float x, float y, int seed, int periodX = 0, int periodY = 0)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        int x1 = x0 + 1, y1 = y0 + 1;
        if (periodX > 0) { x0 = Wrap(x0, periodX); x1 = Wrap(x1, periodX); }
        if (periodY > 0) { y0 = Wrap(y0, periodY); y1 = Wrap(y1, periodY); }
        float sx = fx * fx * (3f - 2f * fx), sy = fy * fy * (3f - 2f * fy);
        float a = Unit(x0, y0, seed), b = Unit(x1, y0, seed), c = Unit(x0, y1, seed), d = Unit(x1, y1, seed);
        float top = a + (b - a) * sx, bottom = c + (d - c) * sx;
        return top + (bottom - top) * sy;
    }

    /// <summary>
    /// Octaves of <see cref="Value"/>, each twice the frequency and half the weight of the last,
    /// normalised back to [0, 1]. Periods double with the frequency so tiling survives.
    /// </summary>
    public static float Fractal(float x, float y, int seed, int octaves, int periodX = 0, int periodY = 0)
    {
        if (octaves < 1) octaves = 1;
        float sum = 0f, weight = 1f, total = 0f;
        for (int o = 0; o < octaves; o++)
        {
            sum += Value(x, y, seed + o * 1013, periodX, periodY) * weight;
            total += weight;
            weight *= 0.5f;
            x *= 2f;
            y *= 2f;
            periodX *= 2;
            periodY *= 2;
        }
        return sum / total;
    }

    private static int Wrap(int v, int period)
    {
        int m = v % period;
        return m < 0 ? m + period : m;
    }

    private static uint Finish(uint h)
    {
        unchecked
        {
            h ^= h >> 16;
            h *= 0x7FEB352Du;
            h ^= h >> 15;
            h *= 0x846CA68Bu;
            h ^= h >> 16;
            return h;
        }
    }
}
