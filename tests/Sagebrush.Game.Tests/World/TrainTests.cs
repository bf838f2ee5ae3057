/*
 * Checks the railway in two ways: as laid out in the default world plan, and as trains run along
 * it in a simulated game. The layout tests read only the plan. The others start a GameRun at a
 * level, move its clock forward, and compare object positions with heights and distances worked
 * out from the same plan through TrackX and RailTopAt. Plan points are two-dimensional, so their Y
 * holds the world's Z. The clock only moves forward within a run, so starting positions and
 * offsets have to be read before the step that changes them.
 */
using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Audio;
using Sagebrush.Engine.Physics;
using Sagebrush.Game.Tests.Scenes;
using Sagebrush.Game.actors;
using Sagebrush.Game.combat;
using Sagebrush.Game.content.world;
using Sagebrush.Game.kit;
using Sagebrush.Game.level;
using Sagebrush.Game.scenes.prefabs;
using Sagebrush.Game.scenes.world;

namespace Sagebrush.Game.Tests.world;

/// <summary>The railway's line and crossings, the world's train on its timetable, and the robbers' train of level 10.</summary>
public class TrainTests
{
    private static WorldPlan Plan => WorldPlan.Default;
    private static RailwayLayout Rail => Plan.Layout.Railway;
    /// <summary>
    /// The start point's X can stand for the whole line only because the track is straight, which
    /// the first test asserts for its points. If the line were given a bend, the comparisons
    /// against this value would stop making sense.
    /// </summary>
    private static float TrackX => Rail.Track.Start.X;

    /// <summary>
    /// Projects the ground point onto the track to get a distance along it, takes the bed height
    /// there, and adds the height of the rail's top above the bed.
    /// </summary>
    private static float RailTopAt(float x, float z) => Plan.Shape.RailBedHeight(Rail.AlongNearest(new Vector2(x, z))) + RailwayLayout.RailTop;

    [Fact]
    public void The_line_runs_straight_north_beside_the_platform_between_tunnels_in_the_hills()
    {
        var station = Plan.Layout.Region(WorldLayout.Station);
        foreach (var p in Rail.Track.Points) Assert.Equal(station.Center.X - 8f, p.X, 3);
        Assert.Equal(-350f, Rail.Track.Start.Y, 1);
        Assert.Equal(350f, Rail.Track.End.Y, 1);
        // Both ranges open northward: a mouth may lie up to 4 units north of its nominal Z, which
        // is towards the middle of the map for the southern one and away from it for the northern
        // one.
        Assert.InRange(Rail.PointAt(Rail.PortalSouth).Y, -WorldLayout.PortalZ, -WorldLayout.PortalZ + 4f);
        Assert.InRange(Rail.PointAt(Rail.PortalNorth).Y, WorldLayout.PortalZ, WorldLayout.PortalZ + 4f);
        // The hill stands well over a train just inside each mouth.
        foreach (float z in new[] { -WorldLayout.PortalZ - 25f, WorldLayout.PortalZ + 25f })
            Assert.True(Plan.Field.HeightAt(TrackX, z) > RailTopAt(TrackX, z) + 10f, $"the hill over the bore at z {z}");
        var platform = Plan.Layout.Anchor("stationPlatform").Position;
        Assert.Equal(TrackX + WorldLayout.StationPlatformOffset, platform.X, 2);
    }

    [Fact]
    public void Every_road_over_the_rails_is_planked_and_warned_by_a_crossbuck_on_each_side_clear_of_the_road()
    {
        var crossings = Rail.CrossingsWith(Plan.Layout.Roads);
        Assert.NotEmpty(crossings);
        foreach (var x in crossings)
        {
            Assert.Contains(Plan.Props, p => p.Name.StartsWith("level crossing") && Vector2.Distance(new(p.Position.X, p.Position.Z), x.Point) < 1f);
            // Signs are matched by their text and by lying within 12 units of the crossing. The
            // count must be exactly two, so a road crossing close enough to lend its signs to a
            // neighbour would fail here.
            var signs = Plan.Props.Where(p => p.SignText == RailwayPlan.CrossingSign && Vector2.Distance(new(p.Position.X, p.Position.Z), x.Point) < 12f).ToList();
            Assert.Equal(2, signs.Count);
            Assert.Contains(signs, s => s.Position.X < TrackX - 3f);
            Assert.Contains(signs, s => s.Position.X > TrackX + 3f);
            foreach (var s in signs)
            {
                var at = new Vector2(s.Position.X, s.Position.Z);
                Assert.True(x.Road.Path.DistanceTo(at) > x.Road.Width * 0.5f, $"crossbuck at {at} stands in the road");
                Assert.True(MathF.Abs(s.Position.Y - Plan.Field.HeightAt(at.X, at.Y)) < 0.5f, $"crossbuck at {at} is not on the ground");
                // It faces the way in, away from the rails.
                float yaw = s.YawDegrees * MathF.PI / 180f;
                // Yaw 0 looks along +Z and yaw 90 along +X, so (sin, cos) is the sign's heading on
                // the ground. A positive dot product with the offset from the crossing means it
                // looks outward: a sign to the east with yaw 90 has heading (1, 0) and passes.
                Assert.True(Vector2.Dot(new Vector2(MathF.Sin(yaw), MathF.Cos(yaw)), at - x.Point) > 0f);
            }
        }
    }

    [Fact]
    public void The_train_runs_the_rails_out_of_one_tunnel_and_into_the_other_and_starts_again_out_of_sight()
    {
        using var run = GameRun.Gameplay(4, unlocked: 4);
        var c = run.Controller;
        var train = c.train;
        Assert.Equal("train", train.name);
        Assert.True(train.CompareTag("train"));
        Assert.True(train.activeInHierarchy);
        var box = Assert.Single(train.GetComponents<Collider>());
        Assert.False(box.isTrigger);
        Assert.True(((BoxCollider)box).size.Z > 40f);
        Assert.True(train.GetComponent<Rigidbody>()!.isKinematic);
        var sound = c.specificObjects[17].GetComponent<AudioSource>()!;
        Assert.True(sound.isPlaying && sound.loop && sound.spatialBlend == 1f && sound.maxDistance >= 150f);
        // The sound has to hang under the train so that its position, and with full spatial blend
        // its loudness, follows the engine.
        Assert.True(c.specificObjects[17].transform.IsChildOf(train.transform));

        var mover = train.GetComponent<moveTween>()!;
        float period = mover.timeTaken;
        var cars = new List<Transform>();
        // The cars are told from the train's other children by their RailRide, and only they are
        // held to the height of the rails below.
        for (int i = 0; i < train.transform.childCount; i++)
            if (train.transform.GetChild(i).gameObject.GetComponent<RailRide>() is not null) cars.Add(train.transform.GetChild(i));
        Assert.True(cars.Count >= 4, "engine, tender and coaches");

        float lastZ = train.transform.position.Z, startZ = lastZ;
        float fastest = 0f;
        int loops = 0;
        bool seenInOpen = false;
        // The window covers the waiting time, one full run and 4 seconds more, so that one restart
        // falls inside it. A longer window could catch a second one and break the count of loops.
        for (double t = 0.5; t < mover.delay + period + 4; t += 0.5)
        {
            run.RunUntil(t);
            var p = train.transform.position;
            Assert.True(MathF.Abs(p.X - TrackX) < 0.5f, $"off the line at {p}");
            foreach (var car in cars)
            {
                var q = car.position;
                Assert.True(MathF.Abs(q.X - TrackX) < 0.5f, $"{car.name} off the line at {q}");
                Assert.True(MathF.Abs(q.Y - RailTopAt(q.X, q.Z)) < 0.06f, $"{car.name} at {q} not on the rails ({RailTopAt(q.X, q.Z)})");
            }
            // A fall of more than 100 units between samples is read as the jump back to the start.
            // Normal travel cannot be mistaken for it, since even 12.5 units a second moves the
            // train only 6.25 units per sample.
            if (p.Z < lastZ - 100f)
            {
                loops++;
                // Back where it waits: the whole train inside the southern hill.
                Assert.True(p.Z < -WorldLayout.PortalZ - 5f);
                // The sample may come up to half a second after the restart, when the train could
                // already be moving, so the match with the first position is loose.
                Assert.True(MathF.Abs(p.Z - startZ) < 12f, $"started again at {p.Z}, first from {startZ}");
            }
            else
            {
                Assert.True(p.Z >= lastZ - 1e-3f, $"ran backwards at {t} s");
                // Speed is the distance covered over one half-second sample, so 5.5 units reads as
                // 11 a second. The sample with the jump is left out by the branch.
                fastest = MathF.Max(fastest, (p.Z - lastZ) / 0.5f);
            }
            // Out in the open between the mouths at some point, tail inside the northern hill at the end.
            seenInOpen |= p.Z > -WorldLayout.PortalZ + 50f && p.Z < WorldLayout.PortalZ - 50f;
            lastZ = p.Z;
        }
        Assert.Equal(1, loops);
        Assert.True(seenInOpen);
        Assert.InRange(fastest, 9.5f, 12.5f);
    }

    [Theory]
    [InlineData(0f, true)]   // on the planking, between the rails
    [InlineData(1.2f, true)] // on the rail
    [InlineData(7f, false)]  // waiting at the crossbuck
    public void A_horse_standing_on_the_crossing_is_run_down_and_the_level_is_lost_four_seconds_later(float besideTrack, bool hit)
    {
        using var run = GameRun.Gameplay(4, unlocked: 4);
        var c = run.Controller;
        var crossing = Rail.CrossingsWith(Plan.Layout.Roads)[0];
        var horse = c.gamePlayer[1];
        var stand = new Vector2(TrackX + besideTrack, crossing.Point.Y);
        horse.transform.position = new Vector3(stand.X, Plan.SurfaceHeight(stand.X, stand.Y), stand.Y);
        var sound = c.specificObjects[17].GetComponent<AudioSource>()!;

        // The engine's pilot reaches the crossing on its timetable.
        var mover = c.train.GetComponent<moveTween>()!;
        // This must be read before the clock moves, while the train still stands at its start.
        // Distance over time gives an even speed: 660 units in 60 s is 11 a second, so a crossing
        // 330 units ahead with a delay of 5 s is reached at 35 s.
        float speed = Vector3.Distance(c.train.transform.position, mover.pos) / mover.timeTaken;
        double arrives = mover.delay + (crossing.Point.Y - c.train.transform.position.Z) / speed;
        run.RunUntil(arrives - 1.5);
        Assert.False(c.gameOver);
        Assert.True(sound.isPlaying);

        double? struck = null;
        // Stepping single frames pins the moment of the strike to one frame. The limit of 6
        // seconds past the arrival ends the loop for the horse that is never hit.
        while (run.Now < arrives + 6 && struck is null)
        {
            run.Frame();
            if (c.gameOver) struck = run.Now;
        }
        Assert.Equal(hit, struck is not null);
        if (!hit) return;
        Assert.InRange(struck!.Value, arrives - 0.5, arrives + 0.5);
        Assert.False(sound.isPlaying);
        // Stops two frames short of the four seconds to show that the pop-up is still hidden. The
        // last step is given in real time because the game's time scale drops to 0 when the level
        // ends.
        run.RunUntil(struck.Value + 4 - 2.0 / GameRun.Fps);
        Assert.False(c.popUps[2].activeSelf);
        run.RunReal(0.1);
        Assert.True(c.popUps[2].activeSelf);
        Assert.Equal(0f, run.World.Time.timeScale);
    }

    [Fact]
    public void In_level_ten_the_robbers_train_comes_out_of_the_tunnel_and_carries_its_six_gunmen_up_the_line_and_six_dead_win()
    {
        using var run = GameRun.Gameplay(10);
        var c = run.Controller;
        Assert.False(c.train.activeSelf);
        var enemy = run.World.FindGameObjectsWithTag("enemyTrain").Single();
        Assert.True(enemy.transform.IsChildOf(c.gameLevels[9].transform));
        // The tag alone may match shooters elsewhere in the world, so the list is narrowed to
        // those hanging under the robbers' train. Level 10 is index 9 in gameLevels.
        var gunmen = run.World.FindGameObjectsWithTag(CombatTags.Shooter).Where(g => g.transform.IsChildOf(enemy.transform)).ToList();
        Assert.Equal(6, gunmen.Count);
        Assert.All(gunmen, g => Assert.NotNull(g.GetComponent<trainShooters>()));

        run.RunUntil(10);
        Assert.True(enemy.transform.position.Z < -WorldLayout.PortalZ - 5f, "still waiting in the tunnel");
        run.RunUntil(EnemyTrainPrefab.ComesOutAt);
        float mouth = Rail.PointAt(Rail.PortalSouth).Y;
        Assert.True(MathF.Abs(enemy.transform.position.Z - mouth) < 1f, $"engine at {enemy.transform.position.Z} when it should be at the mouth, {mouth}");

        var before = gunmen.Select(g => g.transform.position).ToArray();
        // Offsets from the engine are taken at the mouth and compared ten seconds later, which
        // shows that the gunmen are carried by the train and not merely moving at a like speed.
        var offsets = gunmen.Select(g => g.transform.position - enemy.transform.position).ToArray();
        run.RunUntil(EnemyTrainPrefab.ComesOutAt + 10);
        for (int i = 0; i < gunmen.Count; i++)
        {
            var p = gunmen[i].transform.position;
            Assert.True(MathF.Abs(p.X - TrackX) < 1f, $"{gunmen[i].name} off the train at {p}");
            Assert.Equal(before[i].Z + EnemyTrainPrefab.Speed * 10f, p.Z, 0);
            Assert.True(Vector3.Distance(offsets[i], p - enemy.transform.position) < 0.3f, $"{gunmen[i].name} shifted on its car");
            Assert.True(p.Y > RailTopAt(p.X, p.Z) + 1f, $"{gunmen[i].name} stands on the deck");
        }
        Assert.True(MathF.Abs(enemy.transform.position.X - TrackX) < 0.5f);

        // Shot off one after the other from beside the line.
        foreach (var g in gunmen)
        {
            var body = g.GetComponent<Collider>()!;
            var health = g.GetComponent<DamageHandler>()!;
            // Firing stops as soon as the health is used up, so each shot asserted here is aimed
            // at a living gunman. Four shots must be enough, or the count of six below falls
            // short.
            for (int shots = 0; shots < 4 && health.Health > 0f; shots++) Assert.True(GunHitRule.Apply(body));
        }
        Assert.Equal(6, run.Record.countTargets);
        run.Frame();
        Assert.True(c.gameWin);
        Assert.False(c.gameOver);
    }
}
