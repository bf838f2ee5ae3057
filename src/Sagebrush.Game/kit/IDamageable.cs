namespace Sagebrush.Game.kit;

/// <summary>
/// What the rider's gun hurts: the health component on a struck body, reached without the kit
/// knowing the combat code that keeps it (the damage handler implements it).
/// </summary>
public interface IDamageable
{
    void TakeDamage(float damage);
}
