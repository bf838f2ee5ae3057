namespace Sagebrush.Game.mission;

/// <summary>Slots of <see cref="gameControler.gameOverTexts"/>: why the level was lost.</summary>
public static class GameOverText
{
    public const int StrayedTooFar = 0;
    public const int CivilianShot = 1;
    /// <summary>A goat or another animal was shot.</summary>
    public const int AnimalShot = 2;

    public const int Count = 3;
}
