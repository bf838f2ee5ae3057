/*
 * Holds the plan's terrain heights against the things that depend on them: the drawn chunk meshes,
 * the grid of samples for the collider, the river with its banks, and the railway bed. The plan
 * comes from a shared WorldFixture and is only read here. DrawnHeight finds the mesh triangle
 * under a point with the help of Barycentric, which gives a height that does not go through the
 * field's own lookup.
 */
using System.Numerics;
using Sagebrush.Engine.Content;
using Sagebrush.Engine.Rendering;
using Sagebrush.Game.content.world;
using Sagebrush.Game.scenes.world;

namespace Sagebrush.Game.Tests.world;

public class WorldGroundTests : IClassFixture<WorldFixture>
{
    private readonly WorldFixture _world;

    public WorldGroundTests(WorldFixture world) => _world = world;

    [Fact]
    public void Ground_height_is_the_drawn_terrain_at_any_point()
    {
        // Drop a ray on the terrain chunk meshes as the player sees them; it must land where GroundHeight says.
        var plan = _world.Plan;
        for (int i = 0; i < 400; i++)
        {
            // The points come from fixed inputs, so a failing one turns up again on the next run.
            // The differing second argument keeps x and z from being the same number.
            float x = -299f + 598f * ProceduralNoise.Unit(i, 1, 99), z = -299f + 598f * ProceduralNoise.Unit(i, 2, 99);
            float drawn = DrawnHeight(plan.TerrainChunks, x, z);
            // Where no triangle covers the point the drawn height is NaN, the comparison is false,
            // and the test fails instead of passing over a hole.
            Assert.True(MathF.Abs(drawn - plan.Field.HeightAt(x, z)) < 2e-3f, $"at ({x}, {z}) drawn {drawn}, ground {plan.Field.HeightAt(x, z)}");
        }
    }

    [Fact]
    public void Collider_samples_are_the_mesh_grid()
    {
        // What the terrain collider is given: one height per mesh vertex row and column, row by row along Z.
        var field = _world.Plan.Field;
        var samples = field.CopyHeights();
        Assert.Equal(field.Resolution * field.Resolution, samples.Length);
        for (int i = 0; i < 200; i++)
        {
            int ix = (int)(ProceduralNoise.Unit(i, 3, 5) * field.Cells), iz = (int)(ProceduralNoise.Unit(i, 4, 5) * field.Cells);
            float x = field.SampleCoordinate(field.Min.X, ix), z = field.SampleCoordinate(field.Min.Y, iz);
            // Rows run along Z and columns along X, so with 5 columns the sample at ix 3, iz 2 is
            // number 2 * 5 + 3 = 13.
            Assert.Equal(samples[iz * field.Resolution + ix], field.HeightAt(x, z), 3);
        }
    }

    [Fact]
    public void River_lies_below_its_water_and_the_banks_above_it()
    {
        var plan = _world.Plan;
        var river = plan.Layout.River;
        var line = river.CentreLine;
        for (float a = 40f; a < line.Length - 40f; a += 23f)
        {
            var p = line.PointAt(a);
            // Turns the direction of flow by a quarter, so (0, 1) becomes (-1, 0). The loop below
            // then uses both signs to reach the two banks.
            var side = Vector2.Normalize(new Vector2(-line.TangentAt(a).Y, line.TangentAt(a).X));
            Assert.True(plan.Field.HeightAt(p.X, p.Y) < river.WaterLevel - 1f, $"bed at {p}");
            foreach (int s in new[] { -1, 1 })
            {
                var bank = p + side * s * (river.HalfWidth + river.BankWidth + 4f);
                Assert.True(plan.Field.HeightAt(bank.X, bank.Y) > river.WaterLevel + 0.3f, $"bank at {bank}");
            }
        }
    }

    [Fact]
    public void Rails_sit_on_the_levelled_bed_in_the_open()
    {
        var plan = _world.Plan;
        var rail = plan.Layout.Railway;
        var path = plan.RailwayPath;
        Assert.True(path[0].Z < -WorldLayout.PortalZ && path[^1].Z > WorldLayout.PortalZ, "the line runs from tunnel to tunnel");
        for (int i = 0; i < path.Count; i++)
        {
            if (i > 0) Assert.InRange(Vector3.Distance(path[i - 1], path[i]), 0.5f, 5f);
            // The same index is used for the path and the track, which relies on both having the
            // same points in the same order.
            float along = rail.Track.DistanceAt(i);
            if (!rail.InOpen(along)) continue;
            float ground = plan.Field.HeightAt(path[i].X, path[i].Z);
            Assert.True(MathF.Abs(path[i].Y - RailwayLayout.RailTop - ground) < 0.2f, $"rail {i} at {path[i]} over ground {ground}");
            if (i > 0) Assert.True(MathF.Abs(path[i].Y - path[i - 1].Y) < 0.25f, $"grade too steep at {i}");
        }
    }

    /// <summary>
    /// Skips chunks whose box does not hold the point, then looks for a triangle around it seen
    /// from above and blends the three corner heights by their weights. The box is widened slightly
    /// so that points on a chunk's border are not missed.
    /// </summary>
    private static float DrawnHeight(IReadOnlyList<Mesh> chunks, float x, float z)
    {
        foreach (var mesh in chunks)
        {
            if (x < mesh.BoundsMin.X - 1e-3f || x > mesh.BoundsMax.X + 1e-3f || z < mesh.BoundsMin.Z - 1e-3f || z > mesh.BoundsMax.Z + 1e-3f) continue;
            var p = mesh.Positions;
            var idx = mesh.Indices;
            for (int t = 0; t < idx.Length; t += 3)
            {
                Vector3 a = p[idx[t]], b = p[idx[t + 1]], c = p[idx[t + 2]];
                if (Barycentric(new Vector2(x, z), new Vector2(a.X, a.Z), new Vector2(b.X, b.Z), new Vector2(c.X, c.Z), out float u, out float v, out float w))
                    return a.Y * u + b.Y * v + c.Y * w;
            }
        }
        return float.NaN;
    }

    /// <summary>
    /// Gives the weights of the three corners at p, which sum to 1; at the centroid each is a
    /// third. Dividing by d cancels its sign, so either winding works. A triangle with no area seen
    /// from above makes d zero, and the final comparisons then fail.
    /// </summary>
    private static bool Barycentric(Vector2 p, Vector2 a, Vector2 b, Vector2 c, out float u, out float v, out float w)
    {
        float d = (b.Y - c.Y) * (a.X - c.X) + (c.X - b.X) * (a.Y - c.Y);
        u = ((b.Y - c.Y) * (p.X - c.X) + (c.X - b.X) * (p.Y - c.Y)) / d;
        v = ((c.Y - a.Y) * (p.X - c.X) + (a.X - c.X) * (p.Y - c.Y)) / d;
        w = 1f - u - v;
        // Slightly negative weights are accepted, so rounding cannot make a point on a shared edge
        // fall between both triangles.
        const float e = -1e-5f;
        return u >= e && v >= e && w >= e;
    }
}
