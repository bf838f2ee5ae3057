using System.Numerics;

namespace Sagebrush.Engine.Particles;

/// <summary>
/// One live particle as the renderer draws it: a camera-facing square of <see cref="Size"/>
/// metres at the world <see cref="Position"/>, tinted <see cref="Color"/>.
/// </summary>
public struct Particle
{
    /// <summary>World position (also for local-space emitters).</summary>
    public Vector3 Position;
    public float Size;
    public Color Color;
    /// <summary>Seconds since emission.</summary>
    public float Age;
    public float Lifetime;

    // Simulation state, in the emitter's simulation space.
    internal Vector3 SimPosition;
    internal Vector3 Velocity;
    internal float StartSize;
    internal double Born;
}
