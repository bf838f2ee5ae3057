using System.Numerics;
using EngineMesh = Sagebrush.Engine.Rendering.Mesh;
using EngineMaterial = Sagebrush.Engine.Rendering.Material;

namespace Sagebrush.Desktop.Rendering;

/// <summary>
/// Sorts one pass's renderers into batches by (mesh, material). Batches are kept between frames
/// and only their counts reset; batches forgotten by <see cref="Evict"/> go back to a pool with
/// their transform arrays, so grouping allocates nothing once the scene has been seen, even as
/// things leave and come back into view.
/// </summary>
internal sealed class InstanceGrouper
{
    private readonly Dictionary<(EngineMesh, EngineMaterial), InstanceBatch> _batches = new();
    private readonly List<InstanceBatch> _active = new(64);
    private readonly List<(EngineMesh, EngineMaterial)> _stale = new();
    private readonly Stack<InstanceBatch> _pool = new();

    public IReadOnlyList<InstanceBatch> Active => _active;

    public void Begin()
    {
        for (int i = 0; i < _active.Count; i++) _active[i].Count = 0;
        _active.Clear();
    }

    public void Add(EngineMesh mesh, EngineMaterial material, in Matrix4x4 worldTransform, int frame)
    {
        var key = (mesh, material);
        if (!_batches.TryGetValue(key, out var batch))
        {
            batch = _pool.Count > 0 ? _pool.Pop() : new InstanceBatch();
            batch.Mesh = mesh;
            batch.Material = material;
            batch.Count = 0;
            _batches[key] = batch;
        }
        if (batch.Count == 0) _active.Add(batch);
        batch.LastUsedFrame = frame;
        batch.Add(RaylibConvert.ToRaylib(worldTransform));
    }

    /// <summary>Forgets batches unused for a while, so old scenes' meshes and materials can be collected.</summary>
    public void Evict(int frame, int afterFrames)
    {
        _stale.Clear();
        foreach (var (key, batch) in _batches)
            if (frame - batch.LastUsedFrame > afterFrames) _stale.Add(key);
        for (int i = 0; i < _stale.Count; i++)
        {
            if (!_batches.Remove(_stale[i], out var batch)) continue;
            batch.Mesh = null!;
            batch.Material = null!;
            batch.Count = 0;
            _pool.Push(batch);
        }
        _stale.Clear();
    }
}
