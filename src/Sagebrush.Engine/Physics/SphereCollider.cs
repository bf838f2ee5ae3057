using System.Numerics;

namespace Sagebrush.Engine.Physics;

/// <summary>A sphere around <see cref="Collider.center"/>; the largest axis of the world scale sizes it.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float radius
    {
        get => _radius;
        set { _radius = MathF.Max(0f, value); ShapeChanged(); }
    }

    internal override void BuildShape(in Matrix4x4 localToWorld)
    {
        var s = AbsScale(transform);
        var c = Vector3.Transform(center, localToWorld);
        _shape = WorldShape.Capsule(c, c, _radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }
}
