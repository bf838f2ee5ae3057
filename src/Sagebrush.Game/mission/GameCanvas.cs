namespace Sagebrush.Game.mission;

/// <summary>Slots of <see cref="gameControler.gameCanvas"/>; slot 1 is not used.</summary>
public static class GameCanvas
{
    /// <summary>The riding controls: draw, fire, speed, pause, health bar.</summary>
    public const int Main = 0;
    /// <summary>The duel's fire control, shown instead of the main controls during the duel.</summary>
    public const int Duel = 2;

    public const int Count = 3;
}
