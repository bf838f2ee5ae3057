using System.Numerics;

namespace Sagebrush.Game.scenes.world;

/// <summary>
/// The terrain as drawn and as collided with: <see cref="Resolution"/> x <see cref="Resolution"/>
/// samples of a <see cref="TerrainShape"/> over the square from <see cref="Min"/> to
/// <see cref="Max"/>, each grid cell two flat triangles split the way the terrain mesh builder
/// and the terrain collider split them (the diagonal alternates from cell to cell). So
/// <see cref="HeightAt"/> is exactly the drawn ground, not the smooth function under it.
/// Immutable and shared by every load of the world.
/// </summary>
public sealed class TerrainHeightField
{
    private readonly float[] _heights;
    private readonly float[] _road;
    private readonly float[] _rail;
    private readonly float[] _riverDistance;
    private readonly float[] _settled;
    private readonly float _cell;
    private readonly float _inverseCell;

    public TerrainHeightField(TerrainShape shape, Vector2 min, float size, int cells)
    {
        if (cells < 1) throw new ArgumentOutOfRangeException(nameof(cells));
        Min = min;
        Size = size;
        Cells = cells;
        _cell = size / cells;
        _inverseCell = cells / size;
        int n = Resolution * Resolution;
        _heights = new float[n];
        _road = new float[n];
        _rail = new float[n];
        _riverDistance = new float[n];
        _settled = new float[n];
        // Rows are independent, so they are sampled in parallel; each writes only its own row.
        Parallel.For(0, Resolution, iz =>
        {
            float z = SampleCoordinate(min.Y, iz);
            for (int ix = 0; ix < Resolution; ix++)
            {
                var s = shape.Sample(SampleCoordinate(min.X, ix), z);
                int i = iz * Resolution + ix;
                _heights[i] = s.Height;
                _road[i] = s.Road;
                _rail[i] = s.Rail;
                _riverDistance[i] = s.RiverDistance;
                _settled[i] = s.Settled;
            }
        });
        float lo = float.PositiveInfinity, hi = float.NegativeInfinity;
        foreach (float h in _heights) { lo = MathF.Min(lo, h); hi = MathF.Max(hi, h); }
        MinHeight = lo;
        MaxHeight = hi;
    }

    public Vector2 Min { get; }
    public Vector2 Max => Min + new Vector2(Size);
    public float Size { get; }
    public int Cells { get; }
    public int Resolution => Cells + 1;
    public float CellSize => _cell;
    public float MinHeight { get; }
    public float MaxHeight { get; }

    /// <summary>The samples, row by row along Z, each row along X (index z * Resolution + x): what a height-field collider takes.</summary>
    public float[] CopyHeights() => (float[])_heights.Clone();

    public float Sample(int ix, int iz) => _heights[Math.Clamp(iz, 0, Cells) * Resolution + Math.Clamp(ix, 0, Cells)];

    /// <summary>World X (or Z) of sample column (row) <paramref name="i"/>, computed as the mesh builder computes its edges.</summary>
    public float SampleCoordinate(float origin, int i) => i == Cells ? origin + Size : origin + i * (Size / Cells);

    /// <summary>Height of the drawn ground at (x, z); outside the square, that of the nearest edge.</summary>
    public float HeightAt(float x, float z)
    {
        Locate(x, z, out int ix, out int iz, out float u, out float v);
        int r = Resolution;
        float h00 = _heights[iz * r + ix], h10 = _heights[iz * r + ix + 1];
        float h01 = _heights[(iz + 1) * r + ix], h11 = _heights[(iz + 1) * r + ix + 1];
        if (((ix + iz) & 1) == 0)
        {
            // Split along (0,1)-(1,0).
            return u + v <= 1f ? h00 + (h10 - h00) * u + (h01 - h00) * v : h11 + (h01 - h11) * (1f - u) + (h10 - h11) * (1f - v);
        }
        // Split along (0,0)-(1,1).
        return u >= v ? h00 + (h10 - h00) * u + (h11 - h10) * v : h00 + (h11 - h01) * u + (h01 - h00) * v;
    }

    /// <summary>Unit normal of the drawn ground at (x, z).</summary>
    public Vector3 NormalAt(float x, float z)
    {
        const float e = 0.05f;
        float hx = HeightAt(x + e, z) - HeightAt(x - e, z);
        float hz = HeightAt(x, z + e) - HeightAt(x, z - e);
        return Vector3.Normalize(new Vector3(-hx, 2f * e, -hz));
    }

    /// <summary>Slope of the ground at (x, z) in degrees (0 flat).</summary>
    public float SlopeAt(float x, float z) => MathF.Acos(Math.Clamp(NormalAt(x, z).Y, -1f, 1f)) * (180f / MathF.PI);

    /// <summary>How much road covers (x, z), 0..1.</summary>
    public float RoadAt(float x, float z) => Bilinear(_road, x, z);

    /// <summary>How much railway bed covers (x, z), 0..1.</summary>
    public float RailAt(float x, float z) => Bilinear(_rail, x, z);

    /// <summary>Distance from (x, z) to the river's centre-line (large far from it).</summary>
    public float RiverDistanceAt(float x, float z) => Bilinear(_riverDistance, x, z);

    /// <summary>How much a settlement's levelled ground covers (x, z), 0..1.</summary>
    public float SettledAt(float x, float z) => Bilinear(_settled, x, z);

    private float Bilinear(float[] values, float x, float z)
    {
        Locate(x, z, out int ix, out int iz, out float u, out float v);
        int r = Resolution;
        float a = values[iz * r + ix] + (values[iz * r + ix + 1] - values[iz * r + ix]) * u;
        float b = values[(iz + 1) * r + ix] + (values[(iz + 1) * r + ix + 1] - values[(iz + 1) * r + ix]) * u;
        return a + (b - a) * v;
    }

    private void Locate(float x, float z, out int ix, out int iz, out float u, out float v)
    {
        float gx = Math.Clamp((x - Min.X) * _inverseCell, 0f, Cells);
        float gz = Math.Clamp((z - Min.Y) * _inverseCell, 0f, Cells);
        if (!float.IsFinite(gx)) gx = 0f;
        if (!float.IsFinite(gz)) gz = 0f;
        ix = Math.Min((int)gx, Cells - 1);
        iz = Math.Min((int)gz, Cells - 1);
        u = gx - ix;
        v = gz - iz;
    }
}
