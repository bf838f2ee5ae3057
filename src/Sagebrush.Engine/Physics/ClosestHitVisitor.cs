/*
 * Tests each collider the grid offers from the cheapest check to the dearest: trigger flag, layer
 * bit, bounds, then exact shape.
 */
using System.Numerics;

namespace Sagebrush.Engine.Physics;

/// <summary>Keeps the nearest collider a ray meets, shortening the grid walk as it finds closer ones.</summary>
internal struct ClosestHitVisitor : IGridVisitor
{
    public Vector3 Origin;
    public Vector3 Direction;
    public int Mask;
    public bool HitTriggers;
    public Collider? Best;
    public float BestT;
    public Vector3 BestNormal;

    public void Visit(Collider c, ref float maxT)
    {
        if (c.isTrigger && !HitTriggers) return;
        if ((Mask & (1 << c.gameObject.layer)) == 0) return;
        if (!ShapeMath.RayAabb(Origin, Direction, c._shape.Min, c._shape.Max, maxT)) return;
        if (!c.RayTest(Origin, Direction, maxT, out float t, out var n)) return;
        // Strictly nearer wins: at equal distance the collider found first stays.
        if (Best is not null && t >= BestT) return;
        Best = c;
        BestT = t;
        BestNormal = n;
        // Later colliders are tested only up to this distance, so farther ones fail early.
        maxT = t;
    }
}
