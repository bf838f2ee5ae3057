using System.Numerics;
using Sagebrush.Engine.Rendering;

namespace Sagebrush.Engine.Tests.Content;

/// <summary>Structural checks every generated mesh must pass.</summary>
internal static class MeshChecks
{
    /// <summary>Whole triangles, indices in range, unit normals that agree with each face's winding, tight bounds.</summary>
    public static void WellFormed(Mesh mesh)
    {
        Assert.Equal(0, mesh.Indices.Length % 3);
        Assert.True(mesh.TriangleCount > 0, $"{mesh.Name} has no triangles");
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.Equal(mesh.VertexCount, mesh.Colors.Length);
        Assert.Equal(mesh.VertexCount, mesh.Uvs.Length);
        foreach (int i in mesh.Indices) Assert.InRange(i, 0, mesh.VertexCount - 1);
        foreach (var n in mesh.Normals) Assert.InRange(n.Length(), 0.999f, 1.001f);

        var p = mesh.Positions;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            int a = mesh.Indices[t], b = mesh.Indices[t + 1], c = mesh.Indices[t + 2];
            var cross = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
            if (cross.Length() < 1e-9f) continue;
            var face = Vector3.Normalize(cross);
            Assert.True(Vector3.Dot(face, mesh.Normals[a]) > 0.99f, $"{mesh.Name}: triangle {t / 3} winds against its normal");
        }

        Vector3 min = p[0], max = p[0];
        foreach (var v in p)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Assert.Equal(min, mesh.BoundsMin);
        Assert.Equal(max, mesh.BoundsMax);
    }

    /// <summary>Every face points away from <paramref name="centre"/>; true of any convex solid around it.</summary>
    public static void FacesPointAwayFrom(Mesh mesh, Vector3 centre)
    {
        var p = mesh.Positions;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            int a = mesh.Indices[t], b = mesh.Indices[t + 1], c = mesh.Indices[t + 2];
            var faceCentre = (p[a] + p[b] + p[c]) / 3f;
            Assert.True(Vector3.Dot(mesh.Normals[a], faceCentre - centre) > 0f, $"{mesh.Name}: triangle {t / 3} faces inward");
        }
    }

    /// <summary>Volume by the divergence theorem: positive and right only for a closed, outward-wound surface.</summary>
    public static float SignedVolume(Mesh mesh)
    {
        double sum = 0;
        var p = mesh.Positions;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
            sum += Vector3.Dot(p[mesh.Indices[t]], Vector3.Cross(p[mesh.Indices[t + 1]], p[mesh.Indices[t + 2]]));
        return (float)(sum / 6.0);
    }
}
