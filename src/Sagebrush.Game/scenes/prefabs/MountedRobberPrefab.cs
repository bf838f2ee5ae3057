using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Animation;
using Sagebrush.Game.actors;
using Sagebrush.Game.content;
using Sagebrush.Game.kit;

namespace Sagebrush.Game.scenes.prefabs;

/// <summary>
/// Robbers on horseback: the horse carries the agent, the walker, the health and the body box;
/// the rider is a child held in the saddle by <see cref="IKControl"/> (hands on the reins, feet in
/// the stirrups), so it falls off when the horse is shot.
/// </summary>
public static class MountedRobberPrefab
{
    public const float HorseHealth = 100f;
    public const float GallopSpeed = 9f;

    /// <summary>Hands and feet of a rider seated on the horse model, in the horse's space.</summary>
    public static readonly Vector3 LeftHandPoint = new(0.15f, 1.9f, 0.3f);
    public static readonly Vector3 RightHandPoint = new(-0.15f, 1.9f, 0.3f);
    public static readonly Vector3 LeftFootPoint = new(0.31f, 1.2f, 0.02f);
    public static readonly Vector3 RightFootPoint = new(-0.31f, 1.2f, 0.02f);

    /// <summary>A robber's horse ("EnemyHorse") wandering its waypoints at a gallop, with its rider.</summary>
    public static GameObject EnemyHorse(World w, Transform parent, string name, Vector3 localPosition, GameObject waypoints, AnimalLook? look = null)
    {
        var horse = Horse(w, parent, name, localPosition, look ?? AnimalLook.BlackHorse, modelOnChild: false, out _);
        horse.tag = CombatTags.EnemyHorse;
        PrefabParts.Health(horse, HorseHealth, 8f);
        PrefabParts.Box(horse, new Vector3(0.7f, 1.5f, 2.2f), new Vector3(0f, 1.2f, 0.1f));
        PrefabParts.Agent(horse, GallopSpeed, 0.6f);
        var walker = horse.AddComponent<prisonerPatroling>();
        walker.rigType = rig.Humaniod;
        walker.parentObject = waypoints;
        walker.Prepare();
        Rider(w, horse.transform, PersonLook.Robber);
        return horse;
    }

    /// <summary>
    /// A mounted runaway: the horse model (with its animation state machine) is a child of the
    /// carrier, as the mission's set-up expects; the carrier has the agent. Tag and behaviours
    /// are the caller's.
    /// </summary>
    public static GameObject Runaway(World w, Transform parent, string name, Vector3 localPosition, PersonLook riderLook, float speed)
    {
        var carrier = Horse(w, parent, name, localPosition, AnimalLook.GreyHorse, modelOnChild: true, out var model);
        model.GetComponent<Animator>()!.runtimeAnimatorController = CharacterControllers.RunawayHorse;
        PrefabParts.Agent(carrier, speed, 0.6f);
        PrefabParts.Box(carrier, new Vector3(0.7f, 1.5f, 2.2f), new Vector3(0f, 1.2f, 0.1f));
        Rider(w, model.transform, riderLook);
        return carrier;
    }

    private static GameObject Horse(World w, Transform parent, string name, Vector3 localPosition, AnimalLook look, bool modelOnChild, out GameObject model)
    {
        var horse = PrefabParts.Object(w, name, parent, localPosition);
        model = modelOnChild ? PrefabParts.Object(w, $"{name}Model", horse.transform, Vector3.Zero) : horse;
        var skeleton = AnimalModel.Build(model.transform, look);
        PrefabParts.Animator(model, CharacterControllers.EnemyHorse, skeleton);
        PrefabParts.Voice(horse, CombatSounds.HorseNeigh, 100f);
        return horse;
    }

    /// <summary>A rider seated on <paramref name="horse"/>, pinned by IK to four points that move with it.</summary>
    public static GameObject Rider(World w, Transform horse, PersonLook look)
    {
        var rider = PrefabParts.Object(w, "rider", horse, MountedPose.SaddleOffset);
        var skeleton = PersonModel.Build(rider.transform, look);
        PrefabParts.Animator(rider, CharacterControllers.Rider, skeleton);
        PrefabParts.GunInHolster(w, skeleton);
        rider.AddComponent<Sagebrush.Game.kit.DetachedFall>();

        var points = new IKPointsClass
        {
            leftHand = PrefabParts.Object(w, "leftHandPoint", horse, LeftHandPoint),
            rightHand = PrefabParts.Object(w, "rightHandPoint", horse, RightHandPoint),
            leftFoot = PrefabParts.Object(w, "leftFootPoint", horse, LeftFootPoint),
            rightFoot = PrefabParts.Object(w, "rightFootPoint", horse, RightFootPoint),
        };
        // Palms down on the reins, toes forward in the stirrups.
        points.leftHand.transform.localRotation = MathUtil.Euler(-90f, 0f, 0f);
        points.rightHand.transform.localRotation = MathUtil.Euler(-90f, 0f, 0f);
        var ik = rider.AddComponent<IKControl>();
        ik.player = rider;
        ik.ikActive = true;
        ik.IKPoints = points;
        return rider;
    }
}
