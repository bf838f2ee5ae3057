/*
 * Compares the level table in LevelRules with the game that is built from it. The tests read one
 * row through For(level) or the table through All, then load the same level with GameRun.Gameplay
 * and look at what the controller and scene hold. Found does the work for the loss sources: it
 * builds a LossSource flag set from the components and tags in the scene, which must equal the set
 * named in the row.
 */
using Sagebrush.Engine;
using Sagebrush.Game.Tests.Scenes;
using Sagebrush.Game.actors;
using Sagebrush.Game.combat;
using Sagebrush.Game.kit;
using Sagebrush.Game.level;
using Sagebrush.Game.mission;

namespace Sagebrush.Game.Tests.Mission;

/// <summary>The level table against the game it drives: the briefing typed and what the built level can lose by.</summary>
public class LevelRuleTests
{
    /// <summary>
    /// The text is compared character for character, so line breaks and trailing spaces in a row
    /// count too.
    /// </summary>
    [Theory]
    [InlineData(1, "Chase the thief before \nHe Escapes.")]
    [InlineData(2, "Chase the thief before \nHe Escapes.")]
    [InlineData(3, "Shoot the Robbers before \nThey Escapes.")]
    [InlineData(4, "Shoot the Robbers in Village.")]
    [InlineData(5, "Shoot wolfs in farms and \n Save Goats. ")]
    [InlineData(6, "PickUp 3 Bear Drums from Market and \n Deliver it to City, Village and Farm. ")]
    [InlineData(7, "Shoot the Robbers before \nthey Escapes.")]
    [InlineData(8, "Shoot the Robbers in Village.")]
    [InlineData(9, "Shoot the Robbers in Village.")]
    [InlineData(10, "Shoot the Robbers On Train.")]
    public void Each_level_types_its_own_briefing(int level, string briefing)
    {
        Assert.Equal(briefing, LevelRules.For(level)!.Briefing);
        using var run = GameRun.Gameplay(level);
        // Past any opening cut-scene and the whole typing of the longest text.
        run.RunUntil(20);
        Assert.Equal(briefing, run.Controller.storyText.text);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    public void There_is_no_row_outside_the_ten_levels(int level) => Assert.Null(LevelRules.For(level));

    /// <summary>
    /// The comparison holds both ways: a level won by count needs a target above zero, and a level
    /// won otherwise must not have one.
    /// </summary>
    [Fact]
    public void The_rows_are_the_ten_levels_in_order_and_only_count_levels_name_a_count()
    {
        Assert.Equal(Enumerable.Range(1, 10), LevelRules.All.Select(r => r.Level));
        Assert.All(LevelRules.All, r => Assert.Equal(r.WonByCount, r.TargetsToWin > 0));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    public void The_built_level_holds_exactly_the_loss_sources_its_row_names(int level)
    {
        using var run = GameRun.Gameplay(level);
        var c = run.Controller;
        // Levels count from 1 and the array from 0, so level 1 has its root at index 0.
        var root = c.gameLevels[level - 1];
        // The whole flag set is compared, so a source the row does not name fails the test just as
        // a missing one does.
        Assert.Equal(LevelRules.For(level)!.Losses, Found(run.World, c, root));
    }

    /// <summary>What can lose the level, read off the scene as set up for it.</summary>
    private static LossSource Found(World w, gameControler c, GameObject root)
    {
        var found = LossSource.None;
        void If(bool present, LossSource source) { if (present) found |= source; }
        // The true argument takes in inactive children, so objects that are still switched off at
        // the start are counted.
        bool Any<T>() where T : Component => root.GetComponentsInChildren<T>(true).Length > 0;
        bool Tagged(params string[] tags) => root.GetComponentsInChildren<DamageHandler>(true).Any(h => tags.Contains(h.gameObject.tag));

        If(Any<enemyShooting>() || Any<trainShooters>(), LossSource.PlayerDeath);
        If(Any<prisonEscapeChecker>(), LossSource.Escape);
        If(Any<checkdistance>(), LossSource.Leash);
        // River and train are looked for in the whole world, not under the level's root. The train
        // counts only while the controller's own train object is active.
        If(w.FindObjectsOfType<waterGameOver>().Length > 0, LossSource.River);
        If(w.FindObjectsOfType<gamoverTrain>().Length > 0 && c.train is { activeSelf: true }, LossSource.Train);
        If(Tagged(CombatTags.Civilian), LossSource.CivilianShot);
        If(Tagged(CombatTags.Goat, CombatTags.Animals), LossSource.AnimalShot);
        // Wolves alone are no way to lose here: the level must hold both attackers and goats.
        If(Any<animalAttack>() && Any<goatRandomAnim>(), LossSource.Goats);
        // An attacker only strikes when it carries a threat bar.
        If(Any<targetHandler>() || root.GetComponentsInChildren<enemyAI>(true).Any(a => a.GetComponent<threatBarHandler>() is not null), LossSource.Knife);
        If(Any<controlTarget>(), LossSource.DuelShot);
        return found;
    }
}
