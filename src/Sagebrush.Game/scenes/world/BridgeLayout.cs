using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Navigation;

namespace Sagebrush.Game.scenes.world;

/// <summary>
/// A wooden bridge over the river: an oriented rectangle seen from above (world X/Z centre; size is
/// width across the deck, local X, and length from bank to bank, local Z), turned by
/// <see cref="YawDegrees"/> about +Y like a transform, with its walking surface at
/// <see cref="DeckHeight"/>.
/// </summary>
public sealed record BridgeLayout(string Name, Vector2 Center, Vector2 Size, float YawDegrees, float DeckHeight)
{
    /// <summary>Unit direction from one bank to the other (the deck's local +Z).</summary>
    public Vector2 Axis
    {
        get
        {
            float yaw = YawDegrees * MathUtil.Deg2Rad;
            return new Vector2(MathF.Sin(yaw), MathF.Cos(yaw));
        }
    }

    /// <summary>Unit direction across the deck (its local +X).</summary>
    public Vector2 Across => new(Axis.Y, -Axis.X);

    /// <summary>Middle of the deck's end on the local -Z side.</summary>
    public Vector2 EndA => Center - Axis * (Size.Y * 0.5f);

    /// <summary>Middle of the deck's end on the local +Z side.</summary>
    public Vector2 EndB => Center + Axis * (Size.Y * 0.5f);

    public bool Contains(Vector2 p, float margin = 0f)
    {
        var d = p - Center;
        return MathF.Abs(Vector2.Dot(d, Across)) <= Size.X * 0.5f + margin && MathF.Abs(Vector2.Dot(d, Axis)) <= Size.Y * 0.5f + margin;
    }

    public NavBridge ToNavBridge() => new(Center, Size, YawDegrees, DeckHeight);
}
