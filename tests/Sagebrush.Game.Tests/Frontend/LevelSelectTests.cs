/*
 * Checks the level select scene: which levels are open, which one is selected, and how play leads
 * to gameplay through a background load. Opened prepares the store and returns the scene's
 * levelHandler, whose fields the tests read after clicking. Level in the store decides the locks,
 * while currentLevel changes only when play starts an open level. Selecting and starting are
 * separate steps, so a locked level can be selected without being started.
 */
using Sagebrush.Engine.UI;
using Sagebrush.Game.ads;
using Sagebrush.Game.frontend;

namespace Sagebrush.Game.Tests.Frontend;

public class LevelSelectTests
{
    /// <summary>
    /// Zero leaves a key unset, so calling this without arguments gives a first start. The caller
    /// must dispose the returned fixture.
    /// </summary>
    private static (FrontendFixture F, levelHandler Levels) Opened(int level = 0, int current = 0)
    {
        var f = new FrontendFixture(s =>
        {
            if (level > 0) s.SetInt("Level", level);
            if (current > 0) s.SetInt("currentLevel", current);
        });
        f.Open(2);
        f.Frame();
        return (f, f.Component<levelHandler>());
    }

    /// <summary>
    /// True means the lock is showing, so that level is closed; index 0 is level 1.
    /// </summary>
    private static bool[] Locks(levelHandler h) => h.locks.Select(l => l!.activeSelf).ToArray();

    [Fact]
    public void First_start_stores_level_one_unlocks_it_and_play_starts_it_without_a_tap()
    {
        var (f, levels) = Opened();
        using (f)
        {
            Assert.Equal((1, 1), (f.Store.GetInt("Level"), f.Store.GetInt("currentLevel")));
            Assert.Equal([false, true, true, true, true, true, true, true, true, true], Locks(levels));
            Assert.All(levels.highlighter, h => Assert.False(h!.activeSelf));
            f.Click("playBtn");
            Assert.True(levels.startLoading);
            Assert.True(levels.loading!.activeSelf);
            Assert.False(levels.levelSelection!.activeSelf);
            // The load runs in the background, so time must pass before the scene becomes 3.
            f.Run(1);
            Assert.Equal(3, f.Scene);
            Assert.Equal(1, f.Store.GetInt("currentLevel"));
        }
    }

    [Fact]
    public void After_a_win_the_next_level_is_preselected_without_a_highlight()
    {
        var (f, levels) = Opened(level: 4, current: 4);
        using (f)
        {
            Assert.Equal(4, levels.selectedLevel);
            Assert.All(levels.highlighter, h => Assert.False(h!.activeSelf));
            // Counts the open levels from the first up to the first lock; a stored Level of 4
            // opens levels 1 to 4.
            Assert.Equal(4, Locks(levels).TakeWhile(l => !l).Count());
            f.Click("playBtn");
            f.Run(1);
            Assert.Equal((3, 4), (f.Scene, f.Store.GetInt("currentLevel")));
        }
    }

    [Fact]
    public void A_tapped_locked_level_is_highlighted_but_play_does_nothing()
    {
        var (f, levels) = Opened(level: 2, current: 2);
        using (f)
        {
            f.Click("level5Btn");
            Assert.Equal(5, levels.selectedLevel);
            Assert.Equal([false, false, false, false, true, false, false, false, false, false], levels.highlighter.Select(h => h!.activeSelf));
            f.Click("playBtn");
            // Allows as long as a successful start gets in the other tests, so an unchanged scene
            // shows that play was refused.
            f.Run(1);
            Assert.False(levels.startLoading);
            Assert.Equal((2, 2), (f.Scene, f.Store.GetInt("currentLevel")));
            // A new tap moves the highlight, so the old one must go out.
            f.Click("level1Btn");
            Assert.True(levels.highlighter[0]!.activeSelf);
            Assert.False(levels.highlighter[4]!.activeSelf);
        }
    }

    [Fact]
    public void All_ten_levels_open_at_level_ten()
    {
        var (f, levels) = Opened(level: 10, current: 10);
        using (f)
            Assert.All(Locks(levels), Assert.False);
    }

    [Fact]
    public void The_bar_follows_the_background_load_and_is_full_when_it_is_done()
    {
        var (f, levels) = Opened();
        using (f)
        {
            // Keep the handler past the switch so it sees the finished load.
            f.World.DontDestroyOnLoad(levels.gameObject);
            // The bar's whole root is kept, since the bar would otherwise go with the old scene
            // while the loop still reads it.
            f.World.DontDestroyOnLoad(levels.loadingBar!.transform.root.gameObject);
            f.Click("playBtn");
            var bar = levels.loadingBar.GetComponent<Image>()!;
            var seen = new List<float>();
            while (!levels.load!.isDone)
            {
                f.Frame();
                // On the frame that finishes the load the bar must read exactly 1, whatever
                // progress says.
                Assert.Equal(levels.load.isDone ? 1f : levels.load.progress, bar.fillAmount);
                seen.Add(bar.fillAmount);
            }
            Assert.Equal(3, f.Scene);
            Assert.Equal(1f, seen[^1]);
            Assert.True(seen.Count > 10);
            // Equal to its own sorted copy, so the bar never moves backwards.
            Assert.Equal(seen.OrderBy(v => v), seen);
            // The last value before completion is still short of full, so the bar ends with a jump
            // to 1.
            Assert.InRange(seen[^2], 0.8f, 0.95f);
        }
    }

    [Fact]
    public void Accepting_privacy_here_leaves_the_ads_consent_alone()
    {
        var (f, _) = Opened();
        using (f)
        {
            f.Click("privacyBtn");
            f.Click("acceptBtn");
            Assert.Equal(2, f.Store.GetInt("Privacy"));
            // Accepting here stores Privacy alone, whereas accepting in the main menu also stores
            // ConsentSet.
            Assert.False(f.Store.HasKey("ConsentSet"));
            Assert.Null(f.World.Find("privacyBox"));
            // Accepting closed the box, so it is opened again to try the link, which closes it as
            // well.
            f.Click("privacyBtn");
            f.Click("privacyLinkBtn");
            Assert.Null(f.World.Find("privacyBox"));
            Assert.Single(f.Ads.Starter.Opened);
        }
    }

    [Fact]
    public void Back_returns_to_the_gun_select()
    {
        var (f, _) = Opened();
        using (f)
        {
            f.Click("backBtn");
            f.Frame();
            Assert.Equal(1, f.Scene);
        }
    }
}
