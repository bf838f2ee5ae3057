using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Game.combat;
using Sagebrush.Game.kit;
using Sagebrush.Game.mission;

namespace Sagebrush.Game.autopilot;

/// <summary>What the view and the crosshair show: whether the sights are on the target, whether a bystander stands in the line, whether the target is in plain view.</summary>
internal sealed class Sightlines
{
    private readonly World _world;

    public Sightlines(World world) => _world = world;

    /// <summary>Where on the target the autopilot aims: a wolf low, a horse's rider high, a man at the chest.</summary>
    public static Vector3 AimPoint(GameObject target)
    {
        float h = target.CompareTag(CombatTags.Wolf) ? 0.55f : target.CompareTag(CombatTags.EnemyHorse) ? 1.3f : 1.1f;
        return target.transform.position + new Vector3(0f, h, 0f);
    }

    public bool CrosshairOn(Transform cam, GameObject target, RiderCombat combat)
    {
        if (!GamePhysics.For(_world).Raycast(cam.position, cam.forward, out var hit, combat.range, combat.shotMask) || hit.collider is null) return false;
        var t = hit.collider.transform;
        return t == target.transform || t.IsChildOf(target.transform);
    }

    public bool BystanderInLine(Transform cam, RiderCombat combat, float distance)
    {
        if (!GamePhysics.For(_world).Raycast(cam.position, cam.forward, out var hit, distance + 5f, combat.shotMask) || hit.collider is null) return false;
        for (var t = hit.collider.transform; t is not null; t = t.parent)
            foreach (var tag in TargetChooser.BystanderTags)
                if (t.gameObject.CompareTag(tag)) return true;
        return false;
    }

    public bool SeesClearly(gameControler? c, GameObject target)
    {
        if (c?.playerCam is null) return true;
        var eye = c.playerCam.transform.position;
        var aim = AimPoint(target);
        var dir = aim - eye;
        float len = dir.Length();
        if (len < 0.5f) return true;
        if (!GamePhysics.For(_world).Raycast(eye, dir / len, out var hit, len, ~(CombatTags.PlayerLayerMask | (1 << RiderCombat.PlayerHorseLayer)))) return true;
        var t = hit.collider?.transform;
        return t is not null && (t == target.transform || t.IsChildOf(target.transform));
    }
}
