namespace Sagebrush.Game.state;

/// <summary>Launch choices the game itself reads (the executable fills them from its command line).</summary>
public sealed class GameOptions
{
    public bool AdsOff { get; init; }
    public string? PromoUrl { get; init; }
    public bool Headless { get; init; }

    /// <summary>
    /// Build the gameplay scene in the open world, with the level roots set down at their regions.
    /// Off, the levels stand on a flat placeholder ground around the origin, where the flow tests
    /// measure them; the launcher turns it on.
    /// </summary>
    public bool OpenWorld { get; init; }
}
