namespace Sagebrush.Game.ads.sdk;

/// <summary>Handed to the start-up callback: which mediation partners came up.</summary>
public sealed class InitializationStatus
{
    public InitializationStatus(IReadOnlyDictionary<string, bool> partners) => Partners = partners;

    public IReadOnlyDictionary<string, bool> Partners { get; }
}
