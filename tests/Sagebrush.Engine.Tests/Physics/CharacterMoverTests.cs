using System.Numerics;
using Sagebrush.Engine.Physics;

namespace Sagebrush.Engine.Tests.Physics;

public class CharacterMoverTests
{
    private const float Gravity = -0.1f; // per move, as a caller adds it

    private static PhysicsFixture FlatGround()
    {
        var f = new PhysicsFixture();
        f.Terrain(new Vector3(-50, 0, -50), 100f, 11, (x, z) => 0f);
        return f;
    }

    [Theory]
    // wall thickness, motion per move (x, z), moves, expected final z
    [InlineData(1f, 0.1f, 0f, 100, 0f)]      // straight into it: stops
    [InlineData(1f, 0.1f, 0.1f, 100, 10f)]   // at an angle: slides along
    [InlineData(0.1f, 2f, 0f, 10, 0f)]       // a thin fence at a gallop: no tunnelling
    public void A_wall_stops_the_mover_and_it_slides_along(float thickness, float dx, float dz, int moves, float expectedZ)
    {
        var f = FlatGround();
        f.Box("wall", new Vector3(5, 1.5f, 0), new Vector3(thickness, 3, 40));
        var mover = f.Mover("rider", Vector3.Zero);
        var touched = CollisionFlags.None;
        for (int i = 0; i < moves; i++) touched |= mover.Move(new Vector3(dx, Gravity, dz));
        var p = mover.transform.position;
        Assert.Equal(5f - thickness / 2 - mover.radius, p.X, 2);
        Assert.Equal(expectedZ, p.Z, 1);
        Assert.Equal(0f, p.Y, 3);
        Assert.True(mover.isGrounded);
        Assert.True(touched.HasFlag(CollisionFlags.Sides));
    }

    [Fact]
    public void Follows_rolling_terrain_up_and_down_and_stays_grounded()
    {
        var f = new PhysicsFixture();
        var terrain = f.Terrain(new Vector3(-50, 0, -50), 100f, 101, (x, z) => 2f * MathF.Sin(x * 0.1f) + MathF.Cos(z * 0.15f));
        var mover = f.Mover("horse", new Vector3(-30, terrain.HeightAt(-30, 0), 0));
        mover.Move(new Vector3(0, Gravity, 0));
        for (int i = 0; i < 400; i++)
        {
            var step = i < 200 ? new Vector3(0.3f, Gravity, 0.05f) : new Vector3(-0.3f, Gravity, -0.05f);
            mover.Move(step);
            var p = mover.transform.position;
            Assert.True(mover.isGrounded, $"airborne at move {i}, {p}");
            Assert.Equal(terrain.HeightAt(p.X, p.Z), p.Y, 3);
        }
        Assert.Equal(-30f, mover.transform.position.X, 2);
    }

    [Theory]
    // obstacle, its height (or slope), whether the mover gets past x = 3
    [InlineData("ledge", 0.25f, true)]
    [InlineData("ledge", 0.8f, false)]
    [InlineData("slope", 0.5f, true)]
    [InlineData("slope", 2f, false)]
    public void Low_ledges_and_gentle_slopes_are_climbed_tall_ledges_and_steep_slopes_are_not(string kind, float size, bool passes)
    {
        var f = new PhysicsFixture();
        var terrain = f.Terrain(new Vector3(-50, 0, -50), 100f, 101, (x, z) => kind == "slope" ? MathF.Max(0f, x - 1f) * size : 0f);
        if (kind == "ledge") f.Box("ledge", new Vector3(4, size / 2, 0), new Vector3(4, size, 10));
        var mover = f.Mover("walker", new Vector3(-2, 0, 0));
        for (int i = 0; i < 60; i++) mover.Move(new Vector3(0.1f, Gravity, 0));
        mover.Move(Vector3.Zero); // standing still keeps it where it is, grounded
        var p = mover.transform.position;
        Assert.Equal(passes, p.X > 3f);
        Assert.True(mover.isGrounded);
        float ground = kind == "ledge" && passes ? size : terrain.HeightAt(p.X, p.Z);
        Assert.Equal(ground, p.Y, 2);
    }

    [Fact]
    public void Velocity_reads_the_move_over_the_frame_time_and_a_disabled_mover_stays_put()
    {
        var f = FlatGround();
        var mover = f.Mover("rider", Vector3.Zero);
        var driver = mover.gameObject.AddComponent<MoveEveryFixedStep>();
        driver.Motion = new Vector3(0.1f, 0, 0);
        f.Step();
        Assert.Equal(5f, mover.velocity.X, 3); // 0.1 m in a 0.02 s step
        mover.enabled = false;
        Assert.Equal(CollisionFlags.None, mover.Move(new Vector3(1, 0, 0)));
        Assert.Equal(0.1f, mover.transform.position.X, 4);
    }
}
