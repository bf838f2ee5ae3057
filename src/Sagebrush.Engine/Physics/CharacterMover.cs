using System.Numerics;

namespace Sagebrush.Engine.Physics;

/// <summary>
/// Walks a rider, a horse or a person over the ground. Its shape is an upright capsule
/// (<see cref="radius"/>, <see cref="height"/> including the caps, centred at
/// <see cref="Collider.center"/>, by default standing on the object's origin); rotation and scale
/// do not tilt or stretch it. It is a solid collider on its object's layer: rays hit it, triggers
/// report it, other movers bump into it.
/// <see cref="Move"/> takes the wanted displacement (the caller adds gravity) and:
/// lifts by <see cref="stepOffset"/> while grounded so low ledges are stepped onto;
/// slides along solid colliders (boxes, spheres, capsules, other movers) by moving in short
/// sub-steps and pushing the capsule back out along each contact normal — walls push only
/// sideways, so steep faces cannot be climbed; refuses terrain steeper than
/// <see cref="slopeLimit"/> uphill; and finally rests on the terrain or a walkable collider top,
/// snapping down onto ground a little below it when it was grounded, so it follows slopes down.
/// Colliders on the mover's own object and its children (its hitbox, a rider on a horse) are ignored.
/// </summary>
public sealed class CharacterMover : Collider
{
    private const int MaxSubSteps = 32;
    private const int DepenetrationPasses = 4;

    private float SubStep => _radius * 0.5f;

    private float _radius = 0.5f;
    private float _height = 2f;

    public CharacterMover() => center = new Vector3(0f, 1f, 0f);

    public float radius
    {
        get => _radius;
        set { _radius = MathF.Max(0.01f, value); ShapeChanged(); }
    }

    public float height
    {
        get => _height;
        set { _height = MathF.Max(0f, value); ShapeChanged(); }
    }

    /// <summary>Tallest ledge walked onto without a jump, in metres.</summary>
    public float stepOffset { get; set; } = 0.3f;

    /// <summary>Steepest walkable ground, in degrees.</summary>
    public float slopeLimit { get; set; } = 45f;

    public bool isGrounded { get; private set; }

    /// <summary>Displacement of the last move divided by the frame's delta time.</summary>
    public Vector3 velocity { get; private set; }

    public CollisionFlags collisionFlags { get; private set; }

    internal override bool CanBeTrigger => false;

    internal override void BuildShape(in Matrix4x4 localToWorld)
    {
        var c = localToWorld.Translation + Vector3.Transform(center, transform.rotation);
        var half = new Vector3(0f, HalfSegment, 0f);
        _shape = WorldShape.Capsule(c - half, c + half, _radius);
    }

    private float HalfSegment => MathF.Max(0f, _height * 0.5f - _radius);

    /// <summary>Moves by <paramref name="motion"/> (world metres), colliding and sliding; returns what it touched.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        var world = _physics;
        if (world is null || !isActiveAndEnabled) return CollisionFlags.None;
        if (!float.IsFinite(motion.X + motion.Y + motion.Z))
        {
            World.Log.Warning($"{name}: CharacterMover.Move ignored a non-finite motion {motion}");
            return CollisionFlags.None;
        }

        var start = transform.position;
        var offset = Vector3.Transform(center, transform.rotation);
        float cosLimit = MathF.Cos(Math.Clamp(slopeLimit, 0f, 90f) * MathUtil.Deg2Rad);
        bool wasGrounded = isGrounded;
        var flags = CollisionFlags.None;

        var horizontal = new Vector3(motion.X, 0f, motion.Z);
        float along = horizontal.Length();
        float lift = wasGrounded && along > 1e-6f ? MathF.Max(0f, stepOffset) : 0f;
        float snap = wasGrounded && motion.Y <= 0f
            ? MathF.Max(stepOffset, along * MathF.Tan(Math.Clamp(slopeLimit, 0f, 80f) * MathUtil.Deg2Rad)) + 0.05f
            : 0f;

        // Everything solid the move could reach, gathered once.
        var solids = world._moveScratch;
        solids.Clear();
        float reach = along + MathF.Abs(motion.Y) + lift + snap + 0.1f;
        world.GatherSolids(_shape.Min - new Vector3(reach), _shape.Max + new Vector3(reach), transform, gameObject.layer, solids);

        var pos = start;
        bool groundedOnSolid = false;
        var none = Vector3.Zero;
        float lifted = 0f;
        if (lift > 0f)
        {
            pos.Y += lift;
            Depenetrate(ref pos, ref none, offset, cosLimit, solids, false, ref flags, ref groundedOnSolid);
            lifted = MathF.Max(0f, pos.Y - start.Y); // a ceiling may have allowed less
        }

        int steps = Math.Clamp((int)MathF.Ceiling(along / SubStep), 1, MaxSubSteps);
        var step = horizontal / steps;
        for (int i = 0; i < steps && step.LengthSquared() > 1e-12f; i++)
        {
            var before = pos;
            pos += step;
            Depenetrate(ref pos, ref step, offset, cosLimit, solids, false, ref flags, ref groundedOnSolid);
            RefuseSteepTerrain(world, before, ref pos, ref step, cosLimit, ref flags);
        }

        // Vertical: undo the lift, apply the caller's vertical motion, and when grounded look a
        // little further down for ground to snap onto. Short sub-steps keep every contact shallow,
        // so a ledge top pushes up rather than sideways.
        flags &= ~CollisionFlags.Below;
        bool grounded = false;
        float down = lifted - motion.Y;
        bool descending = down >= 0f;
        float total = descending ? down + snap : -down;
        float dir = descending ? -1f : 1f;
        int vsteps = Math.Clamp((int)MathF.Ceiling(total / MathF.Min(SubStep, 0.1f)), 1, MaxSubSteps);
        float each = total / vsteps;
        for (int i = 0; i < vsteps; i++)
        {
            pos.Y += dir * each;
            bool onSolid = false;
            Depenetrate(ref pos, ref none, offset, cosLimit, solids, descending, ref flags, ref onSolid);
            bool onTerrain = RestOnTerrain(world, ref pos, offset);
            if (onSolid || onTerrain)
            {
                grounded = descending || onTerrain;
                if (grounded) flags |= CollisionFlags.Below;
                if (descending) break;
            }
        }
        if (!grounded && descending && snap > 0f)
        {
            // Nothing within the snap distance: stay at the height the move itself reached.
            pos.Y += snap;
            flags &= ~CollisionFlags.Below;
        }

        transform.position = pos;
        world.RefreshCollider(this);
        float dt = World.Time.deltaTime;
        velocity = dt > 0f ? (pos - start) / dt : Vector3.Zero;
        isGrounded = grounded;
        collisionFlags = flags;
        return flags;
    }

    /// <summary>
    /// Pushes the capsule out of every solid it overlaps, a few passes deep. Walkable contacts
    /// (ground, ledge tops) push along their normal and count as ground; walls push sideways only
    /// and take the motion into them out of <paramref name="slide"/>. While settling downwards,
    /// ground and the edge of anything no taller than a step above the feet stop the descent
    /// straight up instead, so the mover rides up onto a low ledge rather than being pushed off it.
    /// </summary>
    private void Depenetrate(ref Vector3 pos, ref Vector3 slide, Vector3 offset, float cosLimit, List<Collider> solids, bool settling, ref CollisionFlags flags, ref bool grounded)
    {
        float half = HalfSegment, r = _radius;
        for (int pass = 0; pass < DepenetrationPasses; pass++)
        {
            bool moved = false;
            for (int i = 0; i < solids.Count; i++)
            {
                var c = solids[i];
                var mid = pos + offset;
                var p0 = mid - new Vector3(0f, half, 0f);
                var p1 = mid + new Vector3(0f, half, 0f);
                ref readonly var s = ref c._shape;
                if (s.Min.X > mid.X + r || s.Max.X < mid.X - r || s.Min.Z > mid.Z + r || s.Max.Z < mid.Z - r
                    || s.Min.Y > p1.Y + r || s.Max.Y < p0.Y - r) continue;
                if (!ShapeMath.CapsuleContact(p0, p1, r, s, out var n, out float depth) || depth < 1e-5f) continue;
                Vector3 push;
                if (settling && n.Y > 0.1f && (n.Y >= cosLimit || s.Max.Y <= p0.Y - r + stepOffset + 0.01f))
                {
                    push = new Vector3(0f, MathF.Min(depth / n.Y, 2f * SubStep), 0f);
                    grounded = true;
                    flags |= CollisionFlags.Below;
                }
                else if (n.Y >= cosLimit)
                {
                    push = n * depth;
                    grounded = true;
                    flags |= CollisionFlags.Below;
                }
                else if (n.Y <= -0.5f)
                {
                    push = n * depth;
                    flags |= CollisionFlags.Above;
                }
                else
                {
                    var flat = new Vector3(n.X, 0f, n.Z);
                    float len = flat.Length();
                    if (len < 1e-4f) { push = n * depth; }
                    else
                    {
                        flat /= len;
                        push = flat * MathF.Min(depth / len, depth * 2f);
                        float into = Vector3.Dot(slide, flat);
                        if (into < 0f) slide -= flat * into;
                    }
                    flags |= CollisionFlags.Sides;
                }
                pos += push;
                moved = true;
            }
            if (!moved) return;
        }
    }

    /// <summary>Going uphill onto terrain steeper than the slope limit keeps only the sideways part of the step.</summary>
    private static void RefuseSteepTerrain(PhysicsWorld world, Vector3 before, ref Vector3 pos, ref Vector3 step, float cosLimit, ref CollisionFlags flags)
    {
        if (!world.TryGetGround(pos.X, pos.Z, out float hNew, out var terrain)) return;
        if (!world.TryGetGround(before.X, before.Z, out float hOld, out _) || hNew <= hOld + 1e-4f) return;
        var n = terrain!.NormalAt(pos.X, pos.Z);
        if (n.Y >= cosLimit) return;
        var downhill = new Vector3(n.X, 0f, n.Z);
        float len = downhill.Length();
        if (len < 1e-5f) return;
        var uphill = -downhill / len;
        var moved = new Vector3(pos.X - before.X, 0f, pos.Z - before.Z);
        float up = Vector3.Dot(moved, uphill);
        if (up <= 0f) return;
        moved -= uphill * up;
        pos = new Vector3(before.X + moved.X, pos.Y, before.Z + moved.Z);
        float stepUp = Vector3.Dot(step, uphill);
        if (stepUp > 0f) step -= uphill * stepUp;
        flags |= CollisionFlags.Sides;
    }

    /// <summary>Lifts the capsule's bottom onto the terrain when it is at or below it.</summary>
    private bool RestOnTerrain(PhysicsWorld world, ref Vector3 pos, Vector3 offset)
    {
        if (!world.TryGetGround(pos.X, pos.Z, out float ground, out _)) return false;
        float bottom = pos.Y + offset.Y - HalfSegment - _radius;
        if (bottom > ground + 1e-4f) return false;
        pos.Y += ground - bottom;
        return true;
    }
}
