using System.Numerics;

namespace Sagebrush.Engine.Physics;

/// <summary>
/// Where a ray struck a collider. <see cref="transform"/> and <see cref="gameObject"/> name the
/// struck object as gameplay thinks of it: the Rigidbody's object when the collider belongs to a
/// body (a hitbox on a child of an enemy reports the enemy), else the collider's own object.
/// </summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        this.collider = collider;
        this.point = point;
        this.normal = normal;
        this.distance = distance;
    }

    public Collider collider { get; }
    public Vector3 point { get; }
    /// <summary>Unit surface normal at <see cref="point"/>, facing the ray.</summary>
    public Vector3 normal { get; }
    public float distance { get; }

    public Rigidbody? rigidbody => collider?.attachedRigidbody;
    public Transform transform => (rigidbody?.transform ?? collider?.transform)!;
    public GameObject gameObject => transform.gameObject;

    public override string ToString() => collider is null ? "no hit" : $"{collider} at {point} ({distance:F3} m)";
}
