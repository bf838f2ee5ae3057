using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Audio;
using Sagebrush.Engine.Particles;
using Sagebrush.Game.content;

namespace Sagebrush.Game.kit;

/// <summary>
/// Hoof falls under a ridden horse in the rhythm of its gait: the walk's four even beats, the
/// trot's two, the canter's three and a pause, the gallop's quick four and a longer one; louder
/// and with more dust the faster the pace, and at a canter or gallop the horse blows out once a
/// stride. Silent and still at a stand.
/// </summary>
public sealed class HoofBeats : Behaviour
{
    public RiderController? rider;
    public float volume = 0.45f;
    /// <summary>Dust thrown up each beat (made on first use when unset).</summary>
    public ParticleEmitter? dust;

    /// <summary>Beat times within one stride (fractions of it), per gait in <see cref="RiderGait"/> order.</summary>
    private static readonly float[][] Beats =
    [
        [0f, 0.5f],                     // backing up
        [],                             // standing
        [0f, 0.25f, 0.5f, 0.75f],       // walk
        [0f, 0.5f],                     // trot
        [0f, 0.18f, 0.36f],             // canter
        [0f, 0.12f, 0.24f, 0.36f],      // gallop
    ];
    /// <summary>Stride length in seconds at each gait's own speed.</summary>
    private static readonly float[] StrideSeconds = [1.2f, 1f, 1.15f, 0.72f, 0.62f, 0.46f];
    private static readonly float[] Loudness = [0.6f, 0f, 0.55f, 0.8f, 0.9f, 1f];
    private static readonly int[] DustPerBeat = [0, 0, 0, 1, 2, 3];

    private AudioSource? _source;
    private float _phase;
    private int _nextBeat;

    protected override void Start()
    {
        _source = GetComponent<AudioSource>();
        rider ??= GetComponentInChildren<RiderController>();
        Dust(); // made with the horse rather than at its first canter in play
    }

    protected override void Update()
    {
        rider ??= GetComponentInChildren<RiderController>();
        if (rider is null || _source is null || !rider.isActiveAndEnabled) return;
        float speed = MathF.Abs(rider.speed);
        int gait = Math.Clamp((int)rider.gait, 0, Beats.Length - 1);
        var beats = Beats[gait];
        if (speed < 0.5f || beats.Length == 0) { _phase = 0f; _nextBeat = 0; return; }

        // The stride quickens with the real pace, so a horse still gathering speed sounds it.
        float gaitSpeed = MathF.Abs(rider.gaitSpeeds.Length > gait ? rider.gaitSpeeds[gait] : speed);
        float stride = StrideSeconds[gait] * Math.Clamp(gaitSpeed > 0.1f ? gaitSpeed / speed : 1f, 0.8f, 1.6f);
        _phase += World.Time.deltaTime / stride;
        while (_nextBeat < beats.Length && _phase >= beats[_nextBeat])
        {
            Beat(gait, _nextBeat);
            _nextBeat++;
        }
        if (_phase >= 1f)
        {
            _phase -= MathF.Floor(_phase);
            _nextBeat = 0;
        }
    }

    private void Beat(int gait, int index)
    {
        var source = _source!;
        if (!source.isActiveAndEnabled) return;
        // The leading leg lands hardest.
        float loud = Loudness[gait] * (index == 0 ? 1f : 0.8f);
        source.PlayOneShot(CombatSounds.Hoof, volume * loud);
        if (index == 0 && gait >= (int)RiderGait.Canter) source.PlayOneShot(CombatSounds.Breath, volume * 0.7f);
        int puffs = DustPerBeat[gait];
        if (puffs > 0) Dust()?.Emit(puffs);
    }

    private ParticleEmitter? Dust()
    {
        if (dust is not null) return dust.IsDestroyed ? null : dust;
        var go = World.CreateGameObject("hoofDust", transform);
        go.transform.localPosition = new Vector3(0f, 0.15f, -0.6f);
        dust = ParticlePresets.Add(go, ParticlePresets.HoofDust);
        dust.rateOverTime = 0f;
        return dust;
    }
}
