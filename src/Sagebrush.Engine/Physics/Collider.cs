using System.Numerics;

namespace Sagebrush.Engine.Physics;

/// <summary>
/// A shape on an object that rays, overlap queries, triggers and character movers see. It takes
/// part only while it is enabled and its object is active: it joins the physics world in OnEnable
/// and leaves in OnDisable. Its layer is its object's layer. A trigger collider is not solid: rays
/// pass it (unless asked) and movers walk through it, but it reports overlaps to
/// <see cref="ITriggerListener"/>s.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool _isTrigger;
    private Vector3 _center;

    // Owned by the physics world while registered.
    internal PhysicsWorld? _physics;
    internal WorldShape _shape;
    internal Matrix4x4 _matrix;
    internal bool _shapeDirty = true;
    internal int _seenChanges = -1;
    // Grows each time the world shape is rebuilt, so a test between two shapes can be known to still hold.
    internal int _shapeVersion;
    internal int _id;
    internal int _stamp;
    internal int _allIndex = -1;
    internal int _triggerIndex = -1;
    internal int _cellX0, _cellZ0, _cellX1, _cellZ1;
    internal bool _inGrid;
    internal bool _inLarge;
    internal int _largeIndex = -1;

    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value || !CanBeTrigger) return;
            _isTrigger = value;
            _physics?.OnTriggerFlagChanged(this);
        }
    }

    /// <summary>Shape centre in the object's local space.</summary>
    public Vector3 center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    /// <summary>The object's layer.</summary>
    public int layer => gameObject.layer;

    /// <summary>The Rigidbody on this object or its nearest ancestor that has one.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            for (var t = transform; t is not null; t = t.parent)
            {
                var comps = t.gameObject._components;
                for (int i = 0; i < comps.Count; i++)
                    if (comps[i] is Rigidbody rb && !rb.IsDestroyed) return rb;
            }
            return null;
        }
    }

    /// <summary>World bounds: as of the last physics sync while registered, else computed now.</summary>
    public Bounds bounds
    {
        get
        {
            if (_physics is null) RefreshShape();
            return Bounds.FromMinMax(_shape.Min, _shape.Max);
        }
    }

    /// <summary>This collider alone, whatever its layer or trigger flag.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (!float.IsFinite(direction.X + direction.Y + direction.Z) || direction.LengthSquared() < 1e-12f || !(maxDistance >= 0f)) return false;
        var d = Vector3.Normalize(direction);
        if (_physics is null) RefreshShape();
        if (!RayTest(origin, d, maxDistance, out float t, out var n)) return false;
        hit = new RaycastHit(this, origin + d * t, n, t);
        return true;
    }

    internal virtual bool CanBeTrigger => true;

    /// <summary>Fills <see cref="_shape"/> from the current transform.</summary>
    internal abstract void BuildShape(in Matrix4x4 localToWorld);

    internal virtual bool RayTest(Vector3 origin, Vector3 dir, float maxT, out float t, out Vector3 normal)
        => ShapeMath.Ray(_shape, origin, dir, maxT, out t, out normal);

    /// <summary>Overlap with another non-terrain shape.</summary>
    internal virtual bool Overlaps(Collider other)
    {
        if (other is TerrainCollider terrain) return terrain.Overlaps(this);
        return ShapeMath.Overlap(_shape, other._shape);
    }

    internal void RefreshShape()
    {
        _matrix = transform.localToWorldMatrix;
        BuildShape(_matrix);
        _shapeVersion++;
        _shapeDirty = false;
    }

    /// <summary>Size or centre changed: rebuild now so queries right after the change see it.</summary>
    protected void ShapeChanged()
    {
        _shapeDirty = true;
        _physics?.RefreshCollider(this);
    }

    protected internal override void OnEnable()
    {
        World.GetOrAddSystem(static () => new PhysicsWorld()).Register(this);
    }

    protected internal override void OnDisable()
    {
        _physics?.Unregister(this);
    }

    /// <summary>|scale| per axis, guarding against zero.</summary>
    internal static Vector3 AbsScale(Transform t) => Vector3.Abs(t.lossyScale);
}
