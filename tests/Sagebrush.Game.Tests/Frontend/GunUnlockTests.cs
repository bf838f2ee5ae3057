/*
 * Checks both ends of the gun reward: what a win writes to the store, and which gun the rider then
 * carries into gameplay. The win tests load a level, store the number of unlocked guns and call
 * the controller's end-of-level methods directly. The carrying test fills the store and the record
 * first and then loads the scene, because the rider is equipped from them. Guns supplies the
 * expected figures.
 */
using Sagebrush.Engine.UI;
using Sagebrush.Game.combat;
using Sagebrush.Game.kit;
using Sagebrush.Game.mission;
using Sagebrush.Game.state;
using Sagebrush.Game.Tests.Scenes;

namespace Sagebrush.Game.Tests.Frontend;

/// <summary>Winning levels 4 and 8 earns guns 2 and 3; the gun chosen in the gun select is the one carried.</summary>
public class GunUnlockTests
{
    /// <summary>
    /// Sets the flag before calling gameWinFunc, then runs a frame so that the popup and its text
    /// can be read.
    /// </summary>
    private static void Win(GameRun run)
    {
        var c = run.Controller;
        c.gameWin = true;
        c.gameWinFunc();
        run.Frame();
    }

    /// <summary>
    /// The stored count only rises: level 8 takes 1 straight to 3, while level 4 leaves 3 as it is
    /// but still announces its rifle.
    /// </summary>
    [Theory]
    [InlineData(4, 1, 2, "LEVER RIFLE")]
    [InlineData(8, 2, 3, "COACH GUN")]
    [InlineData(8, 1, 3, "COACH GUN")]
    [InlineData(4, 3, 3, "LEVER RIFLE")] // won again later: nothing is taken back
    [InlineData(5, 1, 1, null)]
    [InlineData(3, 2, 2, null)]
    public void A_win_raises_the_unlocked_guns_and_the_win_popup_says_so(int level, int before, int after, string? announced)
    {
        using var run = GameRun.Gameplay(level);
        run.Store.SetInt(gameConstants.gun, before);
        run.RunUntil(1);
        Win(run);
        Assert.Equal(after, run.Store.GetInt(gameConstants.gun));
        var notice = run.World.Find("gunUnlockText")!.GetComponent<Text>()!;
        Assert.True(run.Controller.popUps[PopUp.NextLevel].activeSelf);
        Assert.Equal(announced is not null, notice.enabled);
        if (announced is not null) Assert.Contains(announced, notice.text);
    }

    [Fact]
    public void A_lost_level_four_unlocks_nothing()
    {
        using var run = GameRun.Gameplay(4);
        run.Store.SetInt(gameConstants.gun, 1);
        run.RunUntil(1);
        run.Controller.gameOver = true;
        run.Controller.gameOverFunc();
        // gameWinFunc is called after the loss without gameWin being set, and the stored count
        // must stay at 1.
        run.Controller.gameWinFunc();
        Assert.Equal(1, run.Store.GetInt(gameConstants.gun));
    }

    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 2, 2)]
    [InlineData(3, 3, 3)]
    [InlineData(3, 1, 1)] // an edited file: the best unlocked gun, and a log line
    public void The_player_carries_the_chosen_gun_with_its_model_and_rhythm(int chosen, int unlocked, int carried)
    {
        var run = new GameRun();
        using (run)
        {
            run.Store.SetInt(gameConstants.currentLevel, 4);
            run.Store.SetInt(gameConstants.Level, 4);
            run.Store.SetInt(gameConstants.gun, unlocked);
            // The choice must be in the record before Load; choosing 3 with only 1 unlocked gives
            // gun 1.
            run.Record.gunNum = chosen;
            run.Load((int)ActiveScene.Gameplay);
            var spec = Guns.For(carried);
            var combat = run.Controller.Rider!.GetComponent<RiderCombat>()!;
            // Cylinder is expected twice because the rider starts with a full load, so rounds
            // equals cylinderSize.
            Assert.Equal((spec.FireRate, spec.Cylinder, spec.Cylinder, spec.ReloadTime), (combat.fireRate, combat.cylinderSize, combat.rounds, combat.reloadTime));
            Assert.Equal(spec.Model().Name, combat.gunInHand!.GetComponent<Sagebrush.Engine.Rendering.MeshRenderer>()!.mesh!.Name);
            Assert.Equal(chosen != carried, run.LogLines.Any(l => l.Contains($"gun {chosen} is not one of")));
        }
    }

    [Fact]
    public void Every_gun_hits_for_the_same_fifty_and_they_differ_in_rhythm_and_load()
    {
        // Compares the three figures as one tuple, so two guns may share a figure but not all
        // three.
        Assert.Equal(3, Guns.All.Select(g => (g.FireRate, g.Cylinder, g.ReloadTime)).Distinct().Count());
        Assert.Equal(3, Guns.All.Select(g => g.Model()).Distinct().Count());
        Assert.Equal(50f, GunHitRule.Damage);
    }
}
