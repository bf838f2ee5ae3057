using System.Numerics;

namespace Sagebrush.Engine.Rendering;

/// <summary>The one directional light: where its rays travel, their colour and strength.</summary>
public sealed class Sun
{
    private Vector3 _direction = Vector3.Normalize(new Vector3(-0.55f, -0.62f, 0.56f));

    /// <summary>Direction the light travels (from the sun toward the ground), kept unit length.</summary>
    public Vector3 direction
    {
        get => _direction;
        set => _direction = value.LengthSquared() > 1e-12f ? Vector3.Normalize(value) : -Vector3.UnitY;
    }

    public Color color = new(1f, 0.88f, 0.72f);
    public float intensity = 0.95f;
}
