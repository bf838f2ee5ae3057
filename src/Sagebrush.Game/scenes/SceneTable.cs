using Sagebrush.Engine;

namespace Sagebrush.Game.scenes;

/// <summary>The four scenes by build index: 0 main menu, 1 gun select, 2 level select, 3 gameplay.</summary>
public static class SceneTable
{
    public static void RegisterAll(World world)
    {
        world.Scenes.Register(0, "MainMenu", PlaceholderScenes.BuildMenu);
        world.Scenes.Register(1, "Selection", PlaceholderScenes.BuildGunSelect);
        world.Scenes.Register(2, "Level", PlaceholderScenes.BuildLevelSelect);
        world.Scenes.Register(3, "Gameplay", PlaceholderScenes.BuildGameplay);
    }
}
