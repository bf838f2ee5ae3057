/*
 * Fills the open country in two passes over square grids, deriving each cell's position, kind,
 * size and turn from a hash of its indices and the seed. The coarse pass sorts cells into hill or
 * flat, tests them with Clear and places at most one large prop in each, sending big rocks through
 * Boulder. The finer pass strews sagebrush by its own looser tests. Clear asks the planner what is
 * already blocked, so settlement props must be planned before this runs.
 */
using System.Numerics;
using Sagebrush.Engine.Content;
using Sagebrush.Game.content.world;

namespace Sagebrush.Game.scenes.world;

/// <summary>
/// The open country between the settlements: saguaros and barrel cacti on the flats, rocks and
/// dead trees, boulders heaped on the hills, and sagebrush everywhere, kept off the roads, the
/// railway, the river banks and the settlements. Placed on a jittered grid by our own hash.
/// </summary>
internal static class WildsPlan
{
    private const float Cell = 13f;
    private const float ShrubCell = 9.5f;
    /// <summary>
    /// Lies between the playable half size (268) and the world's half size (300), so boulders also
    /// dress the hills beyond the boundary walls.
    /// </summary>
    private const float Extent = 292f;

    public static void Plan(WorldPlanner w)
    {
        var root = WorldRoots.Terrain;
        // Each property hashes with its own offset from this seed: 0 to 6 for large props, 10 to
        // 16 for shrubs. A skipped cell therefore shifts no other cell, and a new property needs
        // an unused offset or it will follow an existing one.
        int seed = w.Layout.SeedValue ^ 0x3117D;
        var cacti = WorldMeshes.Cacti;
        var barrelCacti = WorldMeshes.BarrelCacti;
        var rocks = WorldMeshes.Rocks;
        var trees = WorldMeshes.DeadTrees;
        // Whole cells only: 584 / 13 gives 44, so the grid runs from -292 to 280.
        int n = (int)(2 * Extent / Cell);
        for (int iz = 0; iz < n; iz++)
        for (int ix = 0; ix < n; ix++)
        {
            // The jitter stays within 0.15 to 0.85 of the cell, which keeps neighbours in a row at
            // least 0.3 cells (3.9 m) apart.
            float x = -Extent + (ix + 0.15f + 0.7f * ProceduralNoise.Unit(ix, iz, seed)) * Cell;
            float z = -Extent + (iz + 0.15f + 0.7f * ProceduralNoise.Unit(ix, iz, seed + 1)) * Cell;
            float pick = ProceduralNoise.Unit(ix, iz, seed + 2);
            float yaw = ProceduralNoise.Unit(ix, iz, seed + 3) * 360f;
            // Masking to 16 bits keeps the number non-negative, so the remainder by a list's count
            // is a valid index.
            int variant = (int)(ProceduralNoise.Hash(ix, iz, seed + 4) & 0xFFFF);
            float edge = w.Shape.EdgeAmount(x, z);
            float slope = w.Field.SlopeAt(x, z);
            bool playable = MathF.Abs(x) < WorldLayout.PlayableHalfSize && MathF.Abs(z) < WorldLayout.PlayableHalfSize;
            // Up on the hills: heaps of boulders; down on the flats: cacti, rocks and the odd dead tree.
            if (edge > 0.35f || slope > 16f)
            {
                if (pick < 0.35f && Clear(w, x, z, 3f))
                    Boulder(w, root, rocks[variant % rocks.Count], x, z, yaw, 2.2f + 2.8f * ProceduralNoise.Unit(ix, iz, seed + 5), playable);
                // Hill cells end here even when no boulder fitted, so cacti and trees never reach
                // the slopes.
                continue;
            }
            if (!Clear(w, x, z, 4f)) continue;
            // The limits are cumulative: 15% saguaro, 8% barrel cactus, 13% rock, 4.5% dead tree,
            // 2.5% boulder, and the remaining 57% stay empty. Widening one band narrows the next.
            if (pick < 0.15f)
                w.Scatter(root, "saguaro", cacti[variant % cacti.Count], x, z, yaw, 190f,
                    [new LocalBox(new Vector3(0, 1.5f, 0), new Vector3(0.5f, 3f, 0.5f))], navRadius: 0.35f);
            else if (pick < 0.23f)
                w.Scatter(root, "barrel cactus", barrelCacti[variant % barrelCacti.Count], x, z, yaw, 90f,
                    [new LocalBox(new Vector3(0, 0.3f, 0), new Vector3(0.7f, 0.6f, 0.7f))], navRadius: 0.4f, castShadows: false);
            else if (pick < 0.36f)
            {
                // Clearance radius and sink grow with the scale: at 1.5 the radius is 0.9 m and
                // the rock sits 0.075 m deep.
                float scale = 0.7f + 1.1f * ProceduralNoise.Unit(ix, iz, seed + 6);
                w.Scatter(root, "rock", rocks[variant % rocks.Count], x, z, yaw, 150f,
                    [new LocalBox(new Vector3(0, 0.3f, 0), new Vector3(1.1f, 0.6f, 0.9f))], navRadius: 0.6f * scale, scale: scale, sink: 0.05f * scale);
            }
            else if (pick < 0.405f)
                w.Scatter(root, "dead tree", trees[variant % trees.Count], x, z, yaw, 200f,
                    [new LocalBox(new Vector3(0, 1.5f, 0), new Vector3(0.5f, 3f, 0.5f))], navRadius: 0.35f);
            else if (pick < 0.43f && Clear(w, x, z, 6f))
                Boulder(w, root, rocks[variant % rocks.Count], x, z, yaw, 2.4f + 1.6f * ProceduralNoise.Unit(ix, iz, seed + 5), playable);
        }

        var shrubs = WorldMeshes.Shrubs;
        int m = (int)(2 * (WorldLayout.PlayableHalfSize + 10f) / ShrubCell);
        float start = -(WorldLayout.PlayableHalfSize + 10f);
        for (int iz = 0; iz < m; iz++)
        for (int ix = 0; ix < m; ix++)
        {
            // Keeps about 55% of the cells.
            if (ProceduralNoise.Unit(ix, iz, seed + 10) > 0.55f) continue;
            float x = start + (ix + ProceduralNoise.Unit(ix, iz, seed + 11)) * ShrubCell;
            float z = start + (iz + ProceduralNoise.Unit(ix, iz, seed + 12)) * ShrubCell;
            if (w.Field.RoadAt(x, z) > 0f || w.Field.RailAt(x, z) > 0f) continue;
            if (w.Field.RiverDistanceAt(x, z) < w.Layout.River.HalfWidth + 2f) continue;
            // Thins sagebrush inside settlements to about a fifth instead of clearing it.
            if (w.Field.SettledAt(x, z) > 0.7f && ProceduralNoise.Unit(ix, iz, seed + 13) < 0.8f) continue;
            if (w.Shape.EdgeAmount(x, z) > 0.6f) continue;
            float scale = 0.7f + 0.7f * ProceduralNoise.Unit(ix, iz, seed + 14);
            w.Scatter(root, "sagebrush", shrubs[(int)(ProceduralNoise.Hash(ix, iz, seed + 15) % (uint)shrubs.Count)], x, z,
                ProceduralNoise.Unit(ix, iz, seed + 16) * 360f, 85f, scale: scale, castShadows: false);
        }
    }

    private static void Boulder(WorldPlanner w, string root, Sagebrush.Engine.Rendering.Mesh mesh, float x, float z, float yaw, float scale, bool solid)
    {
        // Big rocks never move, so they join the static meshes; only those a rider can reach need a body.
        float y = w.Ground(x, z) - 0.15f * scale;
        // Boulders outside the playable square get neither a box nor a navigation radius.
        LocalBox[] solids = solid ? [new LocalBox(new Vector3(0, 0.3f, 0), new Vector3(1.0f, 0.7f, 0.85f))] : [];
        w.Add(new PropPlacement(root, "boulder", mesh, solids, new Vector3(x, y, z), yaw, PropKind.Static, NavRadius: solid ? 0.55f * scale : 0f,
            Scale: new Vector3(scale, scale * 0.8f, scale)));
    }

    /// <summary>Far enough from roads, railway, river, settlements, anchors and everything solid already planned.</summary>
    private static bool Clear(WorldPlanner w, float x, float z, float margin)
    {
        var p = new Vector2(x, z);
        var layout = w.Layout;
        if (w.Field.SettledAt(x, z) > 0.05f) return false;
        // MayReach is the cheap test that spares the exact distance, so both must use the same
        // reach.
        foreach (var road in layout.Roads)
            if (road.Path.MayReach(p, road.Width * 0.5f + margin) && road.Path.DistanceTo(p) < road.Width * 0.5f + margin) return false;
        var rail = layout.Railway.Track;
        // The first reach must not be smaller than the second, which holds while the bed is at
        // most 6 m wide.
        if (rail.MayReach(p, 6f + margin) && rail.DistanceTo(p) < RailwayLayout.BedWidth * 0.5f + 3f + margin) return false;
        if (w.Field.RiverDistanceAt(x, z) < layout.River.HalfWidth + layout.River.BankWidth + margin) return false;
        foreach (var b in layout.Bridges) if (b.Contains(p, margin + 4f)) return false;
        // Anchors get 4 m beyond the margin, so a saguaro (margin 4) stays 8 m from any start or
        // drop point.
        foreach (var a in layout.Anchors) if (Vector2.Distance(a.Ground, p) < margin + 4f) return false;
        return !w.Blocked(x, z, margin);
    }
}
