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
        // The level select's bar shows a fifth of a second: the heavy part of the gameplay scene is
        // made once per process, on worker threads, while the menus show.
        world.Scenes.BackgroundLoadFrames = 12;
        SceneTable.RegisterAll(world);
    }
}
