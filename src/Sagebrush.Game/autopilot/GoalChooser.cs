using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Navigation;
using Sagebrush.Game.combat;
using Sagebrush.Game.kit;
using Sagebrush.Game.level;
using Sagebrush.Game.mission;

namespace Sagebrush.Game.autopilot;

/// <summary>
/// Where the autopilot rides: the nearest live end point of the level (the thief, the runaway,
/// the next delivery), else a spot to take on the target from, else where it stands; a flaw
/// may send it elsewhere.
/// </summary>
internal sealed class GoalChooser
{
    private readonly FlawedGoals _flawed;
    private readonly Sightlines _sight;
    private readonly List<endPoint> _ends = new(16);

    public GoalChooser(FlawedGoals flawed, Sightlines sight)
    {
        _flawed = flawed;
        _sight = sight;
    }

    /// <summary>The goal is someone running from the rider.</summary>
    public bool ReachMoving { get; private set; }

    public Vector3 Goal(gameControler c, int level, Vector3 me, GameObject? target, out bool holdStill)
    {
        if (_flawed.Instead(me, out var instead, out holdStill)) return instead;

        Vector3? reach = null;
        ReachMoving = false;
        float best = float.PositiveInfinity;
        var root = level >= 1 && level <= c.gameLevels.Count ? c.gameLevels[level - 1] : null;
        if (root is not null)
        {
            _ends.Clear();
            root.GetComponentsInChildren(_ends);
            foreach (var end in _ends)
            {
                if (!end.isActiveAndEnabled || end.once) continue;
                float d = Vector3.Distance(me, end.transform.position);
                if (d < best)
                {
                    best = d;
                    reach = end.transform.position;
                    ReachMoving = end.GetComponentInParent<NavMeshAgent>() is { } runner && runner.velocity.LengthSquared() > 1f;
                }
            }
        }
        Vector3 goal;
        if (reach is { } r) goal = r;
        else if (target is not null)
        {
            var t = target.transform.position;
            float d = Vector3.Distance(MathUtil.Flat(me), MathUtil.Flat(t));
            bool onFoot = target.CompareTag(CombatTags.Shooter) && target.GetComponent<NavMeshAgent>() is not null;
            // Gunmen on foot: stop in range and let them come. Riders and wolves: ride them down.
            holdStill = onFoot && d < Autopilot.EngageDistance && d > Autopilot.TooClose && _sight.SeesClearly(c, target);
            goal = t;
            // Too close to get the sights on him: open the distance again.
            if (onFoot && d <= Autopilot.TooClose) goal = me + Vector3.Normalize(MathUtil.Flat(me - t) + new Vector3(1e-3f, 0f, 0f)) * 14f;
            if (!onFoot && target.GetComponent<NavMeshAgent>() is null)
            {
                // On the train: ride beside the line, east of the rails.
                goal = new Vector3(FlawedGoals.RailX + 9f, t.Y, t.Z);
            }
        }
        else goal = me;

        return _flawed.Away(me, goal);
    }
}
