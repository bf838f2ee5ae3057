namespace Sagebrush.Engine.Particles;

public enum SimulationSpace
{
    /// <summary>Particles stay where they were emitted when the emitter moves (smoke, dust).</summary>
    World,
    /// <summary>Particles move with the emitter (a flash at a gun's muzzle).</summary>
    Local,
}
