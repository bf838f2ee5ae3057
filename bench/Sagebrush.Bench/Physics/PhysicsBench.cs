/*
 * Fills a world with colliders and times its steps while a Driver component moves bodies and casts
 * rays. Run builds the scene in one batch, hands the Driver its arrays and then only calls the
 * world's Frame, which is what brings about the Driver's FixedUpdate. Speed is measured first
 * through FrameHarness, and allocations in a second loop on the same world, already warm by then.
 * Positions, sizes and directions come from the world's seeded random source, so the order of the
 * draws is part of the layout.
 */
using System.Numerics;
using Sagebrush.Bench.Core;
using Sagebrush.Engine;
using Sagebrush.Engine.Physics;

namespace Sagebrush.Bench.Physics;

/// <summary>
/// Physics figures on a map the size of the game's: a 600 m terrain, 1,000 colliders (880 static
/// buildings, fences, rocks and posts, 20 trigger zones, 70 kinematic bodies moved by their
/// transforms and 30 character movers walking), and 200 rays per fixed step (100 gunmen aiming at
/// the player's layer alone, 100 default-mask shots). One frame = one fixed step.
/// Bar: under 0.5 ms per step and no bytes allocated per step after warm-up.
/// </summary>
public static class PhysicsBench
{
    /// <summary>
    /// Statics, triggers, kinematic bodies and movers add up to 880 + 20 + 70 + 30 = 1,000. The
    /// report's label states 1,000 colliders, 100 moving and 200 rays as plain text, so it must be
    /// edited along with these counts.
    /// </summary>
    public const int StaticCount = 880;
    public const int TriggerCount = 20;
    public const int KinematicCount = 70;
    public const int MoverCount = 30;
    public const int RaysPerStep = 200;

    /// <summary>Moves the moving things and casts the rays, from FixedUpdate as gameplay would.</summary>
    private sealed class Driver : Behaviour
    {
        /// <summary>
        /// Run fills these fields after adding the component and before the first frame;
        /// FixedUpdate reads them without a null check.
        /// </summary>
        public PhysicsWorld Physics = null!;
        public Transform[] Kinematic = null!;
        public Vector3[] KinematicCentres = null!;
        public CharacterMover[] Movers = null!;
        public Vector3[] RayOrigins = null!;
        public Vector3[] RayDirections = null!;
        public Transform Player = null!;
        public int Hits;
        private int _step;

        protected internal override void FixedUpdate()
        {
            _step++;
            // Motion follows the step count, not elapsed time, so each run puts the same sequence
            // of work on the physics.
            float a = _step * 0.02f;
            for (int i = 0; i < Kinematic.Length; i++)
            {
                float phase = a + i;
                // Each body circles 6 m around its stored centre, moving about 6 * 0.02 = 0.12 m
                // per step. Working from the centre and not from the last position keeps it from
                // drifting, and i gives each body its own phase.
                Kinematic[i].position = KinematicCentres[i] + new Vector3(MathF.Cos(phase) * 6f, 0f, MathF.Sin(phase) * 6f);
            }
            for (int i = 0; i < Movers.Length; i++)
            {
                float phase = a * 0.5f + i;
                // The heading turns 0.01 radians per step while the mover asks for 0.1 m, so on
                // free ground it walks a circle of about 10 m radius. The steady -0.2 pushes it
                // down so that it follows the terrain.
                Movers[i].Move(new Vector3(MathF.Cos(phase) * 0.1f, -0.2f, MathF.Sin(phase) * 0.1f));
            }
            // Read after the movers have moved, because the player is one of them: the rays aim at
            // where it stands in this step, 1 m above its position.
            var target = Player.position + new Vector3(0f, 1f, 0f);
            // The first half of the origins are gunmen and the second half free shots. Run fills
            // the array with the same split, so both places must change together.
            int half = RayOrigins.Length / 2;
            for (int i = 0; i < half; i++)
            {
                var from = RayOrigins[i];
                // The mask has a single bit set, 1 << 20, so this ray tests far fewer candidates
                // than the shots below. The direction is passed with its full length, not
                // normalized.
                if (Physics.Raycast(from, target - from, out _, 80f, 0x100000)) Hits++;
            }
            for (int i = half; i < RayOrigins.Length; i++)
            {
                // The step shifts the index, so each origin works through all 64 directions and
                // does not repeat one ray: at step 1, origin 100 takes direction 101 % 64 = 37.
                if (Physics.Raycast(RayOrigins[i], RayDirections[(i + _step) % RayDirections.Length], out _, 150f)) Hits++;
            }
        }
    }

    public static void Run(TextWriter o)
    {
        var world = new World(seed: 7);
        var physics = world.GetOrAddSystem(() => new PhysicsWorld());
        var rng = world.Random;
        // Assigned inside the batch callback and kept out here because the report reads its hit
        // count at the end.
        Driver driver = null!;

        world.BuildInBatch(() =>
        {
            var ground = world.CreateGameObject("terrain");
            // The corner at -300 with a width of 600 centres the terrain on the origin. Objects
            // placed between -280 and 280 therefore keep 20 m from its edge.
            ground.transform.position = new Vector3(-300f, 0f, -300f);
            var terrain = ground.AddComponent<TerrainCollider>();
            terrain.width = 600f;
            terrain.depth = 600f;
            terrain.SetHeights(static (x, z) => 4f * MathF.Sin(x * 0.013f) * MathF.Cos(z * 0.011f) + 1.5f * MathF.Sin(x * 0.05f + z * 0.04f), 301);

            // Depends on the heights set just above, so nothing may be placed before SetHeights
            // has run.
            Vector3 OnGround(float x, float z, float lift) => new(x, terrain.HeightAt(x, z) + lift, z);
            Vector3 Anywhere(float lift) => OnGround(rng.Range(-280f, 280f), rng.Range(-280f, 280f), lift);

            for (int i = 0; i < StaticCount; i++)
            {
                var go = world.CreateGameObject("static" + i);
                // The remainder deals out the four shapes evenly, 220 of each.
                switch (i % 4)
                {
                    case 0: // buildings
                    {
                        var size = new Vector3(rng.Range(6f, 16f), rng.Range(4f, 9f), rng.Range(6f, 16f));
                        // Lifting by half the height rests the box's underside on the ground at
                        // its centre; on a slope one side sinks in and the other stands clear.
                        go.transform.position = Anywhere(size.Y * 0.5f);
                        go.transform.rotation = MathUtil.Euler(0f, rng.Range(0f, 360f), 0f);
                        go.AddComponent<BoxCollider>().size = size;
                        break;
                    }
                    case 1: // fences
                        go.transform.position = Anywhere(0.6f);
                        go.transform.rotation = MathUtil.Euler(0f, rng.Range(0f, 360f), 0f);
                        go.AddComponent<BoxCollider>().size = new Vector3(rng.Range(4f, 14f), 1.2f, 0.15f);
                        break;
                    case 2: // rocks
                        // Radii start at 0.5 m, more than the 0.3 m lift, so each rock is partly
                        // buried.
                        go.transform.position = Anywhere(0.3f);
                        go.AddComponent<SphereCollider>().radius = rng.Range(0.5f, 2f);
                        break;
                    default: // posts, barrels, troughs
                    {
                        go.transform.position = Anywhere(1f);
                        var c = go.AddComponent<CapsuleCollider>();
                        c.radius = rng.Range(0.2f, 0.6f);
                        c.height = rng.Range(1f, 3f);
                        c.direction = rng.Range(0, 2);
                        break;
                    }
                }
            }
            for (int i = 0; i < TriggerCount; i++)
            {
                var go = world.CreateGameObject("zone" + i);
                go.transform.position = Anywhere(1f);
                var zone = go.AddComponent<BoxCollider>();
                zone.size = new Vector3(rng.Range(4f, 30f), 3f, rng.Range(4f, 30f));
                // Zones are triggers and still scattered over the same ground, so moving bodies
                // can enter and leave them; the report prints the trigger pairs.
                zone.isTrigger = true;
            }

            var kinematic = new Transform[KinematicCount];
            var centres = new Vector3[KinematicCount];
            for (int i = 0; i < KinematicCount; i++)
            {
                var go = world.CreateGameObject("cart" + i);
                // The centre is kept apart from the transform because the Driver overwrites the
                // position in each step.
                centres[i] = Anywhere(1f);
                go.transform.position = centres[i];
                go.AddComponent<Rigidbody>().isKinematic = true;
                // Even numbers get a cart-sized box and odd ones a capsule with its default size,
                // 35 of each.
                if (i % 2 == 0) go.AddComponent<BoxCollider>().size = new Vector3(2f, 2f, 4f);
                else go.AddComponent<CapsuleCollider>();
                kinematic[i] = go.transform;
            }

            var movers = new CharacterMover[MoverCount];
            Transform player = null!;
            for (int i = 0; i < MoverCount; i++)
            {
                // Mover 0 is the player and the only one on the player's layer, which makes it the
                // one the gunmen's rays look for. It has to exist before the ray origins are laid
                // out around it.
                var go = world.CreateGameObject(i == 0 ? "player" : "gunman" + i);
                go.layer = i == 0 ? LayerNames.Player : LayerNames.Default;
                go.transform.position = Anywhere(0f);
                movers[i] = go.AddComponent<CharacterMover>();
                if (i == 0) player = go.transform;
            }

            var origins = new Vector3[RaysPerStep];
            var directions = new Vector3[64];
            for (int i = 0; i < RaysPerStep; i++)
            {
                // Gunmen stand within rifle range of the player; shots start anywhere on the map.
                origins[i] = i < RaysPerStep / 2
                    ? OnGround(player.position.X + rng.Range(-60f, 60f), player.position.Z + rng.Range(-60f, 60f), 1.5f)
                    : Anywhere(1.6f);
            }
            // Directions are worked out once here, so the measured steps spend no time on random
            // numbers or normalizing. The vertical part runs from -0.08 to 0.02, so shots fly
            // nearly level and more often slightly down.
            for (int i = 0; i < directions.Length; i++)
            {
                float yaw = rng.Range(0f, MathF.PI * 2f);
                directions[i] = Vector3.Normalize(new Vector3(MathF.Cos(yaw), rng.Range(-0.08f, 0.02f), MathF.Sin(yaw)));
            }

            driver = world.CreateGameObject("driver").AddComponent<Driver>();
            driver.Physics = physics;
            driver.Kinematic = kinematic;
            driver.KinematicCentres = centres;
            driver.Movers = movers;
            driver.RayOrigins = origins;
            driver.RayDirections = directions;
            driver.Player = player;
        }, "physics bench");

        // A long warm-up lets tiered compilation finish before timing starts.
        var result = FrameHarness.Measure(() => world.Frame(0.02), warmup: 3000, calls: 3000);
        FrameHarness.Report(o, "physics step, 1,000 colliders, 100 moving, 200 rays", result, 0.5);

        // Bytes counted around the frames alone (the timing harness allocates its own stopwatch).
        const int allocFrames = 1000;
        // Runs after the timing, so one-off allocations of the first frames are already past. Only
        // the current thread's bytes are counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < allocFrames; i++) world.Frame(0.02);
        double bytesPerStep = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)allocFrames;
        // The bar of 0 is tested on the unrounded value: 24 bytes in the whole loop give 0.024,
        // printed as 0.02 and NOT met. Hits have been adding up since the first step, warm-up
        // included, so they are a sign that the rays strike something and not a figure per step.
        o.WriteLine($"  mean {result.MeanMs:F4} ms per fixed step (bar 0.5 ms: {(result.MeanMs < 0.5 ? "met" : "NOT met")}), "
            + $"{bytesPerStep:F2} B per step (bar 0: {(bytesPerStep == 0 ? "met" : "NOT met")}); "
            + $"{physics.ColliderCount} colliders, {physics.TriggerPairCount} trigger pairs, {driver.Hits} ray hits");
    }
}
