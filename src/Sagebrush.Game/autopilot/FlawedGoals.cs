using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Game.scenes.world;

namespace Sagebrush.Game.autopilot;

/// <summary>
/// Where a sabotaged autopilot rides instead of the objective: into the river, across a
/// striker's way, onto the rails, or away from the goal. Each is a loss a test must be able to reach.
/// </summary>
internal sealed class FlawedGoals
{
    /// <summary>The rails' line, east-west (the track runs north-south).</summary>
    public const float RailX = -204f;

    private readonly World _world;
    private readonly AutopilotFlaw _flaws;
    private readonly TargetChooser _targets;
    private Vector3? _riverGoal;
    private double _riverGoalAt;
    private float _riverShift = -30f;

    public FlawedGoals(World world, AutopilotFlaw flaws, TargetChooser targets)
    {
        _world = world;
        _flaws = flaws;
        _targets = targets;
    }

    private double Now => _world.Time.TimeSinceLevelLoad;

    /// <summary>The goal a flaw puts in place of the objective, if one does.</summary>
    public bool Instead(Vector3 me, out Vector3 goal, out bool holdStill)
    {
        holdStill = false;
        if ((_flaws & AutopilotFlaw.RidesIntoRiver) != 0)
        {
            if (_riverGoal is null || Now - _riverGoalAt > 12) { _riverGoal = NearestWater(me); _riverGoalAt = Now; _riverShift += 30f; }
            goal = _riverGoal.Value;
            return true;
        }
        if ((_flaws & AutopilotFlaw.BlocksWalkers) != 0 && _targets.NearestStriker(me) is { } striker)
        {
            // Right across his way, a few steps ahead of him.
            var ahead = striker.transform.position + MathUtil.Flat(striker.transform.forward) * 2.5f;
            holdStill = Vector3.Distance(MathUtil.Flat(me), MathUtil.Flat(ahead)) < 2f;
            goal = ahead;
            return true;
        }
        if ((_flaws & AutopilotFlaw.StandsOnRails) != 0)
        {
            var rails = new Vector3(RailX, me.Y, me.Z);
            holdStill = Vector3.Distance(MathUtil.Flat(me), MathUtil.Flat(rails)) < 1.5f;
            goal = rails;
            return true;
        }
        goal = default;
        return false;
    }

    /// <summary>The objective's goal turned about, for the rider who rides away from it.</summary>
    public Vector3 Away(Vector3 me, Vector3 goal)
    {
        if ((_flaws & AutopilotFlaw.RidesAway) == 0) return goal;
        var away = me + Vector3.Normalize(MathUtil.Flat(me - goal) + new Vector3(1e-3f, 0f, 0f)) * 80f;
        float lim = WorldLayout.PlayableHalfSize - 10f;
        return new Vector3(Math.Clamp(away.X, -lim, lim), me.Y, Math.Clamp(away.Z, -lim, lim));
    }

    /// <summary>The nearest open water, away from the bridges (their sides would stop a rider).</summary>
    private Vector3 NearestWater(Vector3 me)
    {
        var layout = WorldLayout.Default;
        var line = layout.River.CentreLine;
        line.DistanceTo(new Vector2(me.X, me.Z), out float along);
        along += _riverShift;
        for (int tries = 0; tries < 8; tries++)
        {
            var at = line.PointAt(along);
            BridgeLayout? near = null;
            foreach (var b in layout.Bridges)
                if (Vector2.Distance(b.Center, at) < 35f) near = b;
            if (near is null) break;
            // Step along the river away from that bridge.
            line.DistanceTo(near.Center, out float bridgeAt);
            along += along >= bridgeAt ? 15f : -15f;
        }
        var p = line.PointAt(along);
        return new Vector3(p.X, me.Y, p.Y);
    }
}
