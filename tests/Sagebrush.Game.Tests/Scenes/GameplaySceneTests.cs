/*
 * Checks that the gameplay scene is built with the objects the mission controller relies on, and
 * that its buttons and popups work when clicked. The first tests load a level and inspect the
 * controller's arrays, roles and key labels. The later ones go through Click, which sends a press
 * through the input's click router, and then look at the controller, the active scene or the saved
 * progress. Each test starts its own GameRun, so no progress carries over between them.
 */
using Sagebrush.Engine;
using Sagebrush.Engine.Rendering;
using Sagebrush.Engine.UI;
using Sagebrush.Game.kit;
using Sagebrush.Game.mission;
using Sagebrush.Game.state;

namespace Sagebrush.Game.Tests.Scenes;

/// <summary>The gameplay scene's data: what the mission flow needs is there, named and wired.</summary>
public class GameplaySceneTests
{
    [Fact]
    public void It_holds_ten_level_roots_in_order_each_with_its_start_points_and_something_to_see()
    {
        using var run = GameRun.Gameplay(1);
        var c = run.Controller;
        Assert.Equal(10, c.gameLevels.Count);
        for (int i = 0; i < 10; i++)
        {
            var root = c.gameLevels[i].transform;
            Assert.Equal($"Level{i + 1}", root.gameObject.name);
            Assert.Same(c.levelsParent.transform, root.parent);
            Assert.NotNull(root.Find("riderPos"));
            Assert.NotNull(root.Find("horsePos"));
            // Passing true counts inactive objects as well, as a level root that is not being
            // played may be switched off.
            Assert.NotEmpty(root.gameObject.GetComponentsInChildren<MeshRenderer>(true));
        }
        // Array positions are one below the level number: index 1 is Level2 and index 2 is Level3,
        // each needing an extra spawn point.
        Assert.NotNull(c.gameLevels[1].transform.Find("riderNew"));
        Assert.NotNull(c.gameLevels[2].transform.Find("enemyHorseSpawnPoint"));
    }

    [Fact]
    public void The_player_the_camera_rig_and_every_array_are_filled()
    {
        using var run = GameRun.Gameplay(1);
        var c = run.Controller;
        var rider = c.gamePlayer[0];
        Assert.True(rider.CompareTag("Player"));
        Assert.Equal(100f, rider.GetComponent<IHealthSource>()!.CurrentHealth);
        Assert.NotNull(c.gamePlayer[1]);
        Assert.NotNull(c.playerCam.transform.root.gameObject.GetComponent<Sagebrush.Game.kit.FreeLookCameraRig>());
        Assert.All(c.popUps, Assert.NotNull);
        Assert.All(c.gameOverTexts, Assert.NotNull);
        Assert.All(c.levelAnimations, a => Assert.NotNull(a.GetComponentInChildren<Camera>(true)));
        Assert.NotNull(c.gameCanvas[0]);
        Assert.NotNull(c.gameCanvas[2]);
        // Index 12 is left out of the list, so the test makes no demand on that slot.
        foreach (int i in new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 13, 14, 15, 16, 17 }) Assert.NotNull(c.specificObjects[i]);
        Assert.All(c.level3Horses, Assert.NotNull);
        Assert.All(c.muzzleFlashes, Assert.NotNull);
        Assert.NotNull(c.storyText);
        Assert.NotNull(c.fadeScript);
        // The fade must start switched off, because enabling it is what starts it.
        Assert.False(c.fadeScript.enabled);
        Assert.NotNull(run.World.Find("btnSound"));
        var music = run.World.Find("bgSound")!.GetComponent<Sagebrush.Engine.Audio.AudioSource>()!;
        Assert.True(music.loop && music.isPlaying);
    }

    [Theory]
    [InlineData("popUps[2]")]
    [InlineData("Story")]
    [InlineData("levelAnimations[0]")]
    [InlineData("gameCanvas[0]")]
    [InlineData("specificObjects[11]")]
    [InlineData("gameOverTexts[1]")]
    [InlineData("playerCam")]
    [InlineData("fadeScript")]
    public void The_controller_names_its_objects_by_role(string role)
    {
        // Roles are looked up by the exact string, index included, so renaming a controller field
        // or moving an array entry breaks whatever refers to it by role.
        using var run = GameRun.Gameplay(1);
        Assert.NotNull(run.World.Roles.Find(role));
    }

    [Fact]
    public void Every_hud_button_shows_its_key()
    {
        using var run = GameRun.Gameplay(4);
        var c = run.Controller;
        // Buttons on hidden panels are included, so a new button without a shortcut fails here
        // even if it is not showing at the start.
        foreach (var canvas in new[] { c.gameCanvas[0], c.gameCanvas[2] })
            Assert.All(canvas.GetComponentsInChildren<Button>(true), b => Assert.False(string.IsNullOrEmpty(b.shortcutText), b.name));
        Assert.Equal("Esc", c.gameCanvas[0].transform.Find("pauseBtn")!.gameObject.GetComponent<Button>()!.shortcutText);
    }

    /// <summary>
    /// Fails the test with the router's reason when the click is refused, for instance because
    /// something covers the button. The frame afterwards lets the effect land before the caller
    /// checks it.
    /// </summary>
    private static void Click(GameRun run, string target)
    {
        var obj = Sagebrush.Engine.Scripting.TargetResolver.Resolve(run.World, target) ?? throw new InvalidOperationException($"no {target}");
        Assert.True(run.World.Input.ClickRouter!.TryClick(obj, out var reason), $"{target}: {reason}");
        run.Frame();
    }

    [Fact]
    public void The_pause_and_resume_buttons_work_by_mouse()
    {
        using var run = GameRun.Gameplay(4);
        run.RunUntil(12.5);
        Click(run, "pauseBtn");
        Assert.True(run.Controller.gamePause);
        Click(run, "resumeGameBtn");
        Assert.False(run.Controller.gamePause);
        Assert.Equal(1f, run.World.Time.timeScale);
        // The trace shows that the click reached resumeGame itself, not just that the pause flag
        // changed.
        Assert.Contains(run.Events(), e => e.GetProperty("ev").GetString() == "call" && e.GetProperty("method").GetString() == "resumeGame");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_briefing_closes_by_its_button_or_by_enter(bool byKey)
    {
        using var run = GameRun.Gameplay(4);
        run.RunUntil(2);
        if (byKey)
        {
            run.World.Input.InjectKey(Sagebrush.Engine.Input.Key.Enter, 0f);
            run.Frame();
        }
        else Click(run, "storyCloseBtn");
        Assert.False(run.Controller.Story.activeSelf);
        Assert.True(run.Controller.gameCanvas[0].enabled);
    }

    [Fact]
    public void The_failed_popup_restarts_and_goes_to_the_menu_by_mouse()
    {
        using var run = GameRun.Gameplay(4);
        run.RunUntil(12.5);
        var c = run.Controller;
        // Setting the flag and calling the handler brings up the failed popup without playing the
        // level to a loss.
        c.gameOver = true;
        c.gameOverFunc();
        run.Frame();
        Click(run, "restartBtn"); // the only restart button showing
        // Restarting rebuilds the scene, so a different controller instance proves the reload; the
        // old reference is stale and has to be fetched again before the second half.
        Assert.NotSame(c, run.Controller);
        Assert.Equal(1f, run.World.Time.timeScale);

        c = run.Controller;
        c.gameOver = true;
        c.gameOverFunc();
        run.Frame();
        Click(run, "menuBtnBtn");
        Assert.Equal((int)ActiveScene.MainMenu, run.World.Scenes.ActiveSceneIndex);
    }

    [Fact]
    public void The_win_popup_goes_to_the_next_level_by_mouse()
    {
        using var run = GameRun.Gameplay(4, unlocked: 4);
        run.RunUntil(12.5);
        // Three counted targets win level 4, so setting the count stands in for the three kills.
        run.Record.countTargets = 3;
        // The popup comes 3 s after the win and stops game time, so the wait is counted in frames:
        // 3.2 s is 192 of them.
        run.RunReal(3.2);
        Assert.True(run.Controller.popUps[0].activeSelf);
        Click(run, "nextLevelBtn");
        Assert.Equal((int)ActiveScene.Level, run.World.Scenes.ActiveSceneIndex);
        // Winning level 4 with four levels open moves both the chosen level and the unlocked count
        // to 5.
        Assert.Equal((5, 5), (run.Store.GetInt("currentLevel"), run.Store.GetInt("Level")));
    }
}
