using System.Numerics;

namespace Sagebrush.Game.scenes.world;

/// <summary>
/// A settled place on the map: an axis-aligned rectangle of flattened ground (world X/Z centre and
/// size in metres). The terrain is levelled inside it and eases back to the wild over
/// <see cref="Falloff"/> metres outside it.
/// </summary>
public sealed record WorldRegion(string Name, Vector2 Center, Vector2 Size, float Falloff = 18f)
{
    public Vector2 Min => Center - Size * 0.5f;
    public Vector2 Max => Center + Size * 0.5f;

    public bool Contains(Vector2 p, float margin = 0f) =>
        MathF.Abs(p.X - Center.X) <= Size.X * 0.5f + margin && MathF.Abs(p.Y - Center.Y) <= Size.Y * 0.5f + margin;

    /// <summary>How far <paramref name="p"/> lies outside the rectangle (0 inside).</summary>
    public float DistanceOutside(Vector2 p)
    {
        float dx = MathF.Max(MathF.Abs(p.X - Center.X) - Size.X * 0.5f, 0f);
        float dz = MathF.Max(MathF.Abs(p.Y - Center.Y) - Size.Y * 0.5f, 0f);
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
