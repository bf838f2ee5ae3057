using Sagebrush.Engine.Physics;

namespace Sagebrush.Game.kit;

/// <summary>
/// What the player's gun does to what it strikes: 50 damage to a character of one of the six
/// target kinds, through the health component on the struck collider's own object. A handler
/// on a parent or child does not count, and anything else (the player included) is not hurt.
/// </summary>
public static class GunHitRule
{
    public const float Damage = 50f;

    /// <summary>Target tags in the order they are tested.</summary>
    public static readonly string[] TargetTags =
    [
        CombatTags.EnemyHorse, CombatTags.Wolf, CombatTags.Shooter, CombatTags.Civilian, CombatTags.Animals, CombatTags.Goat,
    ];

    /// <summary>Applies the rule to one struck collider; true when damage was dealt.</summary>
    public static bool Apply(Collider? struck)
    {
        if (struck is null || struck.IsDestroyed) return false;
        var target = struck.gameObject;
        if (!IsTarget(target.tag)) return false;
        var health = target.GetComponent<IDamageable>();
        if (health is null) return false;
        health.TakeDamage(Damage);
        return true;
    }

    public static bool IsTarget(string tag)
    {
        for (int i = 0; i < TargetTags.Length; i++)
            if (string.Equals(TargetTags[i], tag, StringComparison.Ordinal)) return true;
        return false;
    }
}
