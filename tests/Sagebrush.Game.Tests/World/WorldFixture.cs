using Sagebrush.Engine.Navigation;
using Sagebrush.Game.scenes.world;

namespace Sagebrush.Game.Tests.world;

/// <summary>The shared world plan and baked grid, made once for the tests that read them.</summary>
public sealed class WorldFixture
{
    public WorldPlan Plan { get; } = WorldPlan.Default;
    public NavGrid Grid { get; } = WorldNavigation.Default;
}
