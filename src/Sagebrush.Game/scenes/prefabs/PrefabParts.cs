using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Animation;
using Sagebrush.Engine.Audio;
using Sagebrush.Engine.Content;
using Sagebrush.Engine.Navigation;
using Sagebrush.Engine.Particles;
using Sagebrush.Engine.Physics;
using Sagebrush.Engine.Rendering;
using Sagebrush.Game.combat;
using Sagebrush.Game.content;
using Sagebrush.Game.kit;

namespace Sagebrush.Game.scenes.prefabs;

/// <summary>The pieces the character prefabs share: health and clean-up, voices, agents, colliders, guns.</summary>
internal static class PrefabParts
{
    /// <summary>Physics layer of animals; the river's view hides it.</summary>
    public const int AnimalLayer = LayerNames.DefaultAnimalLayer;

    private static readonly Lazy<Mesh> RevolverMesh = new(GameMeshes.Revolver);
    private static readonly Lazy<Mesh> FlashMesh = new(EffectMeshes.MuzzleFlash);
    private static readonly Lazy<Mesh> KnifeMesh = new(EffectMeshes.Knife);
    private static readonly Material FlashMaterial = new("muzzle flash", Color.White, MaterialMode.Unlit);

    public static GameObject Object(World w, string name, Transform? parent, Vector3 localPosition, float yawDegrees = 0f)
    {
        var go = w.CreateGameObject(name, parent);
        go.transform.localPosition = localPosition;
        go.transform.localRotation = MathUtil.Euler(0f, yawDegrees, 0f);
        return go;
    }

    /// <summary>Health, and the body clean-up a death switches on (carried switched off while alive).</summary>
    public static DamageHandler Health(GameObject go, float health, float bodySeconds)
    {
        var h = go.AddComponent<DamageHandler>();
        h.Health = health;
        var clean = go.AddComponent<destroySelf>();
        clean.waitingTimeToHide = bodySeconds;
        clean.enabled = false;
        clean.Prepare();
        return h;
    }

    public static AudioSource Voice(GameObject go, AudioClip? clip, float range = 60f)
    {
        var a = go.AddComponent<AudioSource>();
        a.clip = clip;
        a.playOnAwake = false;
        a.spatialBlend = 1f;
        a.maxDistance = range;
        return a;
    }

    public static NavMeshAgent Agent(GameObject go, float speed, float radius = 0.4f, float stoppingDistance = 0f)
    {
        var a = go.AddComponent<NavMeshAgent>();
        a.speed = speed;
        a.radius = radius;
        a.stoppingDistance = stoppingDistance;
        a.acceleration = Math.Max(8f, speed * 2f);
        a.angularSpeed = 360f;
        return a;
    }

    /// <summary>An upright capsule standing on the object's origin.</summary>
    public static CapsuleCollider Capsule(GameObject go, float radius, float height)
    {
        var c = go.AddComponent<CapsuleCollider>();
        c.radius = radius;
        c.height = height;
        c.center = new Vector3(0f, height * 0.5f, 0f);
        return c;
    }

    public static BoxCollider Box(GameObject go, Vector3 size, Vector3 center, bool trigger = false)
    {
        var c = go.AddComponent<BoxCollider>();
        c.size = size;
        c.center = center;
        c.isTrigger = trigger;
        return c;
    }

    public static SphereCollider Sphere(GameObject go, float radius, Vector3 center, bool trigger)
    {
        var c = go.AddComponent<SphereCollider>();
        c.radius = radius;
        c.center = center;
        c.isTrigger = trigger;
        return c;
    }

    public static Animator Animator(GameObject go, AnimatorController controller, Rig rig)
    {
        var a = go.AddComponent<Animator>();
        a.Rig = rig;
        a.runtimeAnimatorController = controller;
        return a;
    }

    /// <summary>A revolver in the right hand, muzzle down the arm (the aim pose raises it); returns the gun and its muzzle.</summary>
    public static (GameObject Gun, GameObject Muzzle) GunInHand(World w, Rig rig)
    {
        var hand = rig[HumanBone.RightHand];
        var gun = Object(w, "revolver", hand, new Vector3(0f, -0.065f, 0.012f));
        gun.transform.localRotation = MathUtil.Euler(90f, 0f, 0f);
        gun.AddComponent<MeshRenderer>().mesh = RevolverMesh.Value;
        var muzzle = Object(w, "muzzle", gun.transform, new Vector3(0f, 0.075f, 0.21f));
        ParticlePresets.Add(muzzle, ParticlePresets.MuzzleFlash);
        return (gun, muzzle);
    }

    /// <summary>A revolver hanging in the holster on the right hip.</summary>
    public static GameObject GunInHolster(World w, Rig rig)
    {
        var hips = rig[HumanBone.Hips];
        var gun = Object(w, "holstered revolver", hips, new Vector3(-0.21f, -0.04f, 0.03f));
        gun.transform.localRotation = MathUtil.Euler(100f, 0f, 0f);
        gun.AddComponent<MeshRenderer>().mesh = RevolverMesh.Value;
        return gun;
    }

    /// <summary>The flash star on a muzzle, shown for a moment by <see cref="MuzzleFlash"/>.</summary>
    public static MuzzleFlash Flash(World w, GameObject muzzle)
    {
        var flash = muzzle.AddComponent<MuzzleFlash>();
        var star = w.CreateGameObject("flash", muzzle.transform);
        var r = star.AddComponent<MeshRenderer>();
        r.mesh = FlashMesh.Value;
        r.material = FlashMaterial;
        r.castShadows = false;
        return flash;
    }

    /// <summary>A knife in the right hand, tagged "knife", with a small trigger at the blade.</summary>
    public static GameObject Knife(World w, Rig rig)
    {
        var hand = rig[HumanBone.RightHand];
        var knife = Object(w, "knife", hand, new Vector3(0f, -0.065f, 0.012f));
        knife.transform.localRotation = MathUtil.Euler(90f, 0f, 0f);
        knife.tag = CombatTags.Knife;
        knife.AddComponent<MeshRenderer>().mesh = KnifeMesh.Value;
        Sphere(knife, 0.12f, new Vector3(0f, 0f, 0.14f), trigger: true);
        return knife;
    }

    /// <summary>An empty parent whose children mark a walker's waypoints (local to <paramref name="parent"/>).</summary>
    public static GameObject Waypoints(World w, string name, Transform parent, params Vector3[] points)
    {
        var root = w.CreateGameObject(name, parent);
        for (int i = 0; i < points.Length; i++) Object(w, $"point{i + 1}", root.transform, points[i]);
        return root;
    }

    /// <summary>Puts an object and everything under it on one layer (renderers included, so a camera mask hides them all).</summary>
    public static void SetLayer(GameObject go, int layer)
    {
        go.layer = layer;
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++) SetLayer(t.GetChild(i).gameObject, layer);
    }
}
