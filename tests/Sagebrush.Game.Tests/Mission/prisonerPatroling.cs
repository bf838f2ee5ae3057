using Sagebrush.Engine;

namespace Sagebrush.Game.Tests.Mission;

/// <summary>A patrol of the name the mission controller switches on a level-3 target horse.</summary>
public sealed class prisonerPatroling : Behaviour
{
}
