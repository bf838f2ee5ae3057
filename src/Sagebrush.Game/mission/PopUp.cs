namespace Sagebrush.Game.mission;

/// <summary>Slots of <see cref="gameControler.popUps"/>.</summary>
public static class PopUp
{
    public const int NextLevel = 0;
    public const int TimeOver = 1;
    public const int LevelFailed = 2;
    public const int Pause = 3;
    /// <summary>Shown instead of <see cref="NextLevel"/> when the last level is won.</summary>
    public const int FinalWin = 4;
    public const int Rate = 5;

    public const int Count = 6;
}
