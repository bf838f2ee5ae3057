using Sagebrush.Engine;

namespace Sagebrush.Game.mission;

/// <summary>
/// STAND-IN: the player rider's health until the combat code's damage handler sits on the rider
/// in its place. It only holds the value the health bar shows.
/// </summary>
public sealed class PlayerHealthStandIn : Component, IHealthSource
{
    public float Health = 100f;

    public float CurrentHealth => Health;
}
