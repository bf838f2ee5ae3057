// The name is the one the scene data uses.
#pragma warning disable CS8981
namespace Sagebrush.Game.actors;

/// <summary>How a walker is animated: a state machine (people, horses) or legacy clips (animals).</summary>
public enum rig
{
    Humaniod = 0,
    legacy = 1,
}
