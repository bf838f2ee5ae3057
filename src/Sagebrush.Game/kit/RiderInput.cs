using Sagebrush.Engine;

namespace Sagebrush.Game.kit;

/// <summary>Stand-in for the kit's rider input: the mission flow only switches it on and off.</summary>
public sealed class RiderInput : Behaviour
{
}
