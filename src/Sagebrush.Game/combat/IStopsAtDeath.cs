using Sagebrush.Engine;

namespace Sagebrush.Game.combat;

/// <summary>
/// A behaviour of a body that its death stops. The damage handler asks for them by part instead
/// of by type, so the combat code never names the actors that carry them.
/// </summary>
public interface IStopsAtDeath
{
    DeathPart Part { get; }

    /// <summary>Most of them simply switch off.</summary>
    void StopAtDeath()
    {
        if (this is Behaviour behaviour) behaviour.enabled = false;
    }
}
