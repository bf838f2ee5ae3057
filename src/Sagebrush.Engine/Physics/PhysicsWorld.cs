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
// from the next sync; call SyncTransforms() (or set AutoSyncTransforms, O(colliders) per query)
// when a query must see it sooner.
//
// Each fixed step, after the FixedUpdate callbacks: sync; integrate dynamic Rigidbodies (gravity,
// forces, rest on terrain, pushed out of solid colliders; no body-against-body solver); then
// triggers. Every enabled trigger collider is tested against whatever the grid finds near it,
// solid or trigger, movers included (terrain excepted; pairs whose layers are set to ignore each
// other, and pairs inside one body or one mover, are skipped; a pair that overlapped on the last
// step, neither shape rebuilt since, overlaps still without the shape test). A pair seen for the first time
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
// QueriesHitTriggers). A ray that starts inside a shape does not hit it; terrain is hit only from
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
public sealed partial class PhysicsWorld : EngineSystem, IEarlyFrameSystem, IFixedStepSystem, IAnimateSystem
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
    // One per trigger slot, made with the world, so a trigger switched on in play allocates nothing; triggers past these go without.
    private readonly GatherMemo[] _gatherMemos = new GatherMemo[64];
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
        for (int i = 0; i < _gatherMemos.Length; i++) _gatherMemos[i] = new GatherMemo();
    }

    public LayerNames Layers { get; }

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Whether queries asking <see cref="QueryTriggerInteraction.UseGlobal"/> see triggers. Off.</summary>
    public bool QueriesHitTriggers { get; set; }

    /// <summary>Sync transforms before every query (costs a pass over all colliders each time).</summary>
    public bool AutoSyncTransforms { get; set; }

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

    // ------------------------------------------------------------------ the frame

    void IEarlyFrameSystem.EarlyFrame() => _needsSync = true;

    void IFixedStepSystem.FixedStep(float dt)
    {
        SyncTransforms();
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].Step(this, dt);
        RunTriggers();
        StepCount++;
        _needsSync = true;
    }

    void IAnimateSystem.Animate(float dt) => _needsSync = true;

    protected internal override void Shutdown()
    {
        _pairs.Clear();
        _events.Clear();
        _exits.Clear();
    }
}
