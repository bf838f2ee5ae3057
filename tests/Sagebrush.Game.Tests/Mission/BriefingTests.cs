/*
 * Reads the typed briefing back from the run's event trace and checks when each letter appears and
 * which text is shown. Typed collects every value the story text took with its time; the tests
 * start a level, run to a chosen moment, and compare that list or the text now on screen. Closing,
 * reopening and pausing are done through the controller while the typing is still under way, and
 * the last test checks the table of texts and the two waits directly.
 */
using Sagebrush.Game.mission;
using Sagebrush.Game.Tests.Scenes;

namespace Sagebrush.Game.Tests.Mission;

/// <summary>The typed briefing: timing per letter, restarts, and the pause.</summary>
public class BriefingTests
{
    /// <summary>
    /// Each entry holds the whole text so far, not the one new letter, and empty texts are kept
    /// because they mark a restart. Events without a role are skipped rather than read, as
    /// GetProperty would throw on them.
    /// </summary>
    private static List<(double T, string Text)> Typed(GameRun run) =>
        run.Events()
            .Where(e => e.GetProperty("ev").GetString() == "text" && e.TryGetProperty("role", out var r) && r.GetString() == "storyText")
            .Select(e => (e.GetProperty("gt").GetDouble(), e.GetProperty("value").GetString()!))
            .ToList();

    /// <summary>
    /// The first row has 29 letters, so it is complete at 0.1 + 0.05 * 28 = 1.5 s; the longest has
    /// 76 and needs 3.85 s, well inside the 6 s run.
    /// </summary>
    [Theory]
    [InlineData(4, "Shoot the Robbers in Village.")]
    [InlineData(5, "Shoot wolfs in farms and \n Save Goats. ")]
    [InlineData(6, "PickUp 3 Bear Drums from Market and \n Deliver it to City, Village and Farm. ")]
    public void A_text_of_n_letters_is_complete_after_a_tenth_plus_a_twentieth_per_further_letter(int level, string text)
    {
        using var run = GameRun.Gameplay(level);
        run.RunUntil(6);
        var typed = Typed(run).Where(t => t.Text.Length > 0).ToList();
        Assert.Equal(text.Length, typed.Count); // a line break is one letter
        Assert.Equal(0.1, typed[0].T, 3);
        Assert.Equal(text[..1], typed[0].Text);
        Assert.Equal(0.1 + 0.05 * (text.Length - 1), typed[^1].T, 3);
        Assert.Equal(text, typed[^1].Text);
        Assert.Equal(text, run.Controller.storyText.text);
    }

    /// <summary>Closed mid-text, and reopened in the same frame or later (the typing kept asleep meanwhile must start over).</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(40)]
    public void Reopening_the_panel_types_again_from_an_empty_text_with_the_current_storyline(int framesClosed)
    {
        using var run = GameRun.Gameplay(4);
        // At 0.5 s about nine of the 29 letters are typed, so the panel closes in the middle of
        // the text.
        run.RunUntil(0.5);
        var c = run.Controller;
        c.Story.SetActive(false);
        run.Frame(framesClosed);
        // Changed while the panel is closed, so the new text can appear only if the storyline is
        // read again on reopening.
        run.Record.storyline = 8;
        c.Story.SetActive(true);
        double reopened = run.Now;
        run.RunUntil(reopened + 3);
        var typed = Typed(run);
        // The last empty text is where the typing started over; everything after it must belong to
        // the new text.
        var after = typed.Skip(typed.FindLastIndex(t => t.Text == "")).ToList();
        Assert.Equal(reopened, after[0].T, 3);
        Assert.Equal("N", after[1].Text);
        Assert.Equal(reopened + 0.1, after[1].T, 3);
        Assert.Equal("Now Find and Shoot the\n Second Robber ", c.storyText.text);
        // Every state must be a beginning of the new text, so a single letter from the old typing
        // mixed in would fail here.
        Assert.All(after.Skip(1), t => Assert.StartsWith(t.Text, "Now Find and Shoot the\n Second Robber "));
    }

    [Fact]
    public void Typing_halts_while_the_game_is_paused_and_goes_on_where_it_stopped()
    {
        using var run = GameRun.Gameplay(4);
        run.RunUntil(0.5);
        var c = run.Controller;
        c.pauseGame();
        string halted = c.storyText.text;
        // Time is counted in real seconds here. The text needs about one more second, so the 2 s
        // run after resuming is enough to finish it.
        run.RunReal(2);
        Assert.Equal(halted, c.storyText.text);
        c.resumeGame();
        run.RunReal(2);
        Assert.Equal("Shoot the Robbers in Village.", c.storyText.text);
    }

    [Fact]
    public void Each_briefing_text_is_the_one_for_its_storyline()
    {
        var script = new BookReadingScript();
        Assert.Equal(10, script.story.Length);
        Assert.Equal("Chase the thief before \nHe Escapes.", script.story[0]);
        Assert.Equal("Shoot the Robbers On Train.", script.story[5]);
        Assert.Equal("Shoot the Robbers before \nThey Escapes.", script.story[6]);
        Assert.Equal("Now Find and Shoot the\n Third Robber ", script.story[9]);
        // The two waits are the 0.1 s and 0.05 s on which the timing tests above build their sums.
        Assert.Equal((0.1f, 0.05f), (script.waitTime1, script.waitTime2));
    }
}
