/*
 * Turns a missing controller, a short array or an empty slot into null, so callers need one null
 * test before using the object.
 */
using Sagebrush.Engine;
using Sagebrush.Game.mission;

namespace Sagebrush.Game.actors;

/// <summary>Small look-ups the characters share.</summary>
internal static class ActorUtil
{
    /// <summary>The player rider, or null.</summary>
    public static GameObject? PlayerRider(gameControler? gc) => PlayerAt(gc, GamePlayer.Rider);

    /// <summary>The player horse, or null.</summary>
    public static GameObject? PlayerHorse(gameControler? gc) => PlayerAt(gc, GamePlayer.Horse);

    private static GameObject? PlayerAt(gameControler? gc, int index)
    {
        if (gc is null || gc.IsDestroyed || gc.gamePlayer is not { } players || index >= players.Length) return null;
        var p = players[index];
        return p is null || p.IsDestroyed ? null : p;
    }

    /// <summary>
    /// Checks the bounds only: unlike the player look-ups, it can return an object that has already
    /// been destroyed.
    /// </summary>
    public static GameObject? At(GameObject[]? objects, int index) =>
        objects is not null && index >= 0 && index < objects.Length ? objects[index] : null;
}
