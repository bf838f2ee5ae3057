using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Game.content.world;

namespace Sagebrush.Game.scenes.world;

/// <summary>
/// Keeps one car of a train on the rail tops as the train is carried along the line: the train's
/// mover runs straight from tunnel to tunnel, while the bed rises and dips a little with the
/// ground. Sets the car's height and its pitch between its two trucks.
/// </summary>
public sealed class RailRide : Behaviour
{
    public WorldPlan? plan;
    /// <summary>Between the car's truck centres, metres.</summary>
    public float wheelBase = 8f;

    protected override void LateUpdate()
    {
        var parent = transform.parent;
        var plan = this.plan;
        if (plan is null || parent is null) return;
        var p = transform.position;
        var forward = parent.forward;
        var flat = new Vector2(forward.X, forward.Z);
        flat = flat.LengthSquared() > 1e-8f ? Vector2.Normalize(flat) : Vector2.UnitY;
        float half = wheelBase * 0.5f;
        float front = RailTop(plan, new Vector2(p.X, p.Z) + flat * half);
        float back = RailTop(plan, new Vector2(p.X, p.Z) - flat * half);
        var local = transform.localPosition;
        var target = parent.InverseTransformPoint(new Vector3(p.X, (front + back) * 0.5f, p.Z));
        transform.localPosition = new Vector3(local.X, target.Y, local.Z);
        float pitch = -MathF.Atan2(front - back, wheelBase) * (180f / MathF.PI);
        transform.localRotation = MathUtil.Euler(pitch, 0f, 0f);
    }

    private static float RailTop(WorldPlan plan, Vector2 p)
    {
        var rail = plan.Layout.Railway;
        return plan.Shape.RailBedHeight(rail.AlongNearest(p)) + RailwayLayout.RailTop;
    }
}
