/*
 * Checks how a WaypointMover walks a list of points: its speed and facing, what happens at the end
 * for each loop type, pausing, and calling methods by name at waypoints. Path builds a world with
 * the points and one walker, Run advances it in fixed steps of a sixtieth of a second, and the
 * tests then read the mover or the TurnProbe beside it. Run times are chosen from path length and
 * speed, so changing a point or a speed means working them out again.
 */
using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Game.kit;

namespace Sagebrush.Game.Tests.Kit;

public class WaypointMoverTests
{
    private const double Dt = 1.0 / 60.0;

    /// <summary>Counts the turn calls the path makes.</summary>
    private sealed class TurnProbe : Behaviour
    {
        public int lefts;
        public int rights;
        /// <summary>
        /// Found by its name as a string, so the spelling must match the WaypointCall in the test
        /// exactly. A rename tool will not connect the two.
        /// </summary>
        public void setDierectionLeft() => lefts++;
        public void setDierectionRight() => rights++;
    }

    /// <summary>
    /// The points become children of one parent in argument order, and waypoint indexes count in
    /// that order. The probe goes on the same object as the mover.
    /// </summary>
    private static (World world, WaypointMover mover) Path(WaypointLoop loop, float speed = 10f, params Vector3[] points)
    {
        var world = new World();
        WaypointMover mover = null!;
        world.BuildInBatch(() =>
        {
            var parent = world.CreateGameObject("path");
            foreach (var p in points) world.CreateGameObject("point", parent.transform).transform.position = p;
            var go = world.CreateGameObject("walker");
            go.AddComponent<TurnProbe>();
            mover = go.AddComponent<WaypointMover>();
            mover.pathParent = parent;
            mover.speed = speed;
            // Zero does not keep the walker from turning: the facing test runs with this value and
            // still expects it to look along its path.
            mover.turnSpeed = 0f;
            mover.loopType = loop;
        });
        return (world, mover);
    }

    private static void Run(World world, float seconds)
    {
        for (int i = 0; i < (int)MathF.Round(seconds * 60f); i++) world.Frame(Dt);
    }

    [Fact]
    public void Moves_at_its_speed_and_faces_travel()
    {
        var (world, mover) = Path(WaypointLoop.Once, 6f, new Vector3(0, 0, 0), new Vector3(30, 0, 0));
        Run(world, 0.5f);
        var x = mover.transform.position.X;
        // 6 m/s for half a second is 3 m. The lower bound leaves room for two lost frames of 0.1 m
        // each.
        Assert.InRange(x, 2.8f, 3.1f); // the first frames walk to the first point at the origin
        Assert.True(Vector3.Dot(mover.transform.forward, Vector3.UnitX) > 0.99f);
    }

    [Theory]
    [InlineData(WaypointLoop.Once, 1)]
    [InlineData(WaypointLoop.Loop, 0)]
    [InlineData(WaypointLoop.PingPong, 1)]
    public void End_of_path_by_loop_type(WaypointLoop loop, int indexAfterEnd)
    {
        // Three points 10 m apart at 10 m/s: past the end after about 2.1 s.
        var (world, mover) = Path(loop, 10f, Vector3.Zero, new Vector3(10, 0, 0), new Vector3(20, 0, 0));
        Run(world, 2.2f);
        if (loop == WaypointLoop.Once)
        {
            Assert.True(mover.finished);
            // Exact equality means the walker must end on the last point itself, without
            // overshooting by part of a frame's step.
            Assert.Equal(new Vector3(20, 0, 0), mover.transform.position);
        }
        else
        {
            Assert.False(mover.finished);
            // Just after the end, Loop is heading back to point 0, while PingPong has turned round
            // at point 2 and is heading for point 1.
            Assert.Equal(indexAfterEnd, mover.currentIndex);
        }
    }

    [Fact]
    public void Pause_holds_until_resumed()
    {
        var (world, mover) = Path(WaypointLoop.Once, 5f, Vector3.Zero, new Vector3(0, 0, 40));
        Run(world, 1f);
        mover.Pause();
        var held = mover.transform.position;
        Run(world, 3f);
        Assert.Equal(held, mover.transform.position);
        mover.Resume();
        Run(world, 1f);
        // One second at 5 m/s gives 5 m, and 4 leaves some slack. The 40 m path is long enough
        // that the end cannot be what stops the walker.
        Assert.True(mover.transform.position.Z > held.Z + 4f);
    }

    [Fact]
    public void Calls_methods_by_name_at_their_waypoints()
    {
        var (world, mover) = Path(WaypointLoop.Loop, 20f, Vector3.Zero, new Vector3(10, 0, 0), new Vector3(10, 0, 10));
        mover.calls.Add(new WaypointCall(1, "setDierectionLeft"));
        mover.calls.Add(new WaypointCall(2, "setDierectionRight"));
        // Shares waypoint 2 with a valid call. The counts below show that an unknown name neither
        // stops the walk nor blocks the other call.
        mover.calls.Add(new WaypointCall(2, "noSuchMethod"));
        var probe = mover.GetComponent<TurnProbe>()!;
        // One lap is about 34 m; two laps and a bit at 20 m/s.
        Run(world, 3.6f);
        // 3.6 s at 20 m/s is 72 m. Point 1 is passed at 10 and 44 m and next at 78 m, so both
        // counts stand at two.
        Assert.Equal(2, probe.lefts);
        Assert.Equal(2, probe.rights);
    }
}
