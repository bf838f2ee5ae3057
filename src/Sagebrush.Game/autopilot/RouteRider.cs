using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Input;
using Sagebrush.Engine.Navigation;
using Sagebrush.Game.kit;
using Sagebrush.Game.level;
using Sagebrush.Game.scenes.world;

namespace Sagebrush.Game.autopilot;

/// <summary>
/// The autopilot's riding: a route along the walkable grid to the goal, planned afresh once a
/// second or when the goal moves; steering onto the next corner; the gait the distance and the
/// turn call for, one press at a time; waiting for the train at the rails; backing off a wall.
/// </summary>
internal sealed class RouteRider
{
    private readonly World _world;
    private readonly AutopilotFlaw _flaws;
    private readonly NavPathQuery _paths = new(WorldNavigation.Default);
    private readonly List<Vector3> _route = new(64);
    private int _routeNext;
    private Vector3 _routeGoal;
    private double _routeAt = double.NegativeInfinity;
    private double _stuckSince = -1, _unstickUntil = -1;
    private bool _gaitPressedLastFrame;

    public RouteRider(World world, AutopilotFlaw flaws)
    {
        _world = world;
        _flaws = flaws;
    }

    private double Now => _world.Time.TimeSinceLevelLoad;

    /// <summary>A new level: no route, not stuck.</summary>
    public void Reset()
    {
        _route.Clear();
        _routeAt = double.NegativeInfinity;
        _stuckSince = _unstickUntil = -1;
    }

    public void Ride(InputSnapshot pad, RiderController ride, Transform horse, Vector3 goal, bool holdStill, GameObject? target, bool reachMoving)
    {
        var me = horse.position;
        float toGoal = Vector3.Distance(MathUtil.Flat(me), MathUtil.Flat(goal));
        RiderGait want;
        float steer = 0f;

        if (Now < _unstickUntil)
        {
            // Backing off a wall, turning as it goes.
            SetGait(pad, ride, RiderGait.Back);
            pad.LeftStick = new Vector2(0.8f, 0f);
            return;
        }

        if (holdStill || toGoal < 2.5f) want = RiderGait.Stand;
        else
        {
            FollowRoute(me, goal);
            var next = _routeNext < _route.Count ? _route[_routeNext] : goal;
            var dir = MathUtil.Flat(next - me);
            if (dir.LengthSquared() > 1e-4f)
            {
                float wanted = MathF.Atan2(dir.X, dir.Z) * MathUtil.Rad2Deg;
                var f = horse.forward;
                float heading = MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
                float delta = MathUtil.DeltaAngle(heading, wanted);
                // A turn to the right lowers the heading here.
                steer = Math.Clamp(-delta / 18f, -1f, 1f);
                float sharp = MathF.Abs(delta);
                want = toGoal > 40f ? RiderGait.Gallop : toGoal > 14f ? RiderGait.Canter : RiderGait.Trot;
                if (sharp > 70f) want = RiderGait.Walk;
                else if (sharp > 35f && want > RiderGait.Trot) want = RiderGait.Trot;
                // Someone running from us: flat out until we are on him.
                if (reachMoving && toGoal > 4f) want = RiderGait.Gallop;
                // A moving quarry: match it rather than overrun it.
                if (target is not null && target.GetComponent<NavMeshAgent>() is null && toGoal < 10f) want = RiderGait.Canter;
            }
            else want = RiderGait.Stand;
            if (TrainNear(me, next)) want = RiderGait.Stand;
        }

        // Stuck against something: a moment in reverse, then a fresh route.
        if (want >= RiderGait.Walk && MathF.Abs(ride.speed) < 0.5f && ride.gait >= RiderGait.Walk)
        {
            if (_stuckSince < 0) _stuckSince = Now;
            else if (Now - _stuckSince > 1.5)
            {
                _unstickUntil = Now + 1.2;
                _stuckSince = -1;
                _routeAt = double.NegativeInfinity;
            }
        }
        else _stuckSince = -1;

        SetGait(pad, ride, want);
        pad.LeftStick = new Vector2(steer, 0f);
    }

    private void FollowRoute(Vector3 me, Vector3 goal)
    {
        bool stale = Now - _routeAt > 1.0 || Vector3.Distance(MathUtil.Flat(goal), MathUtil.Flat(_routeGoal)) > 4f || _route.Count == 0;
        if (stale)
        {
            _routeAt = Now;
            _routeGoal = goal;
            if (!_paths.Find(me, goal, _route, out _))
            {
                _route.Clear();
                _route.Add(me);
                _route.Add(goal);
            }
            _routeNext = Math.Min(1, _route.Count - 1);
        }
        while (_routeNext < _route.Count - 1 && Vector3.Distance(MathUtil.Flat(me), MathUtil.Flat(_route[_routeNext])) < 3.5f) _routeNext++;
        // The rider deliberately heading for the water steers straight at it past the bank.
        if ((_flaws & AutopilotFlaw.RidesIntoRiver) != 0 && _routeNext >= _route.Count - 1) { _route[^1] = goal; }
    }

    private void SetGait(InputSnapshot pad, RiderController ride, RiderGait want)
    {
        if (_gaitPressedLastFrame) { _gaitPressedLastFrame = false; return; }
        if (ride.gait < want) { pad.PadButtons[(int)GamepadButton.DPadUp] = true; _gaitPressedLastFrame = true; }
        else if (ride.gait > want) { pad.PadButtons[(int)GamepadButton.DPadDown] = true; _gaitPressedLastFrame = true; }
    }

    /// <summary>The train within a long stone's throw of where the route crosses the rails.</summary>
    private bool TrainNear(Vector3 me, Vector3 next)
    {
        if ((_flaws & AutopilotFlaw.StandsOnRails) != 0) return false;
        const float rail = FlawedGoals.RailX;
        bool crossing = MathF.Abs(me.X - rail) < 14f && (MathF.Sign(me.X - rail) != MathF.Sign(next.X - rail) || MathF.Abs(next.X - rail) < 4f);
        if (!crossing) return false;
        var train = _world.FindWithTag(gamoverTrain.TrainTag);
        return train is not null && train.activeInHierarchy && MathF.Abs(train.transform.position.Z - me.Z) < 70f;
    }
}
