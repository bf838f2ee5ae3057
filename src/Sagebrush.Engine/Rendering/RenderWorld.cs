using System.Numerics;

namespace Sagebrush.Engine.Rendering;

/*
 * RenderWorld: the headless half of rendering. It knows what there is to draw, never how.
 *
 * - Registry: cameras, mesh renderers, world texts and billboard sources add themselves in
 *   OnEnable and leave in OnDisable (swap-remove by slot, O(1)), so nothing scans the scene.
 *   Static renderers live in their own list; any change to that set bumps StaticVersion and the
 *   merged region meshes (StaticBatches) are rebuilt lazily the next time someone asks.
 * - MainCamera: the highest-depth enabled camera tagged "MainCamera", else the highest-depth
 *   enabled camera at all.
 * - Culling: CollectVisible fills caller-owned lists with what a camera sees (layer mask,
 *   distance, frustum), split into opaque and transparent, and the static batches in view;
 *   CollectShadowCasters does the same against the sun's view volume, keeping only casters whose
 *   shadow can fall in the camera's view (ShadowReach). No allocation per frame. The camera
 *   pass also picks each renderer's level of detail (LevelOfDetail): a renderer with a farMesh
 *   draws it beyond its farDistance; shadows keep the full mesh.
 * - Settings: sun, ambient, fog, sky gradient and shadow range for the backend to apply.
 * The desktop backend (Sagebrush.Desktop.Rendering) reads all of this after World.Frame.
 */
public sealed class RenderWorld : EngineSystem
{
    private readonly List<MeshRenderer> _dynamic = new(256);
    private readonly List<MeshRenderer> _static = new(256);
    private readonly List<Camera> _cameras = new(4);
    private readonly List<WorldText> _texts = new(16);
    private readonly List<IBillboardSource> _billboards = new(16);
    private readonly List<StaticBatch> _batches = new();
    private readonly List<MeshRenderer> _unmergedStatics = new();
    private int _batchesBuiltFor = -1;

    public RenderSettings Settings { get; } = new();

    /// <summary>Renderers that may move, registered (active and enabled).</summary>
    public IReadOnlyList<MeshRenderer> DynamicRenderers => _dynamic;
    public IReadOnlyList<MeshRenderer> StaticRenderers => _static;
    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<WorldText> Texts => _texts;
    public IReadOnlyList<IBillboardSource> BillboardSources => _billboards;

    /// <summary>Grows whenever the set of static renderers or one of them changes.</summary>
    public int StaticVersion { get; private set; }

    /// <summary>The render world of <paramref name="world"/>, added on first use.</summary>
    public static RenderWorld Of(World world) => world.GetOrAddSystem(static () => new RenderWorld());

    /// <summary>Tell the renderer that static renderers moved or their meshes changed.</summary>
    public void MarkStaticChanged() => StaticVersion++;

    public Camera? MainCamera
    {
        get
        {
            Camera? tagged = null, any = null;
            for (int i = 0; i < _cameras.Count; i++)
            {
                var c = _cameras[i];
                if (any is null || c.depth > any.depth) any = c;
                if (c.CompareTag(Camera.MainCameraTag) && (tagged is null || c.depth > tagged.depth)) tagged = c;
            }
            return tagged ?? any;
        }
    }

    /// <summary>Static renderers merged by region; rebuilt here when <see cref="StaticVersion"/> moved.</summary>
    public IReadOnlyList<StaticBatch> StaticBatches
    {
        get
        {
            EnsureBatches();
            return _batches;
        }
    }

    private void EnsureBatches()
    {
        if (_batchesBuiltFor == StaticVersion) return;
        StaticBatcher.Build(_static, Settings.staticCellSize, _batches, _unmergedStatics);
        _batchesBuiltFor = StaticVersion;
    }

    // ---------------- culling ----------------

    /// <summary>
    /// What <paramref name="camera"/> sees at this aspect: dynamic (and unmerged static) renderers
    /// split into opaque and transparent, plus the static batches in view. Lists are cleared first.
    /// </summary>
    public void CollectVisible(Camera camera, float aspect, List<MeshRenderer> opaque, List<MeshRenderer> transparent, List<StaticBatch> statics)
    {
        opaque.Clear();
        transparent.Clear();
        statics.Clear();
        EnsureBatches();
        var frustum = camera.GetFrustum(aspect);
        var eye = camera.transform.position;
        float far = camera.farClipPlane;
        int mask = camera.cullingMask;
        CollectRenderers(_dynamic, frustum, eye, far, mask, opaque, transparent, false, default);
        CollectRenderers(_unmergedStatics, frustum, eye, far, mask, opaque, transparent, false, default);
        for (int i = 0; i < _batches.Count; i++)
        {
            var b = _batches[i];
            if ((mask & (1 << b.Layer)) == 0) continue;
            var bounds = b.Bounds;
            if (bounds.DistanceTo(eye) > far || !frustum.Intersects(bounds)) continue;
            statics.Add(b);
        }
    }

    /// <summary>
    /// Shadow casters inside <paramref name="lightVolume"/> on the layers of <paramref name="mask"/> (transparent ones cast none)
    /// whose shadow can fall where <paramref name="reach"/> says it is seen.
    /// </summary>
    public void CollectShadowCasters(in Frustum lightVolume, int mask, in ShadowReach reach, List<MeshRenderer> casters, List<StaticBatch> staticCasters)
    {
        casters.Clear();
        staticCasters.Clear();
        EnsureBatches();
        CollectRenderers(_dynamic, lightVolume, Vector3.Zero, float.PositiveInfinity, mask, casters, null, true, reach);
        CollectRenderers(_unmergedStatics, lightVolume, Vector3.Zero, float.PositiveInfinity, mask, casters, null, true, reach);
        for (int i = 0; i < _batches.Count; i++)
        {
            var b = _batches[i];
            if (!b.CastShadows || (mask & (1 << b.Layer)) == 0) continue;
            if (lightVolume.Intersects(b.Bounds) && reach.Reaches(b.Bounds)) staticCasters.Add(b);
        }
    }

    private static void CollectRenderers(List<MeshRenderer> source, in Frustum frustum, Vector3 eye, float far, int mask,
        List<MeshRenderer> opaque, List<MeshRenderer>? transparent, bool shadowCastersOnly, in ShadowReach reach)
    {
        for (int i = 0; i < source.Count; i++)
        {
            var r = source[i];
            if (r.mesh is null || (mask & (1 << r.gameObject.layer)) == 0) continue;
            bool isTransparent = r.EffectiveMaterial.IsTransparent;
            if (shadowCastersOnly && (!r.castShadows || isTransparent)) continue;
            var bounds = r.WorldBounds;
            if (!float.IsPositiveInfinity(far))
            {
                float distance = bounds.DistanceTo(eye);
                float limit = r.cullDistance > 0f ? MathF.Min(r.cullDistance, far) : far;
                if (distance > limit) continue;
                if (r.farMesh is not null) r.drawsFar = LevelOfDetail.DrawsFar(r.drawsFar, distance, r.farDistance);
            }
            if (!frustum.Intersects(bounds) || shadowCastersOnly && !reach.Reaches(bounds)) continue;
            if (isTransparent && transparent is not null) transparent.Add(r);
            else opaque.Add(r);
        }
    }

    // ---------------- registry ----------------

    internal void AddRenderer(MeshRenderer r)
    {
        if (r._slot >= 0) return;
        var list = r.isStatic ? _static : _dynamic;
        r._registeredStatic = r.isStatic;
        r._slot = list.Count;
        list.Add(r);
        if (r._registeredStatic) StaticVersion++;
    }

    internal void RemoveRenderer(MeshRenderer r)
    {
        if (r._slot < 0) return;
        var list = r._registeredStatic ? _static : _dynamic;
        int slot = r._slot;
        int last = list.Count - 1;
        if (slot <= last && list[slot] == r)
        {
            list[slot] = list[last];
            list[slot]._slot = slot;
            list.RemoveAt(last);
        }
        r._slot = -1;
        if (r._registeredStatic) StaticVersion++;
        r._registeredStatic = false;
    }

    internal void AddCamera(Camera c)
    {
        if (c._slot >= 0) return;
        c._slot = _cameras.Count;
        _cameras.Add(c);
    }

    internal void RemoveCamera(Camera c) => SwapRemove(_cameras, c, ref c._slot, static (x, s) => x._slot = s);

    internal void AddText(WorldText t)
    {
        if (t._slot >= 0) return;
        t._slot = _texts.Count;
        _texts.Add(t);
    }

    internal void RemoveText(WorldText t) => SwapRemove(_texts, t, ref t._slot, static (x, s) => x._slot = s);

    public void AddBillboardSource(IBillboardSource source)
    {
        if (!_billboards.Contains(source)) _billboards.Add(source);
    }

    public void RemoveBillboardSource(IBillboardSource source) => _billboards.Remove(source);

    private static void SwapRemove<T>(List<T> list, T item, ref int slot, Action<T, int> setSlot) where T : class
    {
        if (slot < 0) return;
        int last = list.Count - 1;
        if (slot <= last && list[slot] == item)
        {
            var moved = list[last];
            list[slot] = moved;
            setSlot(moved, slot);
            list.RemoveAt(last);
        }
        slot = -1;
    }
}
