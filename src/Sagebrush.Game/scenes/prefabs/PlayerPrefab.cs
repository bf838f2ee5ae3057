using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Animation;
using Sagebrush.Engine.Physics;
using Sagebrush.Engine.Rendering;
using Sagebrush.Game.combat;
using Sagebrush.Game.content;
using Sagebrush.Game.kit;
using Sagebrush.Game.mission;

namespace Sagebrush.Game.scenes.prefabs;

/// <summary>
/// The player's horse and rider. The horse ("playerHorse", tagged "daba" for the river) walks on
/// a character mover and carries its own rider input; the rider ("playerRider", tagged "Player")
/// carries the health (100), the layer-20 hitbox the gunmen aim at, the rider controller, input
/// and combat with the gun chosen in the gun select.
/// </summary>
public static class PlayerPrefab
{
    public const float PlayerHealth = 100f;

    /// <summary>Where the rider sits, in the horse's space, for the horse model's saddle.</summary>
    public static readonly Vector3 SaddleOffset = MountedPose.SaddleOffset;

    /// <summary>Builds both, hands them to the controller as its players and links the rider to the on-screen controls.</summary>
    public static (GameObject Rider, GameObject Horse) Build(World w, gameControler c)
    {
        var store = state.GameContext.Current.Store;
        var gun = Guns.Carried(state.GameManager.Instance.gunNum, store.GetInt(state.gameConstants.gun), w.Log);
        var (rider, horse) = Build(w, null, gun);
        rider.AddComponent<PlayerControlsLink>().GameControler = c;
        c.gamePlayer[GamePlayer.Rider] = rider;
        c.gamePlayer[GamePlayer.Horse] = horse;
        c.playerDeath = CharacterControllers.PlayerDeath;
        return (rider, horse);
    }

    public static (GameObject Rider, GameObject Horse) Build(World w, Transform? parent = null, GunProfile? gun = null)
    {
        gun ??= Guns.For(1);
        var horse = PrefabParts.Object(w, "playerHorse", parent, Vector3.Zero);
        horse.tag = CombatTags.Daba;
        horse.layer = RiderCombat.PlayerHorseLayer;
        var mover = horse.AddComponent<CharacterMover>();
        mover.radius = 0.55f;
        mover.height = 2.1f;
        mover.center = new Vector3(0f, 1.05f, 0f);
        mover.stepOffset = 0.4f;
        mover.slopeLimit = 40f;
        horse.AddComponent<RiderInput>();
        var horseRig = AnimalModel.Build(horse.transform, AnimalLook.BayHorse);
        PrefabParts.Animator(horse, CharacterControllers.PlayerHorse, horseRig);
        PrefabParts.Voice(horse, CombatSounds.HorseNeigh);
        horse.AddComponent<HoofBeats>();

        var rider = PrefabParts.Object(w, "playerRider", parent, Vector3.Zero);
        rider.tag = CombatTags.Player;
        rider.layer = CombatTags.PlayerLayer;
        var health = rider.AddComponent<DamageHandler>();
        health.Health = PlayerHealth;
        // Covers rider and flank, so a gunman's chest-high ray finds it.
        PrefabParts.Box(rider, new Vector3(0.9f, 2.3f, 1.5f), new Vector3(0f, 0.25f, 0.1f));
        var rig = PersonModel.Build(rider.transform, PersonLook.Player);
        PrefabParts.Animator(rider, CharacterControllers.Rider, rig);
        var voice = PrefabParts.Voice(rider, CombatSounds.Hurt);
        voice.spatialBlend = 0f;

        var controller = rider.AddComponent<RiderController>();
        controller.horse = horse.transform;
        controller.startMounted = true;
        controller.saddleOffset = SaddleOffset;
        rider.AddComponent<RiderInput>();
        rider.AddComponent<DetachedFall>();

        var combat = rider.AddComponent<RiderCombat>();
        combat.fireRate = gun.FireRate;
        combat.cylinderSize = gun.Cylinder;
        combat.rounds = gun.Cylinder;
        combat.reloadTime = gun.ReloadTime;
        combat.range = gun.Range;
        var (inHand, muzzle) = InHand(w, rig, gun);
        combat.gunInHand = inHand;
        combat.gunInHolster = Stowed(w, rig, gun);
        combat.muzzle = PrefabParts.Flash(w, muzzle);
        combat.shotSound = CombatSounds.Gunshot;
        combat.dryFireSound = CombatSounds.DryFire;
        combat.reloadSound = CombatSounds.Reload;
        combat.drawSound = CombatSounds.Draw;
        var impacts = w.CreateGameObject("bulletImpacts");
        combat.impacts = impacts.AddComponent<ImpactPuffs>();
        return (rider, horse);
    }

    /// <summary>In the right hand, muzzle down the arm as the revolver of every gunman is; the aim pose raises it.</summary>
    private static (GameObject Gun, GameObject Muzzle) InHand(World w, Rig rig, GunProfile gun)
    {
        if (gun.Number == 1) return PrefabParts.GunInHand(w, rig);
        var model = PrefabParts.Object(w, gun.Name.ToLowerInvariant(), rig[HumanBone.RightHand], new Vector3(0f, -0.065f, 0.012f));
        model.transform.localRotation = MathUtil.Euler(90f, 0f, 0f);
        model.AddComponent<MeshRenderer>().mesh = gun.Model();
        var muzzle = PrefabParts.Object(w, "muzzle", model.transform, gun.Muzzle);
        Engine.Particles.ParticlePresets.Add(muzzle, Engine.Particles.ParticlePresets.MuzzleFlash);
        return (model, muzzle);
    }

    /// <summary>The revolver in the hip holster; a long gun slung across the back, muzzle up over the left shoulder.</summary>
    private static GameObject Stowed(World w, Rig rig, GunProfile gun)
    {
        if (!gun.IsLong) return PrefabParts.GunInHolster(w, rig);
        var model = PrefabParts.Object(w, $"slung {gun.Name.ToLowerInvariant()}", rig[HumanBone.Chest], new Vector3(0.05f, -0.05f, -0.16f));
        model.transform.localRotation = MathUtil.Euler(-70f, 0f, 30f);
        model.AddComponent<MeshRenderer>().mesh = gun.Model();
        return model;
    }
}
