namespace Sagebrush.Game.mission;

/// <summary>
/// The patrol a level-3 robber's horse rides, switched on when its turn comes. The patrol lives
/// with the actors; the controller only needs to start it.
/// </summary>
public interface ITargetPatrol
{
    bool enabled { get; set; }
}
