/*
 * Builds complete animals in code: a shared private step makes the tagged root with its health,
 * model and animation component, and each public method then adds the clips, colliders, sounds and
 * behaviour of its kind. That shared step has to come first, because the clip setup fetches the
 * animation component it attached. A wolf takes its target as a finished object, so callers create
 * the goats before the wolves.
 */
using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Animation;
using Sagebrush.Game.actors;
using Sagebrush.Game.content;
using Sagebrush.Game.kit;

namespace Sagebrush.Game.scenes.prefabs;

/// <summary>The farm's wolves and goats, and other animals that wander and call; all on legacy clips and the "Animal" layer.</summary>
public static class AnimalPrefab
{
    public const float WolfHealth = 100f;
    public const float GoatHealth = 50f;
    public const float AnimalHealth = 50f;

    /// <summary>A wolf ("wolf") that runs to <paramref name="target"/> and howls and bites at it.</summary>
    public static GameObject Wolf(World w, Transform parent, string name, Vector3 localPosition, GameObject? target)
    {
        var look = AnimalLook.Wolf;
        var go = Common(w, parent, name, localPosition, look, CombatTags.Wolf, WolfHealth, 8f);
        AnimalClips.Wolf(go.GetComponent<LegacyAnimation>()!, look.Proportions);
        PrefabParts.Voice(go, CombatSounds.WolfHowl, 150f);
        PrefabParts.Agent(go, 6.5f, 0.35f, 0.5f);
        var attack = go.AddComponent<animalAttack>();
        // A null target is passed on unchanged; the "!" only quiets the compiler and checks
        // nothing at run time.
        attack.target = target!;
        PrefabParts.Box(go, new Vector3(0.35f, 0.55f, 1.2f), new Vector3(0f, 0.55f, 0f));
        return go;
    }

    /// <summary>A goat ("goat") with a wide trigger that counts the time wolves spend at it.</summary>
    public static GameObject Goat(World w, Transform parent, string name, Vector3 localPosition, int variant = 0)
    {
        var look = variant % 2 == 0 ? AnimalLook.WhiteGoat : AnimalLook.BrownGoat;
        var go = Common(w, parent, name, localPosition, look, CombatTags.Goat, GoatHealth, 10f);
        // The variant sets both coat and heading, so a herd numbered from 0 doesn't face one way:
        // variant 3 is brown and turned 219 degrees.
        go.transform.localRotation = MathUtil.Euler(0f, variant * 73f, 0f);
        AnimalClips.Goat(go.GetComponent<LegacyAnimation>()!, look.Proportions);
        PrefabParts.Box(go, new Vector3(0.35f, 0.6f, 0.95f), new Vector3(0f, 0.5f, 0f));
        PrefabParts.Sphere(go, 2.6f, new Vector3(0f, 0.5f, 0f), trigger: true);
        go.AddComponent<goatRandomAnim>();
        go.AddComponent<playAnimalsSounds>().soundClip = CombatSounds.GoatBleat;
        return go;
    }

    /// <summary>Another animal ("animals"): wanders between waypoints on legacy clips and calls now and then.</summary>
    public static GameObject Wanderer(World w, Transform parent, string name, Vector3 localPosition, GameObject waypoints)
    {
        // The look is fixed to the cow whatever name is passed, and the box size, clips and call
        // below go with it.
        var look = AnimalLook.Cow;
        var go = Common(w, parent, name, localPosition, look, CombatTags.Animals, AnimalHealth, 10f);
        AnimalClips.Grazer(go.GetComponent<LegacyAnimation>()!, look.Proportions);
        PrefabParts.Box(go, new Vector3(0.65f, 1.2f, 1.9f), new Vector3(0f, 0.85f, 0f));
        PrefabParts.Agent(go, 1.2f, 0.6f);
        var walker = go.AddComponent<prisonerPatroling>();
        walker.rigType = rig.legacy;
        walker.parentObject = waypoints;
        // Called only once the rig type and waypoints are assigned, so both are in place when it
        // runs.
        walker.Prepare();
        go.AddComponent<playAnimalsSounds>().soundClip = CombatSounds.Moo;
        return go;
    }

    private static GameObject Common(World w, Transform parent, string name, Vector3 localPosition, AnimalLook look, string tag, float health, float bodySeconds)
    {
        var go = PrefabParts.Object(w, name, parent, localPosition);
        go.tag = tag;
        go.layer = PrefabParts.AnimalLayer;
        PrefabParts.Health(go, health, bodySeconds);
        var skeleton = AnimalModel.Build(go.transform, look);
        // The model's objects exist only after Build, and the earlier layer assignment touched the
        // root alone, so the layer is applied again here.
        PrefabParts.SetLayer(go, PrefabParts.AnimalLayer);
        var anim = go.AddComponent<LegacyAnimation>();
        anim.rig = skeleton;
        return go;
    }
}
