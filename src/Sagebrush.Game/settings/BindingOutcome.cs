namespace Sagebrush.Game.settings;

/// <summary>What became of a rebinding asked for in the settings screen.</summary>
public enum BindingOutcome
{
    Done,
    /// <summary>Another action already listens to that control; nothing changed.</summary>
    Conflict,
    /// <summary>The control belongs to the game itself (pause, fullscreen); nothing changed.</summary>
    Reserved,
    /// <summary>It would have left the action with no control at all; nothing changed.</summary>
    WouldUnbind,
    UnknownAction,
}
