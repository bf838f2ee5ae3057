namespace Sagebrush.Engine.Tweening;

public enum LoopType
{
    /// <summary>Runs once and ends on the target.</summary>
    None,
    /// <summary>Jumps back to the start and runs again, forever.</summary>
    Loop,
    /// <summary>Runs to the target, back to the start, and so on, forever.</summary>
    PingPong,
}
