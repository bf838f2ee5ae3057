/*
 * Answers ray, line and sphere queries against the registered colliders, and terrain height
 * lookups. Ray and sphere queries run in one order: reject bad input with false or 0, bring stale
 * shapes up to date through PrepareQuery, let the grid offer candidates, then keep those that pass
 * the trigger, layer and exact shape tests. Rays filter inside a visitor during the grid walk,
 * while OverlapSphere first gathers into a scratch list held by the world and filters afterwards.
 */
using System.Numerics;

namespace Sagebrush.Engine.Physics;

public sealed partial class PhysicsWorld
{
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        if (!ValidRay(origin, direction, maxDistance, out var d)) return false;
        PrepareQuery();
        // The visitor is a struct passed by ref, so its Best fields can be read here after the
        // walk.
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
            // Strictly greater, so hits at equal distance keep the order they were found in. With
            // distances 2, 5, 3, the 3 moves the 5 one place right, stops at the 2 and lands
            // between them.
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
        // A NaN or infinite component makes the sum non-finite, so one test covers all three. The
        // negated comparison also turns away a NaN radius; zero is allowed.
        if (!float.IsFinite(center.X + center.Y + center.Z) || !(radius >= 0f) || !float.IsFinite(radius)) return 0;
        PrepareQuery();
        bool triggers = HitsTriggers(queryTriggerInteraction);
        // A capsule whose two ends coincide is a sphere.
        var sphere = WorldShape.Capsule(center, center, radius);
        var scratch = _queryScratch;
        scratch.Clear();
        _grid.Gather(sphere.Min, sphere.Max, scratch);
        for (int i = 0; i < scratch.Count; i++)
        {
            var c = scratch[i];
            if (c.isTrigger && !triggers) continue;
            if ((layerMask & (1 << c.gameObject.layer)) == 0) continue;
            // Terrain is tested by depth, and a sphere at a depth of exactly 0 does not count as
            // touching it.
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
            // The change count can differ while the matrix is equal, as when an object moves away
            // and returns; then nothing is rebuilt or re-filed.
            if (c._shapeDirty || m != c._matrix) RefreshCollider(c);
        }
        _needsSync = false;
    }

    // ------------------------------------------------------------------ small things

    private void PrepareQuery()
    {
        if (_needsSync || AutoSyncTransforms) SyncTransforms();
    }

    /// <summary>
    /// An explicit Collide overrides the world's setting; UseGlobal defers to QueriesHitTriggers.
    /// </summary>
    private bool HitsTriggers(QueryTriggerInteraction q) =>
        q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);

    /// <summary>
    /// Scales the direction to unit length so that hit distances are in world units: (0, 0, 10)
    /// becomes (0, 0, 1). An infinite maxDistance passes, a negative or NaN one fails, and so does
    /// a near-zero direction, such as that of a Linecast whose ends coincide.
    /// </summary>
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

    /// <summary>
    /// C# takes int shift counts modulo 32, so 1 &lt;&lt; 32 would silently select layer 0.
    /// </summary>
    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), "layers are 0-31");
    }
}
