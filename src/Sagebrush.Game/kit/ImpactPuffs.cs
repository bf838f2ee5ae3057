using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Rendering;
using Sagebrush.Game.content;

namespace Sagebrush.Game.kit;

/// <summary>
/// A small pool of dust puffs where bullets land: each grows and sinks away over half a second.
/// The puffs are made once; a shot reuses the oldest. Each carries a voice for the strike's sound.
/// </summary>
public sealed class ImpactPuffs : Behaviour
{
    public int poolSize = 8;
    public float lifetime = 0.5f;
    public float size = 0.45f;

    private Transform[] _puffs = [];
    private float[] _age = [];
    private int _next;

    protected override void Awake()
    {
        var mesh = EffectMeshes.Puff();
        var material = new Material("impact dust", Color.White);
        _puffs = new Transform[Math.Max(1, poolSize)];
        _age = new float[_puffs.Length];
        for (int i = 0; i < _puffs.Length; i++)
        {
            var go = World.CreateGameObject("puff", transform);
            var r = go.AddComponent<MeshRenderer>();
            r.mesh = mesh;
            r.material = material;
            r.castShadows = false;
            var voice = go.AddComponent<Sagebrush.Engine.Audio.AudioSource>();
            voice.playOnAwake = false;
            voice.spatialBlend = 1f;
            voice.maxDistance = 80f;
            go.SetActive(false);
            _puffs[i] = go.transform;
            _age[i] = float.PositiveInfinity;
        }
    }

    /// <summary>Shows a puff at a struck point, pushed out a little along the surface normal.</summary>
    public void Spawn(Vector3 point, Vector3 normal)
    {
        if (_puffs.Length == 0) return;
        int i = _next;
        _next = (_next + 1) % _puffs.Length;
        var t = _puffs[i];
        t.position = point + normal * 0.05f;
        t.localScale = new Vector3(size * 0.3f);
        t.gameObject.SetActive(true);
        _age[i] = 0f;
    }

    /// <summary>Plays <paramref name="clip"/> from the puff last spawned (which stands at the struck point).</summary>
    public void PlayAt(Vector3 point, Sagebrush.Engine.Audio.AudioClip clip)
    {
        if (_puffs.Length == 0) return;
        var t = _puffs[(_next + _puffs.Length - 1) % _puffs.Length];
        if (Vector3.DistanceSquared(t.position, point) > 1f || !t.gameObject.activeInHierarchy) return;
        t.gameObject.GetComponent<Sagebrush.Engine.Audio.AudioSource>()?.PlayOneShot(clip);
    }

    protected override void Update()
    {
        float dt = World.Time.deltaTime;
        for (int i = 0; i < _puffs.Length; i++)
        {
            if (_age[i] >= lifetime) continue;
            _age[i] += dt;
            var t = _puffs[i];
            if (_age[i] >= lifetime)
            {
                t.gameObject.SetActive(false);
                continue;
            }
            float k = _age[i] / lifetime;
            t.localScale = new Vector3(size * (0.3f + 0.9f * k) * (1f - 0.6f * k * k));
            t.position += new Vector3(0f, 0.6f * dt, 0f);
        }
    }
}
