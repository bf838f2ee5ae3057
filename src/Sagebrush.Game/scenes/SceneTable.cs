using Sagebrush.Engine;
using Sagebrush.Game.state;

namespace Sagebrush.Game.scenes;

/// <summary>The four scenes by build index: 0 main menu, 1 gun select, 2 level select, 3 gameplay.</summary>
public static class SceneTable
{
    public static void RegisterAll(World world)
    {
        world.Scenes.Register((int)ActiveScene.MainMenu, "MainMenu", PlaceholderScenes.BuildMenu);
        world.Scenes.Register((int)ActiveScene.Selection, "Selection", PlaceholderScenes.BuildGunSelect);
        world.Scenes.Register((int)ActiveScene.Level, "Level", PlaceholderScenes.BuildLevelSelect);
        world.Scenes.Register((int)ActiveScene.Gameplay, "Gameplay", GameplayScene.Build);
    }
}
