using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Audio;
using Sagebrush.Engine.Particles;
using Sagebrush.Engine.Rendering;
using Sagebrush.Game.content.world;

namespace Sagebrush.Game.scenes.world;

/// <summary>
/// Puts a train together under its root: the engine first, facing the root's forward, and each
/// car coupled on behind, every one riding the rails on its own. The root's origin is the front
/// of the engine's pilot at rail-top height; <see cref="Length"/> grows as cars are added.
/// </summary>
internal sealed class TrainConsist
{
    public const float CouplerGap = 0.6f;

    private readonly World _world;
    private readonly Transform _root;
    private readonly WorldPlan _plan;
    private readonly Material _paint;

    public TrainConsist(World world, Transform root, WorldPlan plan)
    {
        _world = world;
        _root = root;
        _plan = plan;
        _paint = new Material("train", Color.White);
    }

    public float Length { get; private set; }

    /// <summary>Couples a car on at the back; it stands centred on its own length behind the last.</summary>
    public GameObject Car(string name, Mesh mesh, float length, float wheelBase)
    {
        if (Length > 0f) Length += CouplerGap;
        var go = _world.CreateGameObject(name, _root);
        go.transform.localPosition = new Vector3(0f, 0f, -(Length + length * 0.5f));
        Length += length;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = _paint;
        var ride = go.AddComponent<RailRide>();
        ride.plan = _plan;
        ride.wheelBase = wheelBase;
        return go;
    }

    /// <summary>The engine: its lamp, the smoke from its stack, steam at the cylinders, and its running sound.</summary>
    public (GameObject Engine, AudioSource Sound) Locomotive(string soundName)
    {
        var engine = Car("locomotive", TrainMeshes.Locomotive, LocomotiveMesh.Length, 4.1f);
        var lamp = _world.CreateGameObject("headlamp", engine.transform);
        var glass = lamp.AddComponent<MeshRenderer>();
        glass.mesh = TrainMeshes.Lamp;
        glass.material = new Material("headlamp", Color.White, MaterialMode.Unlit);
        glass.castShadows = false;

        var stack = _world.CreateGameObject("stackSmoke", engine.transform);
        stack.transform.localPosition = LocomotiveMesh.StackTop;
        stack.transform.localRotation = MathUtil.Euler(-90f, 0f, 0f);
        ParticlePresets.Add(stack, ParticlePresets.StackSmoke);
        for (int s = -1; s <= 1; s += 2)
        {
            var steam = _world.CreateGameObject("cylinderSteam", engine.transform);
            steam.transform.localPosition = new Vector3(s * 1.3f, 0.7f, 2.4f);
            steam.transform.localRotation = MathUtil.Euler(0f, s * 90f, 0f);
            ParticlePresets.Add(steam, ParticlePresets.CylinderSteam);
        }

        var sound = _world.CreateGameObject(soundName, engine.transform);
        sound.transform.localPosition = new Vector3(0f, 2.5f, 1f);
        var source = sound.AddComponent<AudioSource>();
        source.clip = TrainSounds.Chug;
        source.loop = true;
        source.playOnAwake = true;
        source.spatialBlend = 1f;
        source.rolloffMode = AudioRolloffMode.Linear;
        source.minDistance = 15f;
        source.maxDistance = TrainSounds.HeardFrom;
        source.volume = 0.9f;
        return (engine, source);
    }

    /// <summary>A line of lettering along both sides of a car, at <paramref name="point"/> on its +X side.</summary>
    public void Lettering(GameObject car, string text, Vector3 point, float size, Color color)
    {
        for (int s = -1; s <= 1; s += 2)
        {
            var go = _world.CreateGameObject("lettering", car.transform);
            go.transform.localPosition = new Vector3(s * (point.X + 0.02f), point.Y, point.Z);
            // Lettering reads along its forward, looking back into the board.
            go.transform.localRotation = MathUtil.Euler(0f, -s * 90f, 0f);
            var label = go.AddComponent<WorldText>();
            label.text = text;
            label.faceCamera = false;
            label.size = size;
            label.color = color;
        }
    }
}
