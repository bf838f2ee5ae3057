using Sagebrush.Engine;
using Sagebrush.Game.scenes;
using Sagebrush.Game.state;

namespace Sagebrush.Game;

/// <summary>Plugs the game into a world: binds its context and registers the four scenes by build index.</summary>
public static class GameBootstrap
{
    public static void Install(GameContext context)
    {
        context.Bind();
        var world = context.World;
        SceneTable.RegisterAll(world);
    }
}
