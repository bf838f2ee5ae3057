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

    private static readonly Vector3[] NoPositions = [];
    private static readonly int[] NoIndices = [];

    public Mesh(string name, Vector3[] positions, int[] indices, Vector3[]? normals = null, Color[]? colors = null, Vector2[]? uvs = null)
    {
        Name = name;
        Positions = NoPositions;
        Normals = NoPositions;
        Colors = [];
        Uvs = [];
        Indices = NoIndices;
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

    /// <summary>True when every index fits a ushort, i.e. raylib can draw the mesh as one piece.</summary>
    public bool FitsUInt16Indices => Positions.Length <= MaxVertices16;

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

    /// <summary>The indices as ushorts for a 16-bit GPU mesh.</summary>
    public ushort[] ToUInt16Indices()
    {
        if (!FitsUInt16Indices)
            throw new InvalidOperationException($"mesh '{Name}' has {VertexCount} vertices, more than a 16-bit mesh holds; split it with Mesh.Merge");
        var result = new ushort[Indices.Length];
        for (int i = 0; i < result.Length; i++) result[i] = (ushort)Indices[i];
        return result;
    }

    /// <summary>
    /// Bakes each mesh with its transform into as few meshes as possible, none with more than
    /// <paramref name="maxVerticesPerMesh"/> vertices. A part that fits is never split across two
    /// results; a part bigger than the limit is split between triangles. Mirroring transforms keep
    /// their faces pointing outward.
    /// </summary>
    public static List<Mesh> Merge(string name, IReadOnlyList<(Mesh Mesh, Matrix4x4 Transform)> parts, int maxVerticesPerMesh = MaxVertices16)
    {
        ArgumentNullException.ThrowIfNull(parts);
        if (maxVerticesPerMesh < 3) throw new ArgumentOutOfRangeException(nameof(maxVerticesPerMesh), "a mesh needs room for one triangle");

        var results = new List<Mesh>();
        var acc = new MergeBuffer();
        for (int p = 0; p < parts.Count; p++)
        {
            var (mesh, transform) = parts[p];
            if (mesh.Indices.Length == 0) continue;
            if (mesh.VertexCount <= maxVerticesPerMesh && acc.Count + mesh.VertexCount > maxVerticesPerMesh)
                acc.Flush(name, results);

            Matrix4x4 normalMatrix = Matrix4x4.Invert(transform, out var inverse) ? Matrix4x4.Transpose(inverse) : transform;
            bool mirrored = transform.GetDeterminant() < 0f;
            var remap = new int[mesh.VertexCount];
            Array.Fill(remap, -1);
            int[] idx = mesh.Indices;
            for (int t = 0; t + 2 < idx.Length; t += 3)
            {
                int a = idx[t], b = idx[t + 1], c = idx[t + 2];
                int needed = (remap[a] < 0 ? 1 : 0) + (remap[b] < 0 && b != a ? 1 : 0) + (remap[c] < 0 && c != a && c != b ? 1 : 0);
                if (acc.Count + needed > maxVerticesPerMesh)
                {
                    acc.Flush(name, results);
                    Array.Fill(remap, -1);
                }
                if (mirrored) (b, c) = (c, b);
                acc.Indices.Add(acc.Map(mesh, a, remap, transform, normalMatrix));
                acc.Indices.Add(acc.Map(mesh, b, remap, transform, normalMatrix));
                acc.Indices.Add(acc.Map(mesh, c, remap, transform, normalMatrix));
            }
        }
        acc.Flush(name, results);
        if (results.Count > 1)
            for (int i = 0; i < results.Count; i++) results[i].Name = $"{name}#{i}";
        return results;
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
            // Unnormalised cross product weights each face by its area.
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

    private sealed class MergeBuffer
    {
        public readonly List<Vector3> Positions = new();
        public readonly List<Vector3> Normals = new();
        public readonly List<Color> Colors = new();
        public readonly List<Vector2> Uvs = new();
        public readonly List<int> Indices = new();

        public int Count => Positions.Count;

        public int Map(Mesh mesh, int source, int[] remap, in Matrix4x4 transform, in Matrix4x4 normalMatrix)
        {
            int mapped = remap[source];
            if (mapped >= 0) return mapped;
            mapped = Positions.Count;
            remap[source] = mapped;
            Positions.Add(Vector3.Transform(mesh.Positions[source], transform));
            var n = Vector3.TransformNormal(mesh.Normals[source], normalMatrix);
            float len = n.Length();
            Normals.Add(len > 1e-12f ? n / len : Vector3.UnitY);
            Colors.Add(mesh.Colors[source]);
            Uvs.Add(mesh.Uvs[source]);
            return mapped;
        }

        public void Flush(string name, List<Mesh> results)
        {
            if (Indices.Count == 0) return;
            results.Add(new Mesh(name, Positions.ToArray(), Indices.ToArray(), Normals.ToArray(), Colors.ToArray(), Uvs.ToArray()));
            Positions.Clear();
            Normals.Clear();
            Colors.Clear();
            Uvs.Clear();
            Indices.Clear();
        }
    }
}
