namespace Sagebrush.Game.mission;

/// <summary>Slots of <see cref="gameControler.levelAnimations"/>, the cut-scene objects.</summary>
public static class LevelAnimation
{
    /// <summary>Level 1 opens on this shot, then the trail shot after the fade.</summary>
    public const int Level1Opening = 0;
    public const int Level1Trail = 1;
    public const int Level2Opening = 2;
    /// <summary>Level 6: one cut-scene per delivery, in delivery order.</summary>
    public const int CityDelivery = 3;
    public const int VillageDelivery = 4;
    public const int FarmDelivery = 5;
    public const int Level7Opening = 6;
    /// <summary>The closing shot of <see cref="gameControler.play8thAnim"/>.</summary>
    public const int ClosingShot = 7;
    public const int Level10Opening = 8;

    public const int Count = 9;

    /// <summary>The cut-scene of level-6 delivery <paramref name="stage"/> (1 to 3).</summary>
    public static int Delivery(int stage) => CityDelivery + stage - 1;
}
