/*
 * Lets a seeded monkey drive the whole game from the main menu for three minutes of game time,
 * then checks the world's exception count.
 */
using Sagebrush.Game.autopilot;
using Sagebrush.Game.state;
using Sagebrush.Game.Tests.Scenes;

namespace Sagebrush.Game.Tests.Autopilot;

/// <summary>A few minutes of careless play through every scene: nothing may throw.</summary>
public class MonkeySoakTests
{
    [Theory]
    [InlineData(3)]
    [InlineData(11)]
    public void Random_play_through_the_menus_and_levels_throws_nothing(long seed)
    {
        using var run = new GameRun(seed);
        run.Store.SetInt(gameConstants.Level, 10);
        run.Store.SetInt(gameConstants.privacyString, 2);
        var monkey = new Monkey(run.World, seed);
        run.World.Input.Device = monkey;
        run.Load((int)ActiveScene.MainMenu);
        run.Frame((int)(180 * GameRun.Fps));

        Assert.True(run.World.ExceptionCount == 0, string.Join("\n", run.LogLines.Where(l => l.StartsWith("Error")).Take(10)));
        // Guards against an empty pass: a monkey stuck in one scene would throw nothing and prove
        // little.
        Assert.True(monkey.SceneLoads >= 5, monkey.Summary(180));
    }
}
