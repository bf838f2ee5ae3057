using System.Numerics;

namespace Sagebrush.Engine.Physics;

/// <summary>
/// Makes an object (with the colliders on it and its children) one body. A kinematic body is
/// moved by its transform alone (a train wagon, a door); its colliders follow it each step. A
/// dynamic body falls under gravity, comes to rest on terrain, is pushed out of solid colliders,
/// and takes pushes from <see cref="AddForce"/>: enough for a prop knocked by a shot to slide and
/// tumble a little and settle flat. There is no body-against-body solver: dynamic bodies ignore
/// each other. A body that has rested for half a second sleeps until pushed.
/// </summary>
public sealed class Rigidbody : Component
{
    private const float SleepSpeed = 0.1f;
    private const float SleepAfterSeconds = 0.5f;

    private float _mass = 1f;
    private bool _isKinematic;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private Vector3 _force;
    private Vector3 _torque;
    private bool _sleeping;
    private float _restTime;
    private List<Collider>? _colliders;
    private float _radiusSquared = 0.25f;

    internal PhysicsWorld? _physics;
    internal int _bodyIndex = -1;

    public float mass
    {
        get => _mass;
        set => _mass = float.IsFinite(value) ? MathF.Max(1e-4f, value) : 1f;
    }

    /// <summary>Linear damping per second.</summary>
    public float drag { get; set; }
    /// <summary>Angular damping per second.</summary>
    public float angularDrag { get; set; } = 0.05f;
    /// <summary>Ground friction coefficient: how fast a sliding body stops.</summary>
    public float friction { get; set; } = 0.6f;
    public float maxAngularVelocity { get; set; } = 7f;
    public bool useGravity { get; set; } = true;

    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (!value) WakeUp();
        }
    }

    public Vector3 velocity
    {
        get => _velocity;
        set { _velocity = Finite(value); WakeUp(); }
    }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 angularVelocity
    {
        get => _angularVelocity;
        set { _angularVelocity = Finite(value); WakeUp(); }
    }

    /// <summary>True when the last step left it resting on the ground.</summary>
    public bool isGrounded { get; private set; }

    public Vector3 position { get => transform.position; set => transform.position = value; }
    public Quaternion rotation { get => transform.rotation; set => transform.rotation = value; }

    public void MovePosition(Vector3 p) => transform.position = p;
    public void MoveRotation(Quaternion q) => transform.rotation = q;

    public bool IsSleeping() => _sleeping;
    public void WakeUp() { _sleeping = false; _restTime = 0f; }
    public void Sleep() { _sleeping = true; _velocity = Vector3.Zero; _angularVelocity = Vector3.Zero; }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        force = Finite(force);
        switch (mode)
        {
            case ForceMode.Force: _force += force; break;
            case ForceMode.Acceleration: _force += force * _mass; break;
            case ForceMode.Impulse: _velocity += force / _mass; break;
            case ForceMode.VelocityChange: _velocity += force; break;
        }
        WakeUp();
    }

    /// <summary>A push at a world point: moves the body and, off its centre, sets it turning.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        force = Finite(force);
        AddForce(force, mode);
        AddTorque(Vector3.Cross(Finite(position) - transform.position, force), mode);
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        torque = Finite(torque);
        float inertia = Inertia();
        switch (mode)
        {
            case ForceMode.Force: _torque += torque; break;
            case ForceMode.Acceleration: _torque += torque * inertia; break;
            case ForceMode.Impulse: _angularVelocity += torque / inertia; break;
            case ForceMode.VelocityChange: _angularVelocity += torque; break;
        }
        WakeUp();
    }

    protected internal override void OnEnable() => World.GetOrAddSystem(static () => new PhysicsWorld()).RegisterBody(this);

    protected internal override void OnDisable() => _physics?.UnregisterBody(this);

    /// <summary>One fixed step of a dynamic body: integrate, then rest on terrain and leave solid colliders.</summary>
    internal void Step(PhysicsWorld world, float dt)
    {
        if (_isKinematic || _sleeping)
        {
            _force = Vector3.Zero;
            _torque = Vector3.Zero;
            return;
        }
        var colliders = _colliders ??= new List<Collider>(4);
        colliders.Clear();
        gameObject.GetComponentsInChildren(colliders);
        for (int i = colliders.Count - 1; i >= 0; i--)
        {
            var c = colliders[i];
            if (c._physics is null || c.isTrigger || c is TerrainCollider || c is CharacterMover || c.attachedRigidbody != this) colliders.RemoveAt(i);
        }

        MeasureSize(colliders);
        float inertia = Inertia();
        if (useGravity) _velocity += world.Gravity * dt;
        _velocity += _force / _mass * dt;
        _angularVelocity += _torque / inertia * dt;
        _force = Vector3.Zero;
        _torque = Vector3.Zero;
        _velocity /= 1f + MathF.Max(0f, drag) * dt;
        _angularVelocity /= 1f + MathF.Max(0f, angularDrag) * dt;
        float spin = _angularVelocity.Length();
        if (spin > maxAngularVelocity) { _angularVelocity *= maxAngularVelocity / spin; spin = maxAngularVelocity; }

        var pos = transform.position + _velocity * dt;
        var rot = transform.rotation;
        if (spin > 1e-6f) rot = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(_angularVelocity / spin, spin * dt) * rot);
        transform.SetPositionAndRotation(pos, rot);
        Refresh(world, colliders);

        // Ground: lift out of the terrain, stop falling, slide to a halt, and lie down flat.
        isGrounded = false;
        float lift = 0f;
        Vector3 groundNormal = Vector3.UnitY;
        if (colliders.Count == 0)
        {
            if (world.TryGetGround(pos.X, pos.Z, out float h, out var terrain) && h > pos.Y) { lift = h - pos.Y; groundNormal = terrain!.NormalAt(pos.X, pos.Z); }
        }
        else
        {
            for (int i = 0; i < colliders.Count; i++)
            {
                float pen = world.GroundPenetration(colliders[i]._shape, out var n);
                if (pen > lift) { lift = pen; groundNormal = n; }
            }
        }
        if (lift > 0f)
        {
            isGrounded = true;
            pos.Y += lift;
            if (_velocity.Y < 0f) _velocity.Y = 0f;
            float speed = MathF.Sqrt(_velocity.X * _velocity.X + _velocity.Z * _velocity.Z);
            float slow = MathF.Max(0f, friction) * world.Gravity.Length() * dt;
            float keep = speed <= slow ? 0f : (speed - slow) / speed;
            _velocity.X *= keep;
            _velocity.Z *= keep;
            _angularVelocity *= 0.85f;
            rot = Quaternion.Normalize(Quaternion.Slerp(Quaternion.Identity, TurnToward(rot, groundNormal), 0.2f) * rot);
        }

        // Solid colliders: each of ours, as a capsule, pushed out of whatever it went into.
        var obstacles = world._bodyScratch;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            obstacles.Clear();
            world.GatherSolids(c._shape.Min, c._shape.Max, transform, c.layer, obstacles);
            if (obstacles.Count == 0) continue;
            AsCapsule(c._shape, out var p0, out var p1, out float r);
            var offset = new Vector3(0f, lift, 0f);
            for (int k = 0; k < obstacles.Count; k++)
            {
                var o = obstacles[k];
                if (o.attachedRigidbody is { _isKinematic: false }) continue;
                if (!ShapeMath.CapsuleContact(p0 + offset, p1 + offset, r, o._shape, out var n, out float depth)) continue;
                pos += n * depth;
                offset += n * depth;
                float into = Vector3.Dot(_velocity, n);
                if (into < 0f) _velocity -= n * into;
                if (n.Y > 0.7f) isGrounded = true;
            }
        }
        transform.SetPositionAndRotation(pos, rot);
        Refresh(world, colliders);

        bool resting = isGrounded && _velocity.LengthSquared() < SleepSpeed * SleepSpeed && _angularVelocity.LengthSquared() < SleepSpeed * SleepSpeed;
        _restTime = resting ? _restTime + dt : 0f;
        if (_restTime >= SleepAfterSeconds) Sleep();
    }

    private static void Refresh(PhysicsWorld world, List<Collider> colliders)
    {
        for (int i = 0; i < colliders.Count; i++) world.RefreshCollider(colliders[i]);
    }

    /// <summary>A box becomes the capsule along its longest axis; spheres and capsules stay as they are.</summary>
    private static void AsCapsule(in WorldShape s, out Vector3 p0, out Vector3 p1, out float r)
    {
        if (s.Kind == ShapeKind.Capsule) { p0 = s.P0; p1 = s.P1; r = s.Radius; return; }
        var h = s.Half;
        int longest = h.X >= h.Y && h.X >= h.Z ? 0 : h.Y >= h.Z ? 1 : 2;
        float l = longest == 0 ? h.X : longest == 1 ? h.Y : h.Z;
        float a = longest == 0 ? h.Y : h.X, b = longest == 2 ? h.Y : h.Z;
        r = MathF.Max(a, b);
        var axis = s.BoxAxis(longest) * MathF.Max(0f, l - r);
        p0 = s.Center - axis;
        p1 = s.Center + axis;
    }

    /// <summary>The rotation that brings whichever body axis (±X, ±Y, ±Z) is nearest the ground normal onto it.</summary>
    private static Quaternion TurnToward(Quaternion rot, Vector3 normal)
    {
        Vector3 best = Vector3.UnitY;
        float bestDot = float.NegativeInfinity;
        for (int i = 0; i < 3; i++)
        {
            var axis = Vector3.Transform(i == 0 ? Vector3.UnitX : i == 1 ? Vector3.UnitY : Vector3.UnitZ, rot);
            float d = Vector3.Dot(axis, normal);
            if (MathF.Abs(d) > bestDot) { bestDot = MathF.Abs(d); best = d >= 0f ? axis : -axis; }
        }
        var cross = Vector3.Cross(best, normal);
        float sin = cross.Length();
        if (sin < 1e-5f) return Quaternion.Identity;
        float angle = MathF.Atan2(sin, Vector3.Dot(best, normal));
        return Quaternion.CreateFromAxisAngle(cross / sin, angle);
    }

    /// <summary>A rough moment of inertia from the body's size: enough to turn pushes into spin.</summary>
    private float Inertia() => MathF.Max(1e-4f, 0.4f * _mass * _radiusSquared);

    private void MeasureSize(List<Collider> colliders)
    {
        if (colliders.Count == 0) return;
        var min = colliders[0]._shape.Min;
        var max = colliders[0]._shape.Max;
        for (int i = 1; i < colliders.Count; i++)
        {
            min = Vector3.Min(min, colliders[i]._shape.Min);
            max = Vector3.Max(max, colliders[i]._shape.Max);
        }
        _radiusSquared = MathF.Max(0.01f, ((max - min) * 0.5f).LengthSquared());
    }

    private static Vector3 Finite(Vector3 v) => float.IsFinite(v.X + v.Y + v.Z) ? v : Vector3.Zero;
}
