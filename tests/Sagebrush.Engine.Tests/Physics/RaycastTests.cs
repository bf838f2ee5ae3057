using System.Numerics;
using Sagebrush.Engine.Physics;

namespace Sagebrush.Engine.Tests.Physics;

public class RaycastTests
{
    private const int PlayerMask = 0x100000;

    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    // shape, ray origin, ray direction, expected point, expected normal
    [InlineData("box", 0f, 0f, 0f, 0f, 0f, 1f, 0f, 0f, 9f, 0f, 0f, -1f)]
    [InlineData("scaled box", 0.5f, 1.5f, 0f, 0f, 0f, 1f, 0.5f, 1.5f, 8f, 0f, 0f, -1f)]
    [InlineData("rotated box", 0.5f, 0f, 0f, 0f, 0f, 1f, 0.5f, 0f, 9.0857864f, 0.70710677f, 0f, -0.70710677f)]
    [InlineData("sphere", 0f, 0f, 0f, 0f, 0f, 1f, 0f, 0f, 9f, 0f, 0f, -1f)]
    [InlineData("capsule side", 1f, 3f, 10f, 0f, -1f, 0f, 1f, 0.5f, 10f, 0f, 1f, 0f)]
    [InlineData("capsule cap", 5f, 0f, 10f, -1f, 0f, 0f, 2f, 0f, 10f, 1f, 0f, 0f)]
    [InlineData("terrain", 5f, 10f, 5f, 0f, -1f, 0f, 5f, 2.5f, 5f, -0.4472136f, 0.8944272f, 0f)]
    [InlineData("terrain slanted", 0f, 10f, 5f, 1f, -1f, 0f, 6.6666665f, 3.3333333f, 5f, -0.4472136f, 0.8944272f, 0f)]
    public void Each_shape_reports_point_normal_and_distance(string shape, float ox, float oy, float oz, float dx, float dy, float dz,
        float px, float py, float pz, float nx, float ny, float nz)
    {
        var f = new PhysicsFixture();
        Collider target = shape switch
        {
            "box" => f.Box("target", new Vector3(0, 0, 10), new Vector3(2, 2, 2)),
            // A unit box scaled x4 through its parent: faces at +-2.
            "scaled box" => ScaledBox(f),
            "rotated box" => f.Box("target", new Vector3(0, 0, 10), new Vector3(2, 2, 2), rotation: MathUtil.Euler(0, 45, 0)),
            "sphere" => ScaledSphere(f),
            // Height 4 along Y, turned 90 degrees about Z so it lies along X: segment x in [-1.5, 1.5].
            "capsule side" or "capsule cap" => TurnedCapsule(f),
            _ => f.Terrain(Vector3.Zero, 20f, 11, (x, z) => 0.5f * x),
        };
        var origin = new Vector3(ox, oy, oz);
        var dir = new Vector3(dx, dy, dz);
        Assert.True(f.Physics.Raycast(origin, dir, out var hit, 100f), $"{shape}: no hit");
        Assert.Same(target, hit.collider);
        Near(new Vector3(px, py, pz), hit.point);
        Near(new Vector3(nx, ny, nz), hit.normal);
        Assert.Equal(Vector3.Distance(origin, hit.point), hit.distance, 3);
        Assert.False(f.Physics.Raycast(origin, dir, out _, hit.distance - 0.01f), "maxDistance short of the surface still hit");
    }

    private static Collider ScaledBox(PhysicsFixture f)
    {
        var parent = f.Object("parent", new Vector3(0, 0, 10));
        parent.transform.localScale = new Vector3(4, 4, 4);
        var child = f.World.CreateGameObject("target", parent.transform);
        return child.AddComponent<BoxCollider>();
    }

    private static Collider ScaledSphere(PhysicsFixture f)
    {
        var go = f.Object("target", new Vector3(0, 0, 10));
        go.transform.localScale = new Vector3(2, 1, 1);
        var s = go.AddComponent<SphereCollider>();
        s.radius = 0.5f;
        return s;
    }

    private static Collider TurnedCapsule(PhysicsFixture f)
    {
        var c = f.Object("target", new Vector3(0, 0, 10), rotation: MathUtil.Euler(0, 0, 90)).AddComponent<CapsuleCollider>();
        c.height = 4f;
        c.radius = 0.5f;
        return c;
    }

    [Fact]
    public void Rays_land_on_the_bumpy_terrain_surface_and_never_skip_a_crossing()
    {
        var f = new PhysicsFixture();
        var terrain = f.Terrain(new Vector3(-50, 0, -50), 100f, 65, (x, z) => 3f * MathF.Sin(x * 0.21f) * MathF.Cos(z * 0.17f) + 0.05f * x);
        var rng = new Random(7);
        for (int i = 0; i < 200; i++)
        {
            var o = new Vector3(rng.NextSingle() * 90 - 45, 6 + rng.NextSingle() * 10, rng.NextSingle() * 90 - 45);
            var d = Vector3.Normalize(new Vector3(rng.NextSingle() * 2 - 1, -0.05f - rng.NextSingle(), rng.NextSingle() * 2 - 1));
            bool hit = f.Physics.Raycast(o, d, out var h, 200f);
            // A fine march finds the first point under the ground, if any, within the terrain.
            float first = float.NaN;
            for (float t = 0; t < 200f; t += 0.01f)
            {
                var p = o + d * t;
                if (!terrain.Contains(p.X, p.Z)) break;
                if (p.Y < terrain.HeightAt(p.X, p.Z)) { first = t; break; }
            }
            Assert.Equal(!float.IsNaN(first), hit);
            if (!hit) continue;
            Assert.InRange(h.distance, first - 0.02f, first + 0.001f);
            Assert.Equal(terrain.HeightAt(h.point.X, h.point.Z), h.point.Y, 3);
        }
    }

    [Fact]
    public void Terrain_collider_lies_exactly_on_the_drawn_terrain_mesh()
    {
        Func<float, float, float> h = (x, z) => 2f * MathF.Sin(x * 0.4f) + 1.5f * MathF.Cos(z * 0.3f) + 0.1f * x * z;
        var f = new PhysicsFixture();
        var terrain = f.Terrain(new Vector3(-8, 0, -6), 12f, 13, h);
        var mesh = new Sagebrush.Engine.Content.TerrainMeshBuilder(h).Build("ground", new Vector2(-8, -6), new Vector2(4, 6), 12, 12);
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = mesh.Positions[mesh.Indices[i]];
            var b = mesh.Positions[mesh.Indices[i + 1]];
            var c = mesh.Positions[mesh.Indices[i + 2]];
            var centroid = (a + b + c) / 3f;
            var faceNormal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            if (faceNormal.Y < 0) faceNormal = -faceNormal;
            Assert.Equal(centroid.Y, terrain.HeightAt(centroid.X, centroid.Z), 3);
            Assert.True(f.Physics.Raycast(centroid + new Vector3(0, 20, 0), -Vector3.UnitY, out var hit));
            Near(centroid, hit.point);
            Near(faceNormal, hit.normal);
        }
    }

    [Fact]
    public void Player_mask_sees_layer_20_only_and_the_nearer_player_layer_object_hides_the_farther()
    {
        var f = new PhysicsFixture();
        Assert.Equal(PlayerMask, f.Physics.Layers.GetMask("Player"));
        var wall = f.Box("wall", new Vector3(0, 0, 5), new Vector3(4, 4, 0.5f), layer: 0);
        var far = f.Box("far", new Vector3(0, 0, 20), new Vector3(1, 2, 1), layer: LayerNames.Player);

        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f, PlayerMask));
        Assert.Same(far, hit.collider); // the wall is on another layer: it does not block
        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f));
        Assert.Same(wall, hit.collider); // without the mask, it does

        var near = f.Box("near", new Vector3(0, 0, 12), new Vector3(1, 2, 1), layer: LayerNames.Player);
        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f, PlayerMask));
        Assert.Same(near, hit.collider);

        far.gameObject.layer = 9;
        near.gameObject.layer = 9;
        Assert.False(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 100f, PlayerMask));
        Assert.Equal(9, f.Physics.Layers.NameToLayer("Animal"));
    }

    [Fact]
    public void Ignore_raycast_layer_triggers_disabled_and_inactive_colliders_are_not_hit_by_default()
    {
        var f = new PhysicsFixture();
        var trigger = f.Box("trigger", new Vector3(0, 0, 3), new Vector3(2, 2, 1), trigger: true);
        var ignored = f.Box("ignored", new Vector3(0, 0, 5), new Vector3(2, 2, 1), layer: LayerNames.IgnoreRaycast);
        var disabled = f.Box("disabled", new Vector3(0, 0, 7), new Vector3(2, 2, 1));
        var inactive = f.Box("inactive", new Vector3(0, 0, 9), new Vector3(2, 2, 1));
        var solid = f.Box("solid", new Vector3(0, 0, 11), new Vector3(2, 2, 1));
        disabled.enabled = false;
        inactive.gameObject.SetActive(false);

        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(solid, hit.collider);
        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f, LayerMask.Everything, QueryTriggerInteraction.Collide));
        Assert.Same(trigger, hit.collider);
        Assert.True(f.Physics.Raycast(new Vector3(0, 0, 4), Vector3.UnitZ, out hit, 100f, LayerMask.Everything));
        Assert.Same(ignored, hit.collider); // only the default mask leaves that layer out

        var all = new List<RaycastHit>();
        Assert.Equal(3, f.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, all, 100f, LayerMask.Everything, QueryTriggerInteraction.Collide));
        Assert.Equal(new[] { "trigger", "ignored", "solid" }, all.Select(h => h.collider.name));
        Assert.True(all[0].distance < all[1].distance && all[1].distance < all[2].distance);

        disabled.enabled = true;
        inactive.gameObject.SetActive(true);
        Assert.Equal(3, f.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, all));
        Assert.Equal(new[] { "disabled", "inactive", "solid" }, all.Select(h => h.collider.name));
    }

    [Fact]
    public void Struck_object_is_the_body_owner_for_a_child_collider_and_the_collider_object_otherwise()
    {
        var f = new PhysicsFixture();
        var enemy = f.Object("enemy", new Vector3(0, 0, 10));
        enemy.AddComponent<Rigidbody>().isKinematic = true;
        var hitbox = f.World.CreateGameObject("hitbox", enemy.transform);
        hitbox.transform.localPosition = new Vector3(0, 1, 0);
        hitbox.AddComponent<CapsuleCollider>();
        var barrel = f.Box("barrel", new Vector3(5, 1, 10), Vector3.One);

        Assert.True(f.Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out var hit));
        Assert.Equal("hitbox", hit.collider.name);
        Assert.Same(enemy, hit.gameObject);
        Assert.Same(enemy.transform, hit.transform);
        Assert.True(f.Physics.Raycast(new Vector3(5, 1, 0), Vector3.UnitZ, out hit));
        Assert.Same(barrel.gameObject, hit.gameObject);
        Assert.Null(hit.rigidbody);
    }

    [Fact]
    public void Moved_colliders_are_found_where_they_went_after_the_next_step()
    {
        var f = new PhysicsFixture();
        var box = f.Box("box", new Vector3(0, 0, 10), Vector3.One);
        f.Step();
        box.transform.position = new Vector3(300, 0, 10); // many cells away
        f.Step();
        Assert.False(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        Assert.True(f.Physics.Raycast(new Vector3(300, 0, 0), Vector3.UnitZ, out var hit));
        Assert.Same(box, hit.collider);
        box.size = new Vector3(1, 1, 5); // size changes apply at once
        Assert.True(f.Physics.Raycast(new Vector3(300, 0, 0), Vector3.UnitZ, out hit));
        Assert.Equal(7.5f, hit.distance, 3);
    }

    [Fact]
    public void Overlap_sphere_finds_touching_shapes_only()
    {
        var f = new PhysicsFixture();
        f.Box("box", new Vector3(2.4f, 0, 0), new Vector3(2, 2, 2), rotation: MathUtil.Euler(0, 45, 0)); // corner at x = 2.4 - 1.41
        f.Sphere("sphere", new Vector3(0, 0, 1.9f), 0.5f);
        f.Sphere("far", new Vector3(0, 0, 3f), 0.5f);
        f.Sphere("trigger", new Vector3(-1, 0, 0), 0.5f, trigger: true);
        f.Terrain(new Vector3(-10, -1.6f, -10), 20f, 3, (x, z) => -1.6f);
        var found = new List<Collider>();
        f.Physics.OverlapSphere(Vector3.Zero, 1.5f, found);
        Assert.Equal(new[] { "box", "sphere" }, found.Select(c => c.name).OrderBy(n => n));
        f.Physics.OverlapSphere(new Vector3(0, -0.5f, 0), 1.5f, found, LayerMask.Everything, QueryTriggerInteraction.Collide);
        Assert.Equal(new[] { "box", "sphere", "terrain", "trigger" }, found.Select(c => c.name).OrderBy(n => n));
    }
}
