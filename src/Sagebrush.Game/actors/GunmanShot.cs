using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Animation;
using Sagebrush.Engine.Audio;
using Sagebrush.Engine.Particles;
using Sagebrush.Game.combat;
using Sagebrush.Game.kit;
using Sagebrush.Game.presentation;

namespace Sagebrush.Game.actors;

/// <summary>The single ray of a gunman's shot: 30 m against the player's layer only, and what it struck.</summary>
internal static class GunmanShot
{
    public const float Range = 30f;
    public const float HitDamage = 4.5f;

    /// <summary>The struck object (its physics body's object, else the collider's own), or null on a miss.</summary>
    public static GameObject? Cast(World world, Vector3 origin, Vector3 direction)
    {
        if (!GamePhysics.For(world).Raycast(origin, direction, out var hit, Range, CombatTags.PlayerLayerMask)) return null;
        return hit.collider is null ? null : hit.gameObject;
    }

    /// <summary>
    /// One shot from <paramref name="origin"/> along the shooter's facing. A gun with its voice
    /// sounds, aims and flashes; the first hit only fits it with one (it goes off silently).
    /// </summary>
    public static void Fire(Behaviour shooter, Vector3 origin, ParticleEmitter? muzzle, AudioClip clip, ref AudioSource audio)
    {
        var struck = Cast(shooter.World, origin, shooter.transform.forward);
        if (struck is null || !struck.CompareTag(CombatTags.Player)) return;

        var source = shooter.GetComponent<AudioSource>();
        if (source is not null)
        {
            if (!source.isPlaying) source.Play();
            shooter.GetComponent<Animator>()?.Play("aimShot");
            muzzle?.Play();
        }
        else
        {
            audio = shooter.gameObject.AddComponent<AudioSource>();
            audio.clip = clip;
            audio.playOnAwake = false;
        }
        Damage(struck, shooter);
    }

    /// <summary>
    /// 4.5 damage to the struck object's health, or to the first one below it; the shooter's gun
    /// flares and smokes where he stands and the player's screen shows where the shot came from.
    /// </summary>
    public static void Damage(GameObject struck, Component shooter)
    {
        var health = struck.GetComponent<DamageHandler>() ?? struck.GetComponentInChildren<DamageHandler>();
        health?.damageManage(HitDamage);
        shooter.GetComponentInChildren<ShotFlare>()?.Play();
        struck.World.FindObjectOfType<DamageIndicator>()?.Incoming(shooter.transform.position);
    }
}
