using System.Numerics;
using Sagebrush.Game.scenes.world;

namespace Sagebrush.Game.scenes.levels;

/// <summary>
/// Where level things stand in the open world. Level roots stay at the world's origin, so a
/// level's coordinates are world coordinates (x east, z north). A point for a character is
/// moved onto the nearest walkable cell, within a few metres, so a hand-placed spot a little
/// too close to a wall still lands where an agent can walk; the scene check then proves it.
/// </summary>
public static class LevelGround
{
    /// <summary>How far a hand-placed spot may be moved to reach open ground.</summary>
    public const float SnapRadius = 6f;

    /// <summary>The ground (or bridge deck) under (x, z).</summary>
    public static Vector3 At(float x, float z) => new(x, WorldPlan.Default.SurfaceHeight(x, z), z);

    /// <summary>A spot for a walking character: on the walkable grid nearest (x, z), on the ground.</summary>
    public static Vector3 Walk(float x, float z)
    {
        var grid = WorldNavigation.Default;
        var p = new Vector3(x, 0f, z);
        if (!grid.IsWalkable(p) && grid.NearestWalkable(p, SnapRadius, out var near)) p = near;
        return At(p.X, p.Z);
    }

    /// <summary>A named place of the map, on the ground.</summary>
    public static Vector3 Anchor(string name)
    {
        var a = WorldLayout.Default.Anchor(name);
        return Walk(a.Position.X, a.Position.Z);
    }

    /// <summary>Several walking spots at once, for waypoint paths.</summary>
    public static Vector3[] Path(params Vector2[] points)
    {
        var result = new Vector3[points.Length];
        for (int i = 0; i < points.Length; i++) result[i] = Walk(points[i].X, points[i].Y);
        return result;
    }
}
