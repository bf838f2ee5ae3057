using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Game.combat;
using Sagebrush.Game.kit;
using Sagebrush.Game.level;
using Sagebrush.Game.mission;
using Sagebrush.Game.scenes.world;

namespace Sagebrush.Game.scenes.hud;

/// <summary>
/// Knows what the player is after. At the start it gives every robber, gunman, mounted robber and
/// wolf of the level being played a minimap icon (the thief and the delivery points carry their
/// own), and in level 10 marks the station; every frame it switches off the icons of targets that
/// died. <see cref="Current"/> is the nearest showing goal: the one robber riding in level 3, the
/// one delivery point open in level 6, else the closest living target.
/// </summary>
public sealed class ObjectiveTracker : Behaviour
{
    public static readonly Color RobberColor = new(0.9f, 0.18f, 0.12f, 1f);
    public static readonly Color WolfColor = new(0.62f, 0.6f, 0.62f, 1f);
    public static readonly Color StationColor = new(0.35f, 0.6f, 0.95f, 1f);

    public gameControler? GameControler;

    private readonly List<(DamageHandler Health, MinimapIcon Icon)> _targets = new(16);

    /// <summary>Where the objective marker points, or null when nothing is left to find.</summary>
    public Transform? Current { get; private set; }

    /// <summary>Targets still alive and showing.</summary>
    public int Living { get; private set; }

    /// <summary>The targets being followed (living or not), for whatever else marks them.</summary>
    public int TargetCount => _targets.Count;

    public DamageHandler TargetAt(int i) => _targets[i].Health;

    public bool IsAlive(int i) => Alive(_targets[i].Health);

    protected override void Start()
    {
        GameControler ??= FindObjectOfType<gameControler>();
        var c = GameControler;
        if (c is null) return;
        int level = c.CurrentLevel;
        if (level < 1 || level > c.gameLevels.Count || c.gameLevels[level - 1] is not { } root) return;
        foreach (var health in root.GetComponentsInChildren<DamageHandler>(true))
        {
            var tag = health.gameObject.tag;
            bool wolf = tag == CombatTags.Wolf;
            if (!wolf && tag != CombatTags.Shooter && tag != CombatTags.EnemyHorse) continue;
            var icon = health.GetComponent<MinimapIcon>() ?? health.gameObject.AddComponent<MinimapIcon>();
            icon.color = wolf ? WolfColor : RobberColor;
            icon.size = wolf ? 16f : 18f;
            _targets.Add((health, icon));
        }
        if (level == 10 && WorldPlan.Default.Anchors.TryGetValue("stationPlatform", out var platform))
        {
            var mark = World.CreateGameObject("stationMark", root.transform);
            mark.transform.position = platform.Position;
            var icon = mark.AddComponent<MinimapIcon>();
            icon.color = StationColor;
            icon.size = 22f;
            icon.objective = false;
        }
    }

    protected override void LateUpdate()
    {
        int living = 0;
        for (int i = 0; i < _targets.Count; i++)
        {
            var (health, icon) = _targets[i];
            if (icon.IsDestroyed) continue;
            bool alive = Alive(health);
            if (icon.enabled != alive) icon.enabled = alive;
            if (alive && health.gameObject.activeInHierarchy) living++;
        }
        Living = living;
        Current = Nearest();
    }

    private static bool Alive(DamageHandler h) => !h.IsDestroyed && h.enabled && h.Health > 0f;

    private Transform? Nearest()
    {
        var icons = World.GetSystem<MinimapIconSet>()?.Icons;
        var from = GameControler?.Rider?.transform.position;
        if (icons is null || from is null) return null;
        Transform? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < icons.Count; i++)
        {
            var icon = icons[i];
            if (icon is null || icon.IsDestroyed || !icon.objective || !icon.isActiveAndEnabled) continue;
            float d = Vector3.DistanceSquared(icon.transform.position, from.Value);
            if (d < bestDistance) { bestDistance = d; best = icon.transform; }
        }
        return best;
    }
}
