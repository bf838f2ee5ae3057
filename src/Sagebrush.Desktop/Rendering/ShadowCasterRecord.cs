using System.Numerics;
using Sagebrush.Engine.Rendering;
using EngineMesh = Sagebrush.Engine.Rendering.Mesh;

namespace Sagebrush.Desktop.Rendering;

/// <summary>
/// What the shadow map was last drawn from: every caster with its mesh, mesh version and
/// the transform it was drawn at. A frame whose casters are the same ones, with the same meshes, none of them moved
/// by more than a tolerance, finds its shadows already in the map: the pass is skipped. With a
/// tolerance of about a shadow texel, no shadow is ever further than that from where it belongs
/// (inside the filtered edge), while slow movers redraw the map only every few frames and a
/// still scene never does.
/// </summary>
internal sealed class ShadowCasterRecord
{
    private MeshRenderer[] _renderers = new MeshRenderer[64];
    private EngineMesh[] _meshes = new EngineMesh[64];
    private int[] _versions = new int[64];
    private Matrix4x4[] _transforms = new Matrix4x4[64];
    private StaticBatch[] _statics = new StaticBatch[32];
    private int _count, _staticCount;
    private bool _valid;

    public bool Matches(List<MeshRenderer> casters, ReadOnlySpan<Matrix4x4> transforms, List<StaticBatch> statics, float tolerance)
    {
        if (!_valid || casters.Count != _count || statics.Count != _staticCount) return false;
        for (int i = 0; i < statics.Count; i++)
            if (!ReferenceEquals(statics[i], _statics[i])) return false;
        for (int i = 0; i < casters.Count; i++)
        {
            var r = casters[i];
            var mesh = r.mesh;
            if (!ReferenceEquals(r, _renderers[i]) || !ReferenceEquals(mesh, _meshes[i]) || mesh!.Version != _versions[i]) return false;
            if (Displacement(transforms[i], _transforms[i], mesh) > tolerance) return false;
        }
        return true;
    }

    /// <summary>
    /// How far the mesh's box moved between two transforms: the largest move of its eight corners,
    /// which bounds the move of every point inside it.
    /// </summary>
    public static float Displacement(in Matrix4x4 now, in Matrix4x4 then, EngineMesh mesh)
    {
        var d = now - then;
        var min = mesh.BoundsMin;
        var max = mesh.BoundsMax;
        float largest = 0f;
        for (int corner = 0; corner < 8; corner++)
        {
            var p = new Vector3((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z);
            // d is the difference of two affine maps; its W column is zero, so the point's move is p * d.
            var moved = new Vector3(
                p.X * d.M11 + p.Y * d.M21 + p.Z * d.M31 + d.M41,
                p.X * d.M12 + p.Y * d.M22 + p.Z * d.M32 + d.M42,
                p.X * d.M13 + p.Y * d.M23 + p.Z * d.M33 + d.M43);
            largest = MathF.Max(largest, moved.LengthSquared());
        }
        return MathF.Sqrt(largest);
    }

    public void Capture(List<MeshRenderer> casters, ReadOnlySpan<Matrix4x4> transforms, List<StaticBatch> statics)
    {
        if (_renderers.Length < casters.Count)
        {
            int n = casters.Count * 2;
            _renderers = new MeshRenderer[n];
            _meshes = new EngineMesh[n];
            _versions = new int[n];
            _transforms = new Matrix4x4[n];
        }
        if (_statics.Length < statics.Count) _statics = new StaticBatch[statics.Count * 2];
        Array.Clear(_renderers, casters.Count, Math.Max(0, _count - casters.Count));
        Array.Clear(_meshes, casters.Count, Math.Max(0, _count - casters.Count));
        Array.Clear(_statics, statics.Count, Math.Max(0, _staticCount - statics.Count));
        for (int i = 0; i < casters.Count; i++)
        {
            var r = casters[i];
            _renderers[i] = r;
            _meshes[i] = r.mesh!;
            _versions[i] = r.mesh!.Version;
            _transforms[i] = transforms[i];
        }
        for (int i = 0; i < statics.Count; i++) _statics[i] = statics[i];
        _count = casters.Count;
        _staticCount = statics.Count;
        _valid = true;
    }

    /// <summary>Forgets the record (and the references it holds), so the next pass draws.</summary>
    public void Clear()
    {
        Array.Clear(_renderers);
        Array.Clear(_meshes);
        Array.Clear(_statics);
        _count = _staticCount = 0;
        _valid = false;
    }
}
