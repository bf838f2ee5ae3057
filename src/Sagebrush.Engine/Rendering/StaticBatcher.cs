using System.Numerics;

namespace Sagebrush.Engine.Rendering;

/// <summary>
/// Merges static renderers into one world-space mesh per (grid cell, material, layer, shadow
/// casting). A renderer belongs to the cell holding the centre of its world box, so a large
/// object is never cut in two. Transparent ones stay separate: they must be sorted per object.
/// Runs when the static set changes, never per frame.
/// </summary>
public static class StaticBatcher
{
    private readonly record struct Key(int CellX, int CellZ, Material Material, int Layer, bool CastShadows);

    public static void Build(IReadOnlyList<MeshRenderer> renderers, float cellSize, List<StaticBatch> batches, List<MeshRenderer> unmerged)
    {
        batches.Clear();
        unmerged.Clear();
        if (cellSize <= 0f) cellSize = 100f;
        var groups = new Dictionary<Key, List<MeshRenderer>>();
        var order = new List<Key>();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.mesh;
            if (mesh is null || mesh.Indices.Length == 0) continue;
            var mat = r.EffectiveMaterial;
            if (mat.IsTransparent) { unmerged.Add(r); continue; }
            var c = r.WorldBounds.Center;
            var key = new Key((int)MathF.Floor(c.X / cellSize), (int)MathF.Floor(c.Z / cellSize), mat, r.gameObject.layer, r.castShadows);
            if (!groups.TryGetValue(key, out var list))
            {
                list = new List<MeshRenderer>();
                groups[key] = list;
                order.Add(key);
            }
            list.Add(r);
        }
        foreach (var key in order)
        {
            var list = groups[key];
            var mesh = Merge($"static {key.CellX},{key.CellZ} {key.Material.name}", list);
            batches.Add(new StaticBatch(mesh, key.Material, key.Layer, key.CastShadows, key.CellX, key.CellZ, list.Count));
        }
    }

    private static Mesh Merge(string name, List<MeshRenderer> parts)
    {
        int vertices = 0, indices = 0;
        foreach (var p in parts)
        {
            vertices += p.mesh!.VertexCount;
            indices += p.mesh.Indices.Length;
        }
        var pos = new Vector3[vertices];
        var nrm = new Vector3[vertices];
        var col = new Color[vertices];
        var uv = new Vector2[vertices];
        var idx = new int[indices];
        int vBase = 0, iBase = 0;
        foreach (var p in parts)
        {
            var m = p.mesh!;
            var world = p.transform.localToWorldMatrix;
            var normalMatrix = Matrix4x4.Invert(world, out var inv) ? Matrix4x4.Transpose(inv) : world;
            bool mirrored = world.GetDeterminant() < 0f;
            for (int v = 0; v < m.VertexCount; v++)
            {
                pos[vBase + v] = Vector3.Transform(m.Positions[v], world);
                var n = Vector3.TransformNormal(m.Normals[v], normalMatrix);
                float len = n.Length();
                nrm[vBase + v] = len > 1e-12f ? n / len : Vector3.UnitY;
                col[vBase + v] = m.Colors[v];
                uv[vBase + v] = m.Uvs[v];
            }
            var src = m.Indices;
            for (int t = 0; t < src.Length; t += 3)
            {
                idx[iBase + t] = vBase + src[t];
                // A mirroring transform turns faces inside out; swapping two corners turns them back.
                idx[iBase + t + 1] = vBase + src[mirrored ? t + 2 : t + 1];
                idx[iBase + t + 2] = vBase + src[mirrored ? t + 1 : t + 2];
            }
            vBase += m.VertexCount;
            iBase += src.Length;
        }
        return new Mesh(name, pos, idx, nrm, col, uv);
    }
}
