namespace Sagebrush.Game.state;

/// <summary>Launch choices the game itself reads (the executable fills them from its command line).</summary>
public sealed class GameOptions
{
    public bool AdsOff { get; init; }
    public string? PromoUrl { get; init; }
    public bool Headless { get; init; }
    /// <summary>The network check answers "offline"; otherwise a headless run answers "online", so it never depends on the machine.</summary>
    public bool Offline { get; init; }

}
