/*
 * Walks one new player from the main menu through gun and level selection into level 1 and back,
 * using mouse clicks up to the return.
 */
using Sagebrush.Engine.Scripting;
using Sagebrush.Game.state;

namespace Sagebrush.Game.Tests.Scenes;

/// <summary>The player's road through the front end into a level and back.</summary>
public class RoadTests
{
    /// <summary>
    /// Reports a missing target or a refused click as false instead of failing, so a test can also
    /// assert that a button cannot be pressed.
    /// </summary>
    private static bool Click(GameRun run, string target)
    {
        var obj = TargetResolver.Resolve(run.World, target);
        bool clicked = obj is not null && run.World.Input.ClickRouter!.TryClick(obj, out _);
        run.Frame();
        return clicked;
    }

    [Fact]
    public void Menu_gun_select_level_select_then_a_level_and_back()
    {
        using var run = new GameRun();
        run.Load((int)ActiveScene.MainMenu);
        Assert.False(Click(run, "playBtn")); // under the privacy box on a first start
        Assert.True(Click(run, "acceptBtn"));
        Assert.True(Click(run, "playBtn"));
        Assert.Equal(1, run.World.Scenes.ActiveSceneIndex);
        Assert.True(Click(run, "selectBtn"));
        Assert.Equal(2, run.World.Scenes.ActiveSceneIndex);

        // Only unlocked levels start.
        Assert.True(Click(run, "level3Btn"));
        Assert.True(Click(run, "playBtn"));
        // Both clicks are accepted even for a locked level; the 40 frames give a wrongly started
        // load time to show.
        run.Frame(40);
        Assert.Equal(2, run.World.Scenes.ActiveSceneIndex);
        Assert.True(Click(run, "level1Btn"));
        Assert.True(Click(run, "playBtn"));
        // The level does not open on the frame of the click, so up to 60 frames are allowed.
        for (int i = 0; i < 60 && run.World.Scenes.ActiveSceneIndex != 3; i++) run.Frame();
        Assert.Equal(3, run.World.Scenes.ActiveSceneIndex);
        Assert.True(run.Controller.gameLevels[0].activeSelf);

        run.Controller.menuBtn();
        run.Frame();
        Assert.Equal(0, run.World.Scenes.ActiveSceneIndex);
    }
}
