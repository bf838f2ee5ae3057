using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Particles;
using Sagebrush.Game.actors;
using Sagebrush.Game.content;
using Sagebrush.Game.kit;

namespace Sagebrush.Game.scenes.prefabs;

/// <summary>Robbers who shoot back: on foot with a navigation agent, or riding the train.</summary>
public static class GunmanPrefab
{
    public const float Health = 100f;
    public const float RunSpeed = 4.5f;

    /// <summary>A gunman on foot ("shooter"): chases the player and fires when close.</summary>
    public static GameObject OnFoot(World w, Transform parent, string name, Vector3 localPosition, float yawDegrees = 180f, PersonLook? look = null)
    {
        var go = Body(w, parent, name, localPosition, yawDegrees, look ?? PersonLook.Robber, out var muzzle);
        PrefabParts.Agent(go, RunSpeed, 0.4f, 1f);
        var shooter = go.AddComponent<enemyShooting>();
        shooter.muzzle = muzzle;
        shooter._audioClip = CombatSounds.Gunshot;
        return go;
    }

    /// <summary>A gunman carried by the train ("shooter"): aims straight at the player within 30 m.</summary>
    public static GameObject OnTrain(World w, Transform parent, string name, Vector3 localPosition, float yawDegrees = 0f)
    {
        var go = Body(w, parent, name, localPosition, yawDegrees, PersonLook.Robber with { Vest = Color.FromHex(0x3A2A1A) }, out var muzzle);
        var shooter = go.AddComponent<trainShooters>();
        shooter.muzzle = muzzle;
        shooter._audioClip = CombatSounds.Gunshot;
        return go;
    }

    private static GameObject Body(World w, Transform parent, string name, Vector3 localPosition, float yaw, PersonLook look, out ParticleEmitter muzzle)
    {
        var go = PrefabParts.Object(w, name, parent, localPosition, yaw);
        go.tag = CombatTags.Shooter;
        PrefabParts.Health(go, Health, 6f);
        PrefabParts.Capsule(go, 0.35f, 1.8f);
        var rig = PersonModel.Build(go.transform, look);
        PrefabParts.Animator(go, CharacterControllers.Gunman, rig);
        PrefabParts.Voice(go, CombatSounds.Gunshot, 120f);
        var (_, muzzleObject) = PrefabParts.GunInHand(w, rig);
        muzzle = muzzleObject.GetComponent<ParticleEmitter>()!;
        // Seen from the saddle at 10 to 30 m: a flash the size of a hat and smoke that lingers.
        var flare = go.AddComponent<ShotFlare>();
        flare.flash = PrefabParts.Flash(w, muzzleObject);
        flare.flash.duration = 0.08f;
        muzzleObject.transform.localScale = new Vector3(3f);
        var smoke = w.CreateGameObject("gunSmoke", muzzleObject.transform.parent);
        smoke.transform.localPosition = muzzleObject.transform.localPosition;
        flare.smoke = ParticlePresets.Add(smoke, ParticlePresets.GunSmoke);
        return go;
    }
}
