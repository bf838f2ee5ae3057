namespace Sagebrush.Game.mission;

/// <summary>Slots of <see cref="gameControler.muzzleFlashes"/>: the two shots of the level-2 duel.</summary>
public static class DuelFlash
{
    public const int Player = 0;
    public const int Opponent = 1;

    public const int Count = 2;
}
