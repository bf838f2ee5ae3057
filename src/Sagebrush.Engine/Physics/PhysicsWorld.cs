// The physics system: layers, colliders, rays, triggers, light bodies and character movers.
//
// Colliders (box, sphere, capsule, terrain height field, and the CharacterMover's upright capsule)
// join this world in OnEnable and leave in OnDisable, so disabled colliders and colliders on
// inactive objects take no part in anything. Each keeps its shape in world space (boxes and
// capsules turn with their transform; world scale applies) and sits in a uniform grid over XZ
// (BroadPhaseGrid; 8 m cells unless told otherwise), so every query costs what is near it, not
// what is in the world. Terrain and other huge colliders go on a short list checked by every query.
//
// Keeping up with transforms: a sync pass skips each collider whose transform has not gone stale
// since the pass last read it (a counter the transform bumps), compares the others' world matrix
// with the one each was built from and rebuilds only those that moved. Syncs run at the start of every fixed step, and lazily
// before the first query after a step, after the frame starts and before LateUpdate; changing a
// collider's size, centre or enabled state takes effect at once; CharacterMover.Move and dynamic
// bodies update their own colliders as they move. A transform moved in Update is seen by queries
// from the next sync; call SyncTransforms() (or set autoSyncTransforms, O(colliders) per query)
// when a query must see it sooner.
//
// Each fixed step, after the FixedUpdate callbacks: sync; integrate dynamic Rigidbodies (gravity,
// forces, rest on terrain, pushed out of solid colliders; no body-against-body solver); then
// triggers. Every enabled trigger collider is tested against whatever the grid finds near it,
// solid or trigger, movers included (terrain excepted; pairs whose layers are set to ignore each
// other, and pairs inside one body or one mover, are skipped). A pair seen for the first time
// gets OnTriggerEnter, on every later step it still overlaps OnTriggerStay, and on the first step
// it no longer does OnTriggerExit, exits being delivered before enters. A collider that is
// disabled, deactivated or destroyed leaves its pairs: their exit comes on the next fixed step
// (each enable gives a collider a fresh id, so a collider switched off and on again between two
// steps still exits and re-enters). Callbacks go to every ITriggerListener component on both
// objects, disabled ones too, and also to the object of the Rigidbody owning the collider when that
// is a parent; objects that are inactive or destroyed receive nothing. A listener's exception is
// reported against its component and delivery goes on.
//
// Rays: a first-hit ray walks the grid cells along the ray nearest first and stops once the next
// cell starts beyond the best hit; RaycastAll fills a caller's list sorted by distance. Trigger
// colliders are skipped unless QueryTriggerInteraction.Collide (or UseGlobal with
// queriesHitTriggers). A ray that starts inside a shape does not hit it; terrain is hit only from
// above. RaycastHit.transform names the owning Rigidbody's object if there is one, else the
// collider's. Layers: see LayerNames ("Animal" is layer 9 by default; pass another to the
// constructor) and LayerMask.
//
// After warm-up (lists and pools grown) a step and every query allocate nothing.

using System.Numerics;

namespace Sagebrush.Engine.Physics;

/// <summary>
/// The world's physics: colliders in a grid broad phase, ray and overlap queries, trigger
/// callbacks, simple rigid bodies and character movers. Found with
/// <c>world.GetOrAddSystem(() =&gt; new PhysicsWorld())</c>; colliders add it themselves.
/// </summary>
public sealed class PhysicsWorld : EngineSystem
{
    private readonly BroadPhaseGrid _grid;
    private readonly List<Collider> _all = new(1024);
    private readonly List<Collider> _triggers = new(64);
    private readonly List<TerrainCollider> _terrains = new(4);
    private readonly List<Rigidbody> _bodies = new(64);
    private readonly TriggerPairTable _pairs = new();
    private readonly List<TriggerEvent> _events = new(64);
    private readonly List<TriggerEvent> _exits = new(32);
    private readonly List<Collider> _triggerScratch = new(64);
    private readonly List<Collider> _queryScratch = new(64);
    private readonly List<ITriggerListener> _listeners = new(8);
    private readonly uint[] _layerCollisions = new uint[32];
    internal readonly List<Collider> _moveScratch = new(32);
    internal readonly List<Collider> _bodyScratch = new(32);
    private int _nextId;
    private int _stepStamp;
    private bool _needsSync;

    public PhysicsWorld(float cellSize = 8f, int animalLayer = LayerNames.DefaultAnimalLayer)
    {
        _grid = new BroadPhaseGrid(cellSize);
        Layers = new LayerNames(animalLayer);
        Array.Fill(_layerCollisions, uint.MaxValue);
    }

    public LayerNames Layers { get; }

    public Vector3 gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Whether queries asking <see cref="QueryTriggerInteraction.UseGlobal"/> see triggers. Off.</summary>
    public bool queriesHitTriggers { get; set; }

    /// <summary>Sync transforms before every query (costs a pass over all colliders each time).</summary>
    public bool autoSyncTransforms { get; set; }

    public float CellSize => _grid.CellSize;
    public int ColliderCount => _all.Count;
    public int TriggerPairCount => _pairs.Count;
    public int StepCount { get; private set; }

    // ------------------------------------------------------------------ layers

    /// <summary>Stops (or restores) trigger and contact handling between two layers; rays are not affected.</summary>
    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        if (ignore)
        {
            _layerCollisions[layer1] &= ~(1u << layer2);
            _layerCollisions[layer2] &= ~(1u << layer1);
        }
        else
        {
            _layerCollisions[layer1] |= 1u << layer2;
            _layerCollisions[layer2] |= 1u << layer1;
        }
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1);
        CheckLayer(layer2);
        return !LayersCollide(layer1, layer2);
    }

    internal bool LayersCollide(int a, int b) => (_layerCollisions[a] & (1u << b)) != 0;

    // ------------------------------------------------------------------ queries

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        if (!ValidRay(origin, direction, maxDistance, out var d)) return false;
        PrepareQuery();
        var v = new ClosestHitVisitor { Origin = origin, Direction = d, Mask = layerMask, HitTriggers = HitsTriggers(queryTriggerInteraction) };
        _grid.Raycast(ref v, origin, d, maxDistance);
        if (v.Best is null) return false;
        hit = new RaycastHit(v.Best, origin + d * v.BestT, v.BestNormal, v.BestT);
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>A ray from <paramref name="start"/> that stops at <paramref name="end"/>.</summary>
    public bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
        => Raycast(start, end - start, out hit, Vector3.Distance(start, end), layerMask, queryTriggerInteraction);

    /// <summary>Every collider along the ray, one hit each, nearest first, into <paramref name="results"/> (cleared first).</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!ValidRay(origin, direction, maxDistance, out var d)) return 0;
        PrepareQuery();
        var v = new AllHitsVisitor { Origin = origin, Direction = d, Mask = layerMask, HitTriggers = HitsTriggers(queryTriggerInteraction), Results = results };
        _grid.Raycast(ref v, origin, d, maxDistance);
        // Insertion sort: few hits, nearly in order already, and no comparer to allocate.
        for (int i = 1; i < results.Count; i++)
        {
            var h = results[i];
            int j = i - 1;
            while (j >= 0 && results[j].distance > h.distance) { results[j + 1] = results[j]; j--; }
            results[j + 1] = h;
        }
        return results.Count;
    }

    /// <summary>Every collider touching the sphere into <paramref name="results"/> (cleared first).</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = LayerMask.Everything,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!float.IsFinite(center.X + center.Y + center.Z) || !(radius >= 0f) || !float.IsFinite(radius)) return 0;
        PrepareQuery();
        bool triggers = HitsTriggers(queryTriggerInteraction);
        var sphere = WorldShape.Capsule(center, center, radius);
        var scratch = _queryScratch;
        scratch.Clear();
        _grid.Gather(sphere.Min, sphere.Max, scratch);
        for (int i = 0; i < scratch.Count; i++)
        {
            var c = scratch[i];
            if (c.isTrigger && !triggers) continue;
            if ((layerMask & (1 << c.gameObject.layer)) == 0) continue;
            bool touches = c is TerrainCollider t ? t.Penetration(sphere) > 0f : ShapeMath.Overlap(sphere, c._shape);
            if (touches) results.Add(c);
        }
        return results.Count;
    }

    /// <summary>The highest terrain height under (x, z), if any terrain covers it.</summary>
    public bool TryGetGroundHeight(float x, float z, out float height) => TryGetGround(x, z, out height, out _);

    /// <summary>Brings every collider up to date with its transform.</summary>
    public void SyncTransforms()
    {
        for (int i = 0; i < _all.Count; i++)
        {
            var c = _all[i];
            var t = c.transform;
            // Most colliders never move: a transform that has not gone stale since it was last read here has the same matrix.
            if (!c._shapeDirty && t._changes == c._seenChanges) continue;
            var m = t.localToWorldMatrix;
            c._seenChanges = t._changes;
            if (c._shapeDirty || m != c._matrix) RefreshCollider(c);
        }
        _needsSync = false;
    }

    // ------------------------------------------------------------------ the frame

    protected internal override void EarlyFrame() => _needsSync = true;

    protected internal override void FixedStep(float dt)
    {
        SyncTransforms();
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].Step(this, dt);
        RunTriggers();
        StepCount++;
        _needsSync = true;
    }

    protected internal override void Animate(float dt) => _needsSync = true;

    protected internal override void Shutdown()
    {
        _pairs.Clear();
        _events.Clear();
        _exits.Clear();
    }

    // ------------------------------------------------------------------ triggers

    private void RunTriggers()
    {
        if (++_stepStamp == int.MaxValue) _stepStamp = 1;
        int stamp = _stepStamp;
        _events.Clear();
        _exits.Clear();
        for (int i = 0; i < _triggers.Count; i++)
        {
            var trigger = _triggers[i];
            var scratch = _triggerScratch;
            scratch.Clear();
            ref readonly var ts = ref trigger._shape;
            if (_grid.CellCount(ts.Min, ts.Max) > _all.Count) GatherByScan(ts.Min, ts.Max, scratch);
            else _grid.Gather(ts.Min, ts.Max, scratch);
            for (int k = 0; k < scratch.Count; k++)
            {
                var other = scratch[k];
                if (other == trigger || other is TerrainCollider) continue;
                if (other.isTrigger && other._id < trigger._id) continue; // that trigger's own pass finds this pair
                if (!LayersCollide(trigger.gameObject.layer, other.gameObject.layer)) continue;
                if (!trigger.Overlaps(other)) continue;
                var owner = OwnerOf(trigger);
                if (owner is not null && owner == OwnerOf(other)) continue;
                bool isNew = _pairs.Touch(trigger, other, stamp);
                _events.Add(new TriggerEvent(trigger, other, isNew ? TriggerPhase.Enter : TriggerPhase.Stay));
            }
        }
        _pairs.RemoveStale(stamp, _exits);
        for (int i = 0; i < _exits.Count; i++) Deliver(_exits[i]);
        for (int i = 0; i < _events.Count; i++) Deliver(_events[i]);
        _events.Clear();
        _exits.Clear();
    }

    private void GatherByScan(Vector3 min, Vector3 max, List<Collider> results)
    {
        for (int i = 0; i < _all.Count; i++)
        {
            var c = _all[i];
            ref readonly var s = ref c._shape;
            if (s.Min.X <= max.X && s.Max.X >= min.X && s.Min.Y <= max.Y && s.Max.Y >= min.Y && s.Min.Z <= max.Z && s.Max.Z >= min.Z)
                results.Add(c);
        }
    }

    private void Deliver(in TriggerEvent e)
    {
        DeliverSide(e.A, e.B, e.Phase);
        DeliverSide(e.B, e.A, e.Phase);
    }

    private void DeliverSide(Collider self, Collider other, TriggerPhase phase)
    {
        var obj = self.gameObject;
        DeliverTo(obj, other, phase);
        var body = self.attachedRigidbody;
        if (body is not null && body.gameObject != obj) DeliverTo(body.gameObject, other, phase);
    }

    private void DeliverTo(GameObject obj, Collider other, TriggerPhase phase)
    {
        if (obj.IsDestroyed || !obj.activeInHierarchy) return;
        var listeners = _listeners;
        listeners.Clear();
        obj.GetComponents(listeners);
        for (int i = 0; i < listeners.Count; i++)
        {
            var l = listeners[i];
            try
            {
                switch (phase)
                {
                    case TriggerPhase.Enter: l.OnTriggerEnter(other); break;
                    case TriggerPhase.Stay: l.OnTriggerStay(other); break;
                    default: l.OnTriggerExit(other); break;
                }
            }
            catch (Exception ex)
            {
                if (l is Component c) World.ReportException(c, ex);
                else World.Log.Error($"trigger listener on {obj.name}: {ex.GetType().Name}: {ex.Message}");
            }
        }
        listeners.Clear();
    }

    /// <summary>The body a collider moves with: a mover is its own; else the nearest Rigidbody or enabled mover up the chain.</summary>
    internal static Component? OwnerOf(Collider c)
    {
        if (c is CharacterMover) return c;
        for (var t = c.transform; t is not null; t = t.parent)
        {
            var comps = t.gameObject._components;
            for (int i = 0; i < comps.Count; i++)
            {
                var comp = comps[i];
                if (comp is Rigidbody { IsDestroyed: false }) return comp;
                if (comp is CharacterMover { isActiveAndEnabled: true }) return comp;
            }
        }
        return null;
    }

    // ------------------------------------------------------------------ helpers for movers and bodies

    /// <summary>
    /// Solid (non-trigger, non-terrain) colliders whose bounds touch [min, max], on layers that
    /// collide with <paramref name="layer"/>, leaving out <paramref name="self"/>'s own hierarchy.
    /// </summary>
    internal void GatherSolids(Vector3 min, Vector3 max, Transform self, int layer, List<Collider> results)
    {
        int start = results.Count;
        _grid.Gather(min, max, results);
        int w = start;
        for (int i = start; i < results.Count; i++)
        {
            var c = results[i];
            if (c.isTrigger || c is TerrainCollider || !LayersCollide(layer, c.gameObject.layer) || c.transform.IsChildOf(self)) continue;
            results[w++] = c;
        }
        results.RemoveRange(w, results.Count - w);
    }

    internal bool TryGetGround(float x, float z, out float height, out TerrainCollider? terrain)
    {
        height = float.NegativeInfinity;
        terrain = null;
        for (int i = 0; i < _terrains.Count; i++)
        {
            var t = _terrains[i];
            if (t.TryGetHeight(x, z, out float h) && h > height) { height = h; terrain = t; }
        }
        return terrain is not null;
    }

    /// <summary>How far a shape sits below the ground (the deepest terrain), with that ground's normal under its centre.</summary>
    internal float GroundPenetration(in WorldShape s, out Vector3 normal)
    {
        float deepest = float.NegativeInfinity;
        normal = Vector3.UnitY;
        for (int i = 0; i < _terrains.Count; i++)
        {
            var t = _terrains[i];
            float p = t.Penetration(s);
            if (p > deepest)
            {
                deepest = p;
                normal = t.NormalAt(s.Center.X, s.Center.Z);
            }
        }
        return deepest;
    }

    // ------------------------------------------------------------------ registration

    internal void Register(Collider c)
    {
        if (c._physics is not null) return;
        c._physics = this;
        if (++_nextId == int.MaxValue) _nextId = 1;
        c._id = _nextId;
        c._allIndex = _all.Count;
        _all.Add(c);
        if (c.isTrigger) AddTrigger(c);
        if (c is TerrainCollider t) _terrains.Add(t);
        c.RefreshShape();
        _grid.Insert(c);
    }

    internal void Unregister(Collider c)
    {
        if (c._physics != this) return;
        _grid.Remove(c);
        int i = c._allIndex, last = _all.Count - 1;
        if (i != last) { _all[i] = _all[last]; _all[i]._allIndex = i; }
        _all.RemoveAt(last);
        c._allIndex = -1;
        if (c._triggerIndex >= 0) RemoveTrigger(c);
        if (c is TerrainCollider t) _terrains.Remove(t);
        c._physics = null;
    }

    /// <summary>Rebuilds a registered collider's world shape from its transform and re-files it in the grid.</summary>
    internal void RefreshCollider(Collider c)
    {
        if (c._physics != this) return;
        c.RefreshShape();
        _grid.Update(c);
    }

    internal void OnTriggerFlagChanged(Collider c)
    {
        if (c._physics != this) return;
        if (c.isTrigger && c._triggerIndex < 0) AddTrigger(c);
        else if (!c.isTrigger && c._triggerIndex >= 0) RemoveTrigger(c);
    }

    private void AddTrigger(Collider c)
    {
        c._triggerIndex = _triggers.Count;
        _triggers.Add(c);
    }

    private void RemoveTrigger(Collider c)
    {
        int i = c._triggerIndex, last = _triggers.Count - 1;
        if (i != last) { _triggers[i] = _triggers[last]; _triggers[i]._triggerIndex = i; }
        _triggers.RemoveAt(last);
        c._triggerIndex = -1;
    }

    internal void RegisterBody(Rigidbody b)
    {
        if (b._physics is not null) return;
        b._physics = this;
        b._bodyIndex = _bodies.Count;
        _bodies.Add(b);
    }

    internal void UnregisterBody(Rigidbody b)
    {
        if (b._physics != this) return;
        int i = b._bodyIndex, last = _bodies.Count - 1;
        if (i != last) { _bodies[i] = _bodies[last]; _bodies[i]._bodyIndex = i; }
        _bodies.RemoveAt(last);
        b._bodyIndex = -1;
        b._physics = null;
    }

    // ------------------------------------------------------------------ small things

    private void PrepareQuery()
    {
        if (_needsSync || autoSyncTransforms) SyncTransforms();
    }

    private bool HitsTriggers(QueryTriggerInteraction q) =>
        q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && queriesHitTriggers);

    private static bool ValidRay(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 unit)
    {
        unit = default;
        if (!float.IsFinite(origin.X + origin.Y + origin.Z) || !float.IsFinite(direction.X + direction.Y + direction.Z)) return false;
        if (!(maxDistance >= 0f)) return false;
        float len = direction.Length();
        if (len < 1e-12f) return false;
        unit = direction / len;
        return true;
    }

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), "layers are 0-31");
    }
}
