/*
 * A grid ray walk hands Visit each collider it meets; those passing the filters and the exact
 * shape test are appended to Results, which the caller must supply.
 */
using System.Numerics;

namespace Sagebrush.Engine.Physics;

/// <summary>Collects one hit per collider along a ray, unsorted.</summary>
internal struct AllHitsVisitor : IGridVisitor
{
    public Vector3 Origin;
    public Vector3 Direction;
    public int Mask;
    public bool HitTriggers;
    public List<RaycastHit> Results;

    /// <summary>
    /// maxT is never lowered here, so a near hit does not end the walk and farther colliders are
    /// still reported.
    /// </summary>
    public void Visit(Collider c, ref float maxT)
    {
        if (c.isTrigger && !HitTriggers) return;
        if ((Mask & (1 << c.gameObject.layer)) == 0) return;
        if (!ShapeMath.RayAabb(Origin, Direction, c._shape.Min, c._shape.Max, maxT)) return;
        if (!c.RayTest(Origin, Direction, maxT, out float t, out var n)) return;
        Results.Add(new RaycastHit(c, Origin + Direction * t, n, t));
    }
}
