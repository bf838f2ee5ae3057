namespace Sagebrush.Game.kit;

/// <summary>
/// How the mission controller reads the player's health for the health bar, without knowing the
/// component that keeps it (the rider's damage handler implements it over its <c>Health</c>).
/// </summary>
public interface IHealthSource
{
    float CurrentHealth { get; }
}
