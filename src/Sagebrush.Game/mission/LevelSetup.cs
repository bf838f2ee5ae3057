namespace Sagebrush.Game.mission;

/// <summary>The small per-level steps of the controller's set-up, beyond storyline, mount and opening.</summary>
[Flags]
public enum LevelSetup
{
    None = 0,
    /// <summary>The level-1 thief stands idle until the briefing closes.</summary>
    ThiefIdle = 1 << 0,
    /// <summary>Both fire buttons hidden from the start.</summary>
    HideFireButtons = 1 << 1,
    /// <summary>The player horse turns to the first of the level-3 target horses.</summary>
    FaceFirstTargetHorse = 1 << 2,
    /// <summary>The world's train is switched off.</summary>
    TrainOff = 1 << 3,
}
