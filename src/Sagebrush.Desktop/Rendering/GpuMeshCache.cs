using System.Numerics;
using Raylib_cs;
using EngineMesh = Sagebrush.Engine.Rendering.Mesh;

namespace Sagebrush.Desktop.Rendering;

/// <summary>
/// Engine meshes uploaded to the GPU, keyed by instance. A mesh is uploaded on first use and
/// again whenever its Version moves; one with more vertices than 16-bit indices reach is split
/// between triangles into several GPU meshes. Meshes unused for a while are released.
/// </summary>
internal sealed unsafe class GpuMeshCache
{
    private const int MaxVertices = 65535;
    private const int EvictAfterFrames = 600;
    private readonly Dictionary<EngineMesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineMesh> _evict = new();
    private int[] _remap = [];

    public int Count => _meshes.Count;
    public int Uploads { get; private set; }

    /// <summary>Meshes let go of since start (evicted or replaced by a scene's new static regions).</summary>
    public int Releases { get; private set; }

    public GpuMesh Get(EngineMesh mesh, int frame)
    {
        if (!_meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh();
            _meshes[mesh] = gpu;
        }
        if (gpu.Version != mesh.Version)
        {
            UnloadParts(gpu);
            Upload(mesh, gpu);
            gpu.Version = mesh.Version;
            Uploads++;
        }
        gpu.LastUsedFrame = frame;
        return gpu;
    }

    /// <summary>Marks an uploaded mesh as still wanted (a registered renderer holds it), without uploading it.</summary>
    public void Touch(EngineMesh? mesh, int frame)
    {
        if (mesh is not null && _meshes.TryGetValue(mesh, out var gpu)) gpu.LastUsedFrame = frame;
    }

    public void Release(EngineMesh mesh)
    {
        if (!_meshes.Remove(mesh, out var gpu)) return;
        UnloadParts(gpu);
        Releases++;
    }

    /// <summary>Frees meshes nobody drew or touched for a while (old scenes' meshes).</summary>
    public void Evict(int frame)
    {
        _evict.Clear();
        foreach (var (mesh, gpu) in _meshes)
            if (frame - gpu.LastUsedFrame > EvictAfterFrames) _evict.Add(mesh);
        for (int i = 0; i < _evict.Count; i++) Release(_evict[i]);
        _evict.Clear();
    }

    public void Clear()
    {
        foreach (var gpu in _meshes.Values) UnloadParts(gpu);
        _meshes.Clear();
    }

    private static void UnloadParts(GpuMesh gpu)
    {
        for (int i = 0; i < gpu.Parts.Length; i++) Raylib.UnloadMesh(gpu.Parts[i]);
        gpu.Parts = [];
        gpu.Triangles = 0;
    }

    private void Upload(EngineMesh mesh, GpuMesh gpu)
    {
        var idx = mesh.Indices;
        gpu.Triangles = idx.Length / 3;
        if (idx.Length == 0 || mesh.VertexCount == 0) return;
        if (mesh.VertexCount <= MaxVertices)
        {
            var part = NewPart(mesh.VertexCount, idx.Length);
            var pos = part.VerticesAs<Vector3>();
            var nrm = part.NormalsAs<Vector3>();
            var uv = part.TexCoordsAs<Vector2>();
            var col = part.ColorsAs<Raylib_cs.Color>();
            for (int v = 0; v < mesh.VertexCount; v++) CopyVertex(mesh, v, v, pos, nrm, uv, col);
            var ind = part.IndicesAs<ushort>();
            for (int i = 0; i < idx.Length; i++) ind[i] = (ushort)idx[i];
            gpu.Parts = [Finish(part)];
            return;
        }

        // Too big for 16-bit indices: cut between triangles into pieces that each fit.
        var parts = new List<Raylib_cs.Mesh>();
        if (_remap.Length < mesh.VertexCount) _remap = new int[mesh.VertexCount];
        int start = 0;
        while (start < idx.Length)
        {
            Array.Fill(_remap, -1, 0, mesh.VertexCount);
            int used = 0, end = start;
            while (end < idx.Length)
            {
                int need = 0;
                for (int k = 0; k < 3; k++) if (_remap[idx[end + k]] < 0) { need++; _remap[idx[end + k]] = -2; }
                for (int k = 0; k < 3; k++) if (_remap[idx[end + k]] == -2) _remap[idx[end + k]] = -1;
                if (used + need > MaxVertices) break;
                for (int k = 0; k < 3; k++) if (_remap[idx[end + k]] < 0) _remap[idx[end + k]] = used++;
                end += 3;
            }
            var part = NewPart(used, end - start);
            var pos = part.VerticesAs<Vector3>();
            var nrm = part.NormalsAs<Vector3>();
            var uv = part.TexCoordsAs<Vector2>();
            var col = part.ColorsAs<Raylib_cs.Color>();
            var ind = part.IndicesAs<ushort>();
            var written = new bool[used];
            for (int i = start; i < end; i++)
            {
                int src = idx[i], dst = _remap[src];
                ind[i - start] = (ushort)dst;
                if (!written[dst]) { CopyVertex(mesh, src, dst, pos, nrm, uv, col); written[dst] = true; }
            }
            parts.Add(Finish(part));
            start = end;
        }
        gpu.Parts = parts.ToArray();
    }

    private static Raylib_cs.Mesh NewPart(int vertices, int indices)
    {
        var m = new Raylib_cs.Mesh { VertexCount = vertices, TriangleCount = indices / 3 };
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocColors();
        m.AllocIndices();
        return m;
    }

    private static void CopyVertex(EngineMesh mesh, int src, int dst, Span<Vector3> pos, Span<Vector3> nrm, Span<Vector2> uv, Span<Raylib_cs.Color> col)
    {
        pos[dst] = mesh.Positions[src];
        nrm[dst] = mesh.Normals[src];
        uv[dst] = mesh.Uvs[src];
        col[dst] = RaylibConvert.ToRaylib(mesh.Colors[src]);
    }

    private static Raylib_cs.Mesh Finish(Raylib_cs.Mesh m)
    {
        Raylib.UploadMesh(ref m, false);
        // The GPU has the data now; keep only the index array, which raylib checks to pick indexed drawing.
        Raylib.MemFree(m.Vertices); m.Vertices = null;
        Raylib.MemFree(m.Normals); m.Normals = null;
        Raylib.MemFree(m.TexCoords); m.TexCoords = null;
        Raylib.MemFree(m.Colors); m.Colors = null;
        return m;
    }
}
