/*
 * Drops, pushes and drives bodies through a stepped physics world, then checks where they come to
 * rest, what they hit and whether they sleep. Each test builds its own fixture, so no state passes
 * between tests. The crate tests start from one helper that lays flat ground and adds a 20 kg unit
 * cube, then call Step to let time pass.
 */
using System.Numerics;
using Sagebrush.Engine.Physics;

namespace Sagebrush.Engine.Tests.Physics;

public class RigidbodyTests
{
    private static (PhysicsFixture f, Rigidbody crate) CrateOnFlatGround(Vector3 at)
    {
        var f = new PhysicsFixture();
        // Height 0 everywhere puts the centre of a resting unit crate at y 0.5, the figure the
        // crate tests measure against.
        f.Terrain(new Vector3(-50, 0, -50), 100f, 11, (x, z) => 0f);
        var crate = f.Box("crate", at, Vector3.One).gameObject.AddComponent<Rigidbody>();
        crate.mass = 20f;
        return (f, crate);
    }

    /// <summary>
    /// Takes the largest absolute dot product with world up, so a crate lying on any of its six
    /// faces reads 0, even after tumbling 90 degrees.
    /// </summary>
    private static float TiltDegrees(Quaternion q)
    {
        // Angle between world up and whichever body axis is nearest it.
        float best = 0f;
        foreach (var a in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
            best = MathF.Max(best, MathF.Abs(Vector3.Dot(Vector3.Transform(a, q), Vector3.UnitY)));
        // Rounding can lift the dot product just over 1, where Acos gives NaN and a flat crate
        // would fail the tilt check.
        return MathF.Acos(Math.Clamp(best, -1f, 1f)) * MathUtil.Rad2Deg;
    }

    [Fact]
    public void A_dropped_crate_lands_on_the_terrain_and_goes_to_sleep()
    {
        var (f, crate) = CrateOnFlatGround(new Vector3(0, 3, 0));
        f.Step(100);
        Assert.Equal(0.5f, crate.transform.position.Y, 2);
        Assert.True(crate.isGrounded);
        Assert.True(crate.IsSleeping());
    }

    [Theory]
    // push at the centre (slides) or at a top edge (tumbles); both settle flat and stop
    [InlineData(false)]
    [InlineData(true)]
    public void A_shot_push_slides_or_tumbles_the_crate_a_little_and_it_settles_flat(bool offCentre)
    {
        var (f, crate) = CrateOnFlatGround(new Vector3(0, 0.5f, 0));
        f.Step(40);
        var impulse = new Vector3(0, 0, 60f); // 3 m/s on a 20 kg crate
        // The arm (0.3, 0.5, 0) crossed with the impulse gives (30, -18, 0), so the crate tips
        // about x and also spins about y.
        if (offCentre) crate.AddForceAtPosition(impulse, crate.transform.position + new Vector3(0.3f, 0.5f, 0), ForceMode.Impulse);
        else crate.AddForce(impulse, ForceMode.Impulse);
        Assert.False(crate.IsSleeping());
        f.Step(250);
        var p = crate.transform.position;
        Assert.InRange(p.Z, 0.2f, 3f);
        Assert.InRange(p.Y, 0.45f, 0.6f);
        Assert.True(TiltDegrees(crate.transform.rotation) < 3f, $"left tilted {TiltDegrees(crate.transform.rotation)} degrees");
        Assert.True(crate.IsSleeping());
    }

    [Fact]
    public void A_pushed_crate_stops_at_a_wall_instead_of_passing_through()
    {
        var (f, crate) = CrateOnFlatGround(new Vector3(0, 0.5f, 0));
        f.Box("wall", new Vector3(0, 1, 2), new Vector3(4, 2, 0.2f));
        // VelocityChange leaves mass out, so the crate starts at 12 m/s.
        crate.AddForce(new Vector3(0, 0, 12f), ForceMode.VelocityChange);
        f.Step(100);
        // The wall's near face is at 2 - 0.1 = 1.9, so the crate's centre can reach 1.4, with 0.02
        // allowed for overlap. The lower bound shows that it did travel.
        Assert.InRange(crate.transform.position.Z, 0.5f, 1.9f - 0.5f + 0.02f);
    }

    [Fact]
    public void Kinematic_train_carries_its_colliders_and_its_trigger_meets_a_waiting_rider()
    {
        var f = new PhysicsFixture();
        var train = f.Object("train", new Vector3(-30, 0, 0));
        var body = train.AddComponent<Rigidbody>();
        body.isKinematic = true;
        var wagon = f.World.CreateGameObject("wagon", train.transform);
        wagon.transform.localPosition = new Vector3(0, 1.5f, 0);
        wagon.AddComponent<BoxCollider>().size = new Vector3(10, 3, 3);
        var door = f.World.CreateGameObject("door", train.transform);
        door.transform.localPosition = new Vector3(0, 1, 2.5f);
        var doorZone = door.AddComponent<BoxCollider>();
        doorZone.size = new Vector3(3, 2, 2);
        doorZone.isTrigger = true;
        var trainLog = train.AddComponent<TriggerLog>();

        var rider = f.Mover("rider", new Vector3(0, 0, 2.5f));
        var riderLog = rider.gameObject.AddComponent<TriggerLog>();
        // Thirty moves of 1 from x -30 bring the door level with the rider, so the loop ends even
        // if no enter arrives.
        for (int i = 0; i < 30 && trainLog.Enters == 0; i++)
        {
            train.transform.position += new Vector3(1, 0, 0);
            f.Step();
        }
        Assert.Equal(new[] { "enter rider" }, trainLog.Events); // through the body's object
        Assert.Equal(new[] { "enter door" }, riderLog.Events);
        Assert.Equal(0f, train.transform.position.Y); // kinematic: no gravity

        Assert.True(f.Physics.Raycast(new Vector3(train.transform.position.X, 1.5f, -20), Vector3.UnitZ, out var hit));
        Assert.Same(train, hit.gameObject);
        // The wagon is 3 deep about z 0, so its near face at -1.5 lies 18.5 from the ray's start
        // at -20.
        Assert.Equal(18.5f, hit.distance, 3);
    }
}
