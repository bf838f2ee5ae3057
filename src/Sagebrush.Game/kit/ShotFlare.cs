using Sagebrush.Engine;
using Sagebrush.Engine.Particles;

namespace Sagebrush.Game.kit;

/// <summary>A gunman's shot seen from afar: a big flash star at the muzzle and a puff of smoke that hangs where he stood.</summary>
public sealed class ShotFlare : Behaviour
{
    public MuzzleFlash? flash;
    public ParticleEmitter? smoke;

    public void Play()
    {
        if (flash is not null && !flash.IsDestroyed) flash.Play();
        if (smoke is not null && !smoke.IsDestroyed) smoke.Play();
    }
}
