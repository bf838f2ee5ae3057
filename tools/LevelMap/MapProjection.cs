using System.Numerics;

namespace Sagebrush.Tools.LevelMap;

/// <summary>
/// World X/Z to map pixels: +Z up, +X right (or left with <see cref="Mirrored"/>, as the player's
/// own view turns it), the region stretched over <see cref="Width"/> x <see cref="Height"/> pixels
/// at one scale on both axes.
/// </summary>
public sealed class MapProjection
{
    public MapProjection(float x0, float z0, float x1, float z1, int longestSide, bool mirrored)
    {
        MinX = MathF.Min(x0, x1); MaxX = MathF.Max(x0, x1);
        MinZ = MathF.Min(z0, z1); MaxZ = MathF.Max(z0, z1);
        float spanX = MaxX - MinX, spanZ = MaxZ - MinZ;
        PixelsPerMetre = longestSide / MathF.Max(spanX, spanZ);
        Width = Math.Max(1, (int)MathF.Round(spanX * PixelsPerMetre));
        Height = Math.Max(1, (int)MathF.Round(spanZ * PixelsPerMetre));
        Mirrored = mirrored;
    }

    public float MinX { get; }
    public float MaxX { get; }
    public float MinZ { get; }
    public float MaxZ { get; }
    public int Width { get; }
    public int Height { get; }
    public float PixelsPerMetre { get; }
    public bool Mirrored { get; }

    public Vector2 ToPixel(float x, float z)
    {
        float px = Mirrored ? (MaxX - x) * PixelsPerMetre : (x - MinX) * PixelsPerMetre;
        return new Vector2(px, (MaxZ - z) * PixelsPerMetre);
    }

    public Vector2 ToPixel(Vector3 p) => ToPixel(p.X, p.Z);

    public Vector2 ToPixel(Vector2 xz) => ToPixel(xz.X, xz.Y);

    /// <summary>World X/Z at the centre of pixel (px, py).</summary>
    public Vector2 ToWorld(int px, int py)
    {
        float u = (px + 0.5f) / PixelsPerMetre, v = (py + 0.5f) / PixelsPerMetre;
        return new Vector2(Mirrored ? MaxX - u : MinX + u, MaxZ - v);
    }

    public bool Contains(Vector3 p, float marginMetres = 0f) =>
        p.X >= MinX - marginMetres && p.X <= MaxX + marginMetres && p.Z >= MinZ - marginMetres && p.Z <= MaxZ + marginMetres;
}
