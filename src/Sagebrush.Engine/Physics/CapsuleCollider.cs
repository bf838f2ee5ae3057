using System.Numerics;

namespace Sagebrush.Engine.Physics;

/// <summary>
/// A capsule of total <see cref="height"/> (caps included) along local axis
/// <see cref="direction"/> (0 X, 1 Y, 2 Z), turning with its transform. The scale along that
/// axis stretches the height; the larger of the other two scales the radius.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public float radius
    {
        get => _radius;
        set { _radius = MathF.Max(0f, value); ShapeChanged(); }
    }

    public float height
    {
        get => _height;
        set { _height = MathF.Max(0f, value); ShapeChanged(); }
    }

    public int direction
    {
        get => _direction;
        set
        {
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), "0 (X), 1 (Y) or 2 (Z)");
            _direction = value;
            ShapeChanged();
        }
    }

    internal override void BuildShape(in Matrix4x4 localToWorld)
    {
        var s = AbsScale(transform);
        float along, across;
        Vector3 axis;
        switch (_direction)
        {
            case 0: along = s.X; across = MathF.Max(s.Y, s.Z); axis = Vector3.UnitX; break;
            case 2: along = s.Z; across = MathF.Max(s.X, s.Y); axis = Vector3.UnitZ; break;
            default: along = s.Y; across = MathF.Max(s.X, s.Z); axis = Vector3.UnitY; break;
        }
        float r = _radius * across;
        float halfSegment = MathF.Max(0f, _height * along * 0.5f - r);
        var c = Vector3.Transform(center, localToWorld);
        var w = Vector3.Transform(axis, transform.rotation) * halfSegment;
        _shape = WorldShape.Capsule(c - w, c + w, r);
    }
}
