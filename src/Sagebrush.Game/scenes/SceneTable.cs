using Sagebrush.Engine;
using Sagebrush.Game.state;

namespace Sagebrush.Game.scenes;

/// <summary>The four scenes by build index: 0 main menu, 1 gun select, 2 level select, 3 gameplay.</summary>
public static class SceneTable
{
    public static void RegisterAll(World world)
    {
        world.Scenes.Register((int)ActiveScene.MainMenu, "MainMenu", MainMenuScene.Build);
        world.Scenes.Register((int)ActiveScene.Selection, "Selection", GunSelectScene.Build);
        world.Scenes.Register((int)ActiveScene.Level, "Level", LevelSelectScene.Build);
        world.Scenes.Register((int)ActiveScene.Gameplay, "Gameplay", GameplayScene.Build);
    }
}
