using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Game.combat;
using Sagebrush.Game.kit;
using Sagebrush.Game.mission;

namespace Sagebrush.Game.autopilot;

/// <summary>
/// Whom the autopilot goes for: the nearest live target the level lets it shoot (staying on the
/// one in its sights unless another is much nearer), the nearest bystander (for the flaw that
/// shoots them), the nearest walker who strikes when blocked. Reads the targets by tag.
/// </summary>
internal sealed class TargetChooser
{
    public static readonly string[] TargetTags = [CombatTags.Shooter, CombatTags.Wolf, CombatTags.EnemyHorse];
    public static readonly string[] BystanderTags = [CombatTags.Civilian, CombatTags.Goat, CombatTags.Animals];

    private readonly World _world;
    private readonly List<GameObject> _found = new(64);
    private readonly List<actors.enemyAI> _walkers = new(16);

    public TargetChooser(World world) => _world = world;

    /// <summary>Null when nothing is in reach or the level allows no shooting.</summary>
    public GameObject? Target(gameControler c, Vector3 me, GameObject? inSights)
    {
        if (!ScreenReading.Showing(c.shootBtns, 0) && !ScreenReading.Showing(c.shootBtns, 1)) return null;
        GameObject? best = null;
        float bestScore = float.PositiveInfinity;
        foreach (var tag in TargetTags)
        {
            _found.Clear();
            _world.FindGameObjectsWithTag(tag, _found);
            foreach (var go in _found)
            {
                if (!go.activeInHierarchy || go.GetComponent<DamageHandler>() is not { Health: > 0f }) continue;
                float d = Vector3.Distance(me, go.transform.position);
                // Keep on the one already in the sights unless another is much nearer.
                float score = go == inSights ? d * 0.6f : d;
                if (score < bestScore) { bestScore = score; best = go; }
            }
        }
        return best;
    }

    public GameObject? Nearest(Vector3 me, string[] tags, float within)
    {
        GameObject? best = null;
        float bestD = within;
        foreach (var tag in tags)
        {
            _found.Clear();
            _world.FindGameObjectsWithTag(tag, _found);
            foreach (var go in _found)
            {
                if (!go.activeInHierarchy) continue;
                float d = Vector3.Distance(me, go.transform.position);
                if (d < bestD) { bestD = d; best = go; }
            }
        }
        return best;
    }

    /// <summary>The nearest walker with a threat bar: blocked in his way, he strikes.</summary>
    public GameObject? NearestStriker(Vector3 me)
    {
        _walkers.Clear();
        var all = _world.AllObjects;
        for (int i = 0; i < all.Count; i++)
            if (all[i].activeInHierarchy && !all[i].IsDestroyed) all[i].GetComponents(_walkers);
        GameObject? best = null;
        float bestD = float.PositiveInfinity;
        foreach (var ai in _walkers)
        {
            if (ai.GetComponent<actors.threatBarHandler>() is null) continue;
            float d = Vector3.Distance(me, ai.transform.position);
            if (d < bestD) { bestD = d; best = ai.gameObject; }
        }
        return best;
    }
}
