namespace Sagebrush.Game.kit;

/// <summary>The horse's paces, slowest first.</summary>
public enum RiderGait
{
    Back,
    Stand,
    Walk,
    Trot,
    Canter,
    Gallop,
}
