using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.UI;
using Sagebrush.Game.autopilot;

namespace Sagebrush.Game.Tests.Autopilot;

/// <summary>The monkey's shots must not press an advert's store button, however the advert comes under the pointer.</summary>
public class MonkeyAdvertTests
{
    [Theory]
    [InlineData("houseAdPlay", 3)]
    [InlineData("houseAdPlay", 11)]
    [InlineData("adBanner", 5)]
    public void Shots_never_press_a_store_button(string name, long seed)
    {
        var world = new World(seed);
        UISystem.For(world).SetScreenSize(1280, 720);
        var canvas = world.CreateGameObject("adsOverlay");
        canvas.AddComponent<UIRect>().Stretch();
        canvas.AddComponent<Canvas>();
        // The left half of the window: the pointer jumps onto it as often as the advert comes up under it.
        var advert = world.CreateGameObject(name, canvas.transform);
        var rect = advert.AddComponent<UIRect>().Stretch();
        rect.anchorMax = new Vector2(0.5f, 1f);
        var button = advert.AddComponent<Button>();
        button.targetGraphic = advert.AddComponent<Image>();
        int pressed = 0;
        button.onClick.AddListener(() => pressed++);
        world.Input.Device = new Monkey(world, seed);

        for (int shown = 0; shown < 200; shown++)
        {
            advert.SetActive(shown % 2 == 0);
            for (int f = 0; f < 30; f++) world.Frame(1.0 / 60);
        }

        Assert.Equal(0, pressed);
        Assert.Equal(0, world.ExceptionCount);
    }
}
