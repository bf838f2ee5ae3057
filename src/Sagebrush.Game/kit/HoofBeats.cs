using Sagebrush.Engine;
using Sagebrush.Engine.Audio;
using Sagebrush.Game.content;

namespace Sagebrush.Game.kit;

/// <summary>Hoof falls under a ridden horse, quicker with the pace; silent at a stand.</summary>
public sealed class HoofBeats : Behaviour
{
    public RiderController? rider;
    public float volume = 0.45f;

    private AudioSource? _source;
    private float _untilNext;

    protected override void Start()
    {
        _source = GetComponent<AudioSource>();
        rider ??= GetComponentInChildren<RiderController>();
    }

    protected override void Update()
    {
        rider ??= GetComponentInChildren<RiderController>();
        if (rider is null || _source is null || !rider.isActiveAndEnabled) return;
        float speed = MathF.Abs(rider.speed);
        if (speed < 0.5f) { _untilNext = 0f; return; }
        _untilNext -= World.Time.deltaTime;
        if (_untilNext > 0f) return;
        // Four hooves a stride, strides quicker with speed.
        _untilNext = Math.Clamp(1.1f / (1f + speed * 0.35f), 0.09f, 0.5f);
        if (_source.isActiveAndEnabled) _source.PlayOneShot(CombatSounds.Hoof, volume);
    }
}
