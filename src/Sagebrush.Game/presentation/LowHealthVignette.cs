using Sagebrush.Engine;
using Sagebrush.Engine.Audio;
using Sagebrush.Engine.UI;
using Sagebrush.Game.kit;

namespace Sagebrush.Game.presentation;

/// <summary>
/// Low health felt: below <see cref="threshold"/> of full health the screen's edges go red and a
/// heartbeat thuds, both stronger and quicker the lower it goes, the red swelling on each beat.
/// It runs on game time, so a paused game holds it still and silent.
/// </summary>
public sealed class LowHealthVignette : Behaviour
{
    public Image? vignette;
    public AudioSource? heart;
    public AudioClip? heartbeat;
    /// <summary>Whose health it shows (the player's health component).</summary>
    public Component? health;
    public float fullHealth = 100f;
    /// <summary>Share of full health under which it starts.</summary>
    public float threshold = 0.4f;

    private IHealthSource? _source;
    private float _untilBeat;
    private float _pulse;

    /// <summary>0 at or above the threshold, rising to 1 at no health.</summary>
    public float intensity { get; private set; }

    protected override void Start()
    {
        _source = health as IHealthSource;
        if (vignette is not null) vignette.gameObject.SetActive(false);
    }

    protected override void LateUpdate()
    {
        float h = _source is not null && health is { IsDestroyed: false } ? _source.CurrentHealth : fullHealth;
        float share = fullHealth > 0f ? h / fullHealth : 1f;
        intensity = share >= threshold || threshold <= 0f ? 0f : Math.Clamp(1f - share / threshold, 0f, 1f);
        if (h <= 0f) intensity = 0f; // down: the loss takes over the screen
        float dt = World.Time.deltaTime;
        if (intensity > 0f && dt > 0f)
        {
            _untilBeat -= dt;
            if (_untilBeat <= 0f)
            {
                _untilBeat = MathUtil.Lerp(1f, 0.55f, intensity);
                _pulse = 1f;
                if (heartbeat is not null && heart is not null && heart.isActiveAndEnabled) heart.PlayOneShot(heartbeat, 0.5f + 0.5f * intensity);
            }
        }
        else if (intensity <= 0f) _untilBeat = 0f;
        _pulse = MathF.Max(0f, _pulse - dt * 3f);

        if (vignette is null || vignette.IsDestroyed) return;
        bool on = intensity > 0f;
        if (vignette.gameObject.activeSelf != on) vignette.gameObject.SetActive(on);
        if (on) vignette.color = vignette.color with { A = Math.Clamp(0.45f + 0.4f * intensity + 0.25f * _pulse, 0f, 1f) };
    }
}
