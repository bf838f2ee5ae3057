namespace Sagebrush.Engine.Particles;

/// <summary>
/// Settings for the game's effects. Apply one to an emitter (<c>ParticlePresets.GunSmoke(e)</c>)
/// or add a configured emitter to an object in one go (<c>ParticlePresets.Add(gun, ParticlePresets.MuzzleFlash)</c>).
/// One-shot effects (flash, splash, blood) do not play on their own: call Play when it happens.
/// Emitters point along the object's forward (+Z).
/// </summary>
public static class ParticlePresets
{
    /// <summary>Adds an emitter with the preset applied before it wakes, so the preset's play setting holds.</summary>
    public static ParticleEmitter Add(GameObject obj, Action<ParticleEmitter> preset)
    {
        ParticleEmitter? made = null;
        obj.World.BuildInBatch(() =>
        {
            made = obj.AddComponent<ParticleEmitter>();
            preset(made);
        }, "particle preset");
        return made!;
    }

    /// <summary>A short, bright burst of sparks and flame at a muzzle, moving with the gun.</summary>
    public static void MuzzleFlash(ParticleEmitter e)
    {
        e.playOnAwake = false;
        e.looping = false;
        e.duration = 0.1f;
        e.rateOverTime = 0f;
        e.bursts = new[] { new ParticleBurst(0f, 14) };
        e.maxParticles = 32;
        e.startLifetime = new FloatRange(0.04f, 0.09f);
        e.startSpeed = new FloatRange(3f, 8f);
        e.startSize = new FloatRange(0.06f, 0.16f);
        e.startColor = Color.White;
        e.colorOverLifetime = new ColorGradient(new Color(1f, 0.98f, 0.8f, 1f), new Color(1f, 0.7f, 0.2f, 0.9f), new Color(0.9f, 0.3f, 0.05f, 0f), 0.35f);
        e.sizeOverLifetime = new LifeCurve(0.8f, 1.3f, 0.4f, 0.3f);
        e.gravityModifier = 0f;
        e.drag = 6f;
        e.shape = EmitterShape.Cone;
        e.shapeRadius = 0.01f;
        e.coneAngle = 14f;
        e.simulationSpace = SimulationSpace.Local;
    }

    /// <summary>Brownish puffs kicked up behind hooves; keep it playing while the horse runs.</summary>
    public static void HoofDust(ParticleEmitter e)
    {
        e.playOnAwake = true;
        e.looping = true;
        e.duration = 1f;
        e.rateOverTime = 18f;
        e.bursts = Array.Empty<ParticleBurst>();
        e.maxParticles = 96;
        e.startLifetime = new FloatRange(0.7f, 1.4f);
        e.startSpeed = new FloatRange(0.3f, 1.2f);
        e.startSize = new FloatRange(0.25f, 0.5f);
        e.startColor = Color.FromBytes(166, 132, 92);
        e.colorOverLifetime = new ColorGradient(new Color(1f, 1f, 1f, 0.55f), new Color(1f, 0.97f, 0.92f, 0.35f), new Color(1f, 0.95f, 0.9f, 0f), 0.4f);
        e.sizeOverLifetime = new LifeCurve(0.6f, 1.8f);
        e.gravityModifier = -0.03f;
        e.drag = 1.5f;
        e.shape = EmitterShape.Sphere;
        e.shapeRadius = 0.25f;
        e.simulationSpace = SimulationSpace.World;
    }

    /// <summary>Droplets thrown up and falling back (a rider crossing the river, a body in the water).</summary>
    public static void WaterSplash(ParticleEmitter e)
    {
        e.playOnAwake = false;
        e.looping = false;
        e.duration = 0.2f;
        e.rateOverTime = 0f;
        e.bursts = new[] { new ParticleBurst(0f, 40), new ParticleBurst(0.08f, 15) };
        e.maxParticles = 80;
        e.startLifetime = new FloatRange(0.5f, 0.9f);
        e.startSpeed = new FloatRange(2.5f, 5f);
        e.startSize = new FloatRange(0.05f, 0.14f);
        e.startColor = new Color(0.85f, 0.93f, 1f, 0.9f);
        e.colorOverLifetime = new ColorGradient(Color.White, new Color(1f, 1f, 1f, 0f));
        e.sizeOverLifetime = new LifeCurve(1f, 0.6f);
        e.gravityModifier = 1f;
        e.drag = 0.2f;
        e.shape = EmitterShape.Cone;
        e.shapeRadius = 0.3f;
        e.coneAngle = 30f;
        e.simulationSpace = SimulationSpace.World;
    }

    /// <summary>A small dark-red puff where a bullet hits.</summary>
    public static void BloodPuff(ParticleEmitter e)
    {
        e.playOnAwake = false;
        e.looping = false;
        e.duration = 0.1f;
        e.rateOverTime = 0f;
        e.bursts = new[] { new ParticleBurst(0f, 18) };
        e.maxParticles = 32;
        e.startLifetime = new FloatRange(0.25f, 0.5f);
        e.startSpeed = new FloatRange(0.8f, 2.5f);
        e.startSize = new FloatRange(0.05f, 0.12f);
        e.startColor = Color.FromBytes(120, 8, 10);
        e.colorOverLifetime = new ColorGradient(Color.White, new Color(0.8f, 0.8f, 0.8f, 0.8f), new Color(0.6f, 0.6f, 0.6f, 0f));
        e.sizeOverLifetime = new LifeCurve(0.7f, 1.4f);
        e.gravityModifier = 0.6f;
        e.drag = 2f;
        e.shape = EmitterShape.Sphere;
        e.shapeRadius = 0.05f;
        e.simulationSpace = SimulationSpace.World;
    }

    /// <summary>Grey smoke drifting up from a fired gun and spreading as it fades.</summary>
    public static void GunSmoke(ParticleEmitter e)
    {
        e.playOnAwake = false;
        e.looping = false;
        e.duration = 0.3f;
        e.rateOverTime = 20f;
        e.bursts = new[] { new ParticleBurst(0f, 6) };
        e.maxParticles = 48;
        e.startLifetime = new FloatRange(1.2f, 2f);
        e.startSpeed = new FloatRange(0.4f, 1.1f);
        e.startSize = new FloatRange(0.12f, 0.22f);
        e.startColor = new Color(0.78f, 0.78f, 0.76f, 1f);
        e.colorOverLifetime = new ColorGradient(new Color(1f, 1f, 1f, 0.6f), new Color(1f, 1f, 1f, 0.3f), new Color(1f, 1f, 1f, 0f), 0.3f);
        e.sizeOverLifetime = new LifeCurve(0.6f, 2.6f);
        e.gravityModifier = -0.05f;
        e.drag = 1.2f;
        e.shape = EmitterShape.Cone;
        e.shapeRadius = 0.02f;
        e.coneAngle = 20f;
        e.simulationSpace = SimulationSpace.World;
    }

    /// <summary>Grey-brown coal smoke rolling up out of the stack and left hanging behind the train.</summary>
    public static void StackSmoke(ParticleEmitter e)
    {
        e.playOnAwake = true;
        e.looping = true;
        e.duration = 1f;
        e.rateOverTime = 14f;
        e.bursts = Array.Empty<ParticleBurst>();
        e.maxParticles = 72;
        e.startLifetime = new FloatRange(2.2f, 3.6f);
        e.startSpeed = new FloatRange(2.5f, 4f);
        e.startSize = new FloatRange(0.55f, 0.9f);
        e.startColor = new Color(0.74f, 0.71f, 0.68f, 1f);
        e.colorOverLifetime = new ColorGradient(new Color(0.45f, 0.44f, 0.43f, 0.9f), new Color(0.8f, 0.8f, 0.8f, 0.5f), new Color(1f, 1f, 1f, 0f), 0.35f);
        e.sizeOverLifetime = new LifeCurve(0.7f, 4.5f);
        e.gravityModifier = -0.04f;
        e.drag = 0.8f;
        e.shape = EmitterShape.Cone;
        e.shapeRadius = 0.25f;
        e.coneAngle = 12f;
        e.simulationSpace = SimulationSpace.World;
    }

    /// <summary>White wisps of steam let out sideways at the cylinders.</summary>
    public static void CylinderSteam(ParticleEmitter e)
    {
        e.playOnAwake = true;
        e.looping = true;
        e.duration = 1f;
        e.rateOverTime = 8f;
        e.bursts = Array.Empty<ParticleBurst>();
        e.maxParticles = 24;
        e.startLifetime = new FloatRange(0.5f, 0.9f);
        e.startSpeed = new FloatRange(1.2f, 2.2f);
        e.startSize = new FloatRange(0.25f, 0.45f);
        e.startColor = new Color(0.95f, 0.95f, 0.93f, 1f);
        e.colorOverLifetime = new ColorGradient(new Color(1f, 1f, 1f, 0.6f), new Color(1f, 1f, 1f, 0f));
        e.sizeOverLifetime = new LifeCurve(0.8f, 2.6f);
        e.gravityModifier = -0.05f;
        e.drag = 2f;
        e.shape = EmitterShape.Cone;
        e.shapeRadius = 0.1f;
        e.coneAngle = 30f;
        e.simulationSpace = SimulationSpace.World;
    }
}
