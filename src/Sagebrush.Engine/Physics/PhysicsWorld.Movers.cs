using System.Numerics;

namespace Sagebrush.Engine.Physics;

public sealed partial class PhysicsWorld
{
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
}
