namespace Sagebrush.Engine.Particles;

/// <summary>Where particles start and which way they fly.</summary>
public enum EmitterShape
{
    /// <summary>From the emitter's origin, in any direction.</summary>
    Point,
    /// <summary>From inside a ball of the shape radius, outwards.</summary>
    Sphere,
    /// <summary>From a disc of the shape radius, along the emitter's forward (+Z) within the cone angle.</summary>
    Cone,
}
