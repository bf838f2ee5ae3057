using System.Numerics;

namespace Sagebrush.Engine.Rendering;

/// <summary>
/// Triangle mesh data in local space. The renderer uploads it and re-uploads whenever
/// <see cref="Version"/> moves, so edit the arrays in place and call <see cref="MarkChanged"/>,
/// or hand over new arrays with <see cref="SetData"/>.
/// Triangles are counter-clockwise when seen from the front (right-handed, Y up).
/// </summary>
public sealed class Mesh
{
    /// <summary>Raylib draws with 16-bit indices, so one GPU mesh holds at most this many vertices.</summary>
    public const int MaxVertices16 = 65535;

    public Mesh(string name, Vector3[] positions, int[] indices, Vector3[]? normals = null, Color[]? colors = null, Vector2[]? uvs = null)
    {
        Name = name;
        Positions = [];
        Normals = [];
        Colors = [];
        Uvs = [];
        Indices = [];
        SetData(positions, indices, normals, colors, uvs);
    }

    public string Name { get; set; }
    public Vector3[] Positions { get; private set; }
    public Vector3[] Normals { get; private set; }
    public Color[] Colors { get; private set; }
    public Vector2[] Uvs { get; private set; }
    public int[] Indices { get; private set; }

    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }
    public Vector3 BoundsCenter => (BoundsMin + BoundsMax) * 0.5f;
    public Vector3 BoundsSize => BoundsMax - BoundsMin;

    /// <summary>Starts at 1 and grows on every change; a renderer holding 0 has never uploaded.</summary>
    public int Version { get; private set; }

    public int VertexCount => Positions.Length;
    public int TriangleCount => Indices.Length / 3;

    /// <summary>Replaces all data. Missing normals are computed smooth, missing colours are white, missing uvs zero.</summary>
    public void SetData(Vector3[] positions, int[] indices, Vector3[]? normals = null, Color[]? colors = null, Vector2[]? uvs = null)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(indices);
        int n = positions.Length;
        if (normals != null && normals.Length != n) throw new ArgumentException($"mesh '{Name}': {normals.Length} normals for {n} vertices", nameof(normals));
        if (colors != null && colors.Length != n) throw new ArgumentException($"mesh '{Name}': {colors.Length} colours for {n} vertices", nameof(colors));
        if (uvs != null && uvs.Length != n) throw new ArgumentException($"mesh '{Name}': {uvs.Length} uvs for {n} vertices", nameof(uvs));
        CheckIndices(Name, indices, n);
        Positions = positions;
        Indices = indices;
        Normals = normals ?? SmoothNormals(positions, indices);
        if (colors == null)
        {
            colors = new Color[n];
            Array.Fill(colors, Color.White);
        }
        Colors = colors;
        Uvs = uvs ?? new Vector2[n];
        RecomputeBounds();
        Version++;
    }

    /// <summary>Call after editing the arrays in place: checks indices, refreshes bounds, bumps the version.</summary>
    public void MarkChanged()
    {
        CheckIndices(Name, Indices, Positions.Length);
        RecomputeBounds();
        Version++;
    }

    private void RecomputeBounds()
    {
        var ps = Positions;
        if (ps.Length == 0)
        {
            BoundsMin = BoundsMax = Vector3.Zero;
            return;
        }
        Vector3 min = ps[0], max = ps[0];
        for (int i = 1; i < ps.Length; i++)
        {
            min = Vector3.Min(min, ps[i]);
            max = Vector3.Max(max, ps[i]);
        }
        BoundsMin = min;
        BoundsMax = max;
    }

    private static void CheckIndices(string name, int[] indices, int vertexCount)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException($"mesh '{name}': {indices.Length} indices is not whole triangles", nameof(indices));
        for (int i = 0; i < indices.Length; i++)
            if ((uint)indices[i] >= (uint)vertexCount)
                throw new ArgumentException($"mesh '{name}': index {indices[i]} at {i} is outside {vertexCount} vertices", nameof(indices));
    }

    private static Vector3[] SmoothNormals(Vector3[] positions, int[] indices)
    {
        var normals = new Vector3[positions.Length];
        for (int t = 0; t < indices.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            var n = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }
        for (int i = 0; i < normals.Length; i++)
        {
            float len = normals[i].Length();
            normals[i] = len > 1e-12f ? normals[i] / len : Vector3.UnitY;
        }
        return normals;
    }
}
