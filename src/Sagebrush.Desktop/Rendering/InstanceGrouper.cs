using System.Numerics;
using EngineMesh = Sagebrush.Engine.Rendering.Mesh;
using EngineMaterial = Sagebrush.Engine.Rendering.Material;

namespace Sagebrush.Desktop.Rendering;

/// <summary>
/// Sorts one pass's renderers into batches by (mesh, material). Batches are kept between frames
/// and only their counts reset, so grouping allocates nothing once the scene has been seen.
/// </summary>
internal sealed class InstanceGrouper
{
    private readonly Dictionary<(EngineMesh, EngineMaterial), InstanceBatch> _batches = new();
    private readonly List<InstanceBatch> _active = new(64);
    private readonly List<(EngineMesh, EngineMaterial)> _stale = new();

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
            batch = new InstanceBatch(mesh, material);
            _batches[key] = batch;
        }
        if (batch.Count == 0) _active.Add(batch);
        batch.LastUsedFrame = frame;
        batch.Add(RaylibConvert.ToRaylib(worldTransform));
    }

    /// <summary>Forgets batches unused for a while, so old scenes' meshes can be collected.</summary>
    public void Evict(int frame, int afterFrames)
    {
        _stale.Clear();
        foreach (var (key, batch) in _batches)
            if (frame - batch.LastUsedFrame > afterFrames) _stale.Add(key);
        for (int i = 0; i < _stale.Count; i++) _batches.Remove(_stale[i]);
    }
}
