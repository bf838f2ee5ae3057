using Sagebrush.Engine;

namespace Sagebrush.Game.scenes;

/// <summary>Stand-in scenes until the real ones are built, so that the road through the game can be walked.</summary>
internal static class PlaceholderScenes
{
    public static void BuildMenu(World w) => ShowcaseScene.Build(w, () => w.Scenes.LoadScene(1));
    public static void BuildGunSelect(World w) => w.CreateGameObject("placeholder-gun-select");
    public static void BuildLevelSelect(World w) => w.CreateGameObject("placeholder-level-select");
    public static void BuildGameplay(World w) => w.CreateGameObject("placeholder-gameplay");
}
