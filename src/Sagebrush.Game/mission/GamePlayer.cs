/*
 * Indexes the player's rider and horse; Count sizes endPoint's freeze arrays and loop.
 */
namespace Sagebrush.Game.mission;

/// <summary>Slots of <see cref="gameControler.gamePlayer"/>.</summary>
public static class GamePlayer
{
    public const int Rider = 0;
    public const int Horse = 1;

    public const int Count = 2;
}
