namespace Sagebrush.Game.mission;

/// <summary>What decides a level's win.</summary>
public enum LevelWin
{
    /// <summary>Reaching a plain end point.</summary>
    EndPoint,
    /// <summary>The last stage of a closing sequence played by animated end points.</summary>
    ClosingSequence,
    /// <summary>The frame check: exactly <see cref="LevelRule.TargetsToWin"/> targets dead.</summary>
    TargetCount,
}
