namespace Sagebrush.Game.mission;

/// <summary>Slots of <see cref="gameControler.specificObjects"/>. Slot 12 is not used.</summary>
public static class ObjectRole
{
    /// <summary>The level-1 thief; its state machine sits among its children.</summary>
    public const int Level1Thief = 0;
    /// <summary>The level-2 thief on his loop, switched on as the opening ends.</summary>
    public const int Level2Thief = 1;
    public const int Level2OpeningView = 2;
    /// <summary>Root of the duel set.</summary>
    public const int DuelSet = 3;
    /// <summary>Switched on for a second as the duel begins.</summary>
    public const int DuelCue = 4;
    /// <summary>Its audio source plays the player's duel gunshot.</summary>
    public const int DuelGunshot = 5;
    public const int PlayerDuelFigure = 6;
    public const int OpponentDuelFigure = 7;
    /// <summary>Level-2 closing set: switched on, the two road blocks off.</summary>
    public const int CaptureSet = 8;
    public const int RoadBlock1 = 9;
    public const int RoadBlock2 = 10;
    /// <summary>The one to run down after the duel.</summary>
    public const int ChaseTarget = 11;
    /// <summary>Level 6: holds the second delivery point until the first delivery is made.</summary>
    public const int SecondDelivery = 13;
    public const int ThirdDelivery = 14;
    /// <summary>Level 6: the barrels set down at the first delivery.</summary>
    public const int DeliveredBarrel1 = 15;
    public const int DeliveredBarrel2 = 16;
    /// <summary>The train's audio source, cut when the train hits.</summary>
    public const int TrainSound = 17;

    public const int Count = 18;
}
