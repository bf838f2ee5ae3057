namespace Sagebrush.Tools.LevelMap;

/// <summary>Where a drawn route came from.</summary>
public enum PathSource
{
    /// <summary>A wanderer's waypoints (prisonerPatroling): any order, never the same twice.</summary>
    Wander,
    /// <summary>A waypoint mover's points, walked in order.</summary>
    Mover,
    /// <summary>A runner's live target (runAI): one leg, from the runner to what it follows.</summary>
    Chase,
    /// <summary>A parent named like a path whose children no mover here claims.</summary>
    Named,
}
