using System.Numerics;
using Sagebrush.Engine.Rendering;

namespace Sagebrush.Engine.Content;

/// <summary>
/// A flat-shaded height-field mesh over a rectangle of the XZ plane. Vertices sit exactly on
/// h(x, z); each triangle is coloured by a function of its mean height and its slope in degrees
/// (0 flat, 90 a cliff). Positions are in world units, so chunks can be drawn untransformed.
/// </summary>
public sealed class TerrainMeshBuilder
{
    private readonly Func<float, float, float> _height;
    private readonly Func<float, float, Color> _color;

    public TerrainMeshBuilder(Func<float, float, float> height, Func<float, float, Color>? color = null)
    {
        _height = height ?? throw new ArgumentNullException(nameof(height));
        _color = color ?? DesertColor;
    }

    /// <summary>Per-triangle brightness variation, so flat ground still reads as facets.</summary>
    public float ColorJitter { get; set; } = 0.04f;

    public int Seed { get; set; }

    /// <summary>
    /// Sand on the flats, dry grass on gentle low ground, bare rock on steep faces and ridges.
    /// </summary>
    public static Color DesertColor(float height, float slopeDegrees)
    {
        var sand = Color.FromHex(0xD9B57E);
        var grass = Color.FromHex(0xA89A55);
        var rock = Color.FromHex(0x9A6E4F);
        var darkRock = Color.FromHex(0x7A5642);
        float grassAmount = SmoothStep(0.5f, 3f, height) * (1f - SmoothStep(6f, 12f, slopeDegrees)) * (1f - SmoothStep(14f, 22f, height));
        var ground = Color.Lerp(sand, grass, grassAmount * 0.8f);
        var cliff = Color.Lerp(rock, darkRock, SmoothStep(35f, 60f, slopeDegrees));
        return Color.Lerp(ground, cliff, SmoothStep(18f, 32f, slopeDegrees));
    }

    /// <summary>One mesh for the whole rectangle; see <see cref="BuildChunks"/> when it outgrows 16-bit indices.</summary>
    public Mesh Build(string name, Vector2 min, Vector2 max, int cellsX, int cellsZ)
    {
        CheckArea(min, max, cellsX, cellsZ);
        var builder = new MeshBuilder();
        AddCells(builder, min, max, cellsX, cellsZ, 0, 0, cellsX, cellsZ);
        return builder.Build(name);
    }

    /// <summary>
    /// The same grid cut into square chunks of at most <paramref name="chunkCells"/> cells a side,
    /// each small enough for a 16-bit mesh and for culling on its own.
    /// </summary>
    public List<Mesh> BuildChunks(string name, Vector2 min, Vector2 max, int cellsX, int cellsZ, int chunkCells = 64)
    {
        CheckArea(min, max, cellsX, cellsZ);
        int maxChunk = (int)MathF.Sqrt(Mesh.MaxVertices16 / 6f);
        if (chunkCells < 1 || chunkCells > maxChunk)
            throw new ArgumentOutOfRangeException(nameof(chunkCells), $"chunks are 1..{maxChunk} cells a side to fit 16-bit indices");
        var chunks = new List<Mesh>();
        var builder = new MeshBuilder();
        for (int z0 = 0; z0 < cellsZ; z0 += chunkCells)
        {
            for (int x0 = 0; x0 < cellsX; x0 += chunkCells)
            {
                builder.Clear();
                AddCells(builder, min, max, cellsX, cellsZ, x0, z0, Math.Min(cellsX, x0 + chunkCells), Math.Min(cellsZ, z0 + chunkCells));
                chunks.Add(builder.Build($"{name}[{x0 / chunkCells},{z0 / chunkCells}]"));
            }
        }
        return chunks;
    }

    private void AddCells(MeshBuilder builder, Vector2 min, Vector2 max, int cellsX, int cellsZ, int x0, int z0, int x1, int z1)
    {
        float dx = (max.X - min.X) / cellsX, dz = (max.Y - min.Y) / cellsZ;
        for (int iz = z0; iz < z1; iz++)
        {
            // Compute edge coordinates from indices, not by accumulating, so neighbouring chunks meet exactly.
            float za = iz == 0 ? min.Y : min.Y + iz * dz;
            float zb = iz + 1 == cellsZ ? max.Y : min.Y + (iz + 1) * dz;
            for (int ix = x0; ix < x1; ix++)
            {
                float xa = ix == 0 ? min.X : min.X + ix * dx;
                float xb = ix + 1 == cellsX ? max.X : min.X + (ix + 1) * dx;
                var p00 = Point(xa, za);
                var p10 = Point(xb, za);
                var p01 = Point(xa, zb);
                var p11 = Point(xb, zb);
                // Alternate the diagonal so ridges do not all lean one way.
                if (((ix + iz) & 1) == 0)
                {
                    Face(builder, p01, p11, p10, ix, iz, 0);
                    Face(builder, p01, p10, p00, ix, iz, 1);
                }
                else
                {
                    Face(builder, p00, p01, p11, ix, iz, 0);
                    Face(builder, p00, p11, p10, ix, iz, 1);
                }
            }
        }
    }

    private Vector3 Point(float x, float z) => new(x, _height(x, z), z);

    private void Face(MeshBuilder builder, Vector3 a, Vector3 b, Vector3 c, int ix, int iz, int half)
    {
        var cross = Vector3.Cross(b - a, c - a);
        float len = cross.Length();
        float slope = len > 1e-12f ? MathF.Acos(Math.Clamp(cross.Y / len, -1f, 1f)) * (180f / MathF.PI) : 0f;
        var color = _color((a.Y + b.Y + c.Y) / 3f, slope);
        if (ColorJitter > 0f)
        {
            float k = 1f + ColorJitter * ProceduralNoise.Signed(ix * 2 + half, iz, Seed ^ 0x7E11A1);
            color = new Color(color.R * k, color.G * k, color.B * k, color.A);
        }
        builder.AddTriangle(a, b, c, color, new Vector2(a.X, a.Z), new Vector2(b.X, b.Z), new Vector2(c.X, c.Z));
    }

    private static void CheckArea(Vector2 min, Vector2 max, int cellsX, int cellsZ)
    {
        if (!(max.X > min.X) || !(max.Y > min.Y)) throw new ArgumentException($"terrain rectangle {min}..{max} is empty");
        if (cellsX < 1 || cellsZ < 1) throw new ArgumentOutOfRangeException(nameof(cellsX), "at least one cell each way");
    }

    private static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
