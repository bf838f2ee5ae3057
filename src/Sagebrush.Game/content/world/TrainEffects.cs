using Sagebrush.Engine;
using Sagebrush.Engine.Particles;

namespace Sagebrush.Game.content.world;

/// <summary>The steam engine's smoke and steam, and how far off it is heard.</summary>
public static class TrainEffects
{
    /// <summary>The engine fades out of hearing at this distance, metres.</summary>
    public const float HeardFrom = 170f;

    /// <summary>Grey-brown coal smoke rolling up out of the stack and left hanging behind the train.</summary>
    public static void StackSmoke(ParticleEmitter e)
    {
        e.playOnAwake = true;
        e.looping = true;
        e.duration = 1f;
        e.rateOverTime = 14f;
        e.bursts = [];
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
        e.bursts = [];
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
