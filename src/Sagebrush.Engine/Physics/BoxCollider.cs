using System.Numerics;

namespace Sagebrush.Engine.Physics;

/// <summary>A box of <see cref="size"/> around <see cref="Collider.center"/>, turning and scaling with its transform.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 size
    {
        get => _size;
        set { _size = Vector3.Abs(value); ShapeChanged(); }
    }

    internal override void BuildShape(in Matrix4x4 localToWorld)
    {
        var half = _size * AbsScale(transform) * 0.5f;
        _shape = WorldShape.Box(Vector3.Transform(center, localToWorld), transform.rotation, half);
    }
}
