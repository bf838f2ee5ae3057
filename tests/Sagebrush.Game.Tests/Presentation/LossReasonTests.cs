/*
 * Plays whole levels with an autopilot that has one chosen flaw and checks that the failed popup
 * names the matching reason. Cases supplies level, flaw and text; AutopilotRun.Play runs the level
 * to its end, and the test reads the popup from the run it gets back.
 */
using Sagebrush.Engine.UI;
using Sagebrush.Game.Tests.Autopilot;
using Sagebrush.Game.autopilot;
using Sagebrush.Game.mission;
using Sagebrush.Game.presentation;
using Sagebrush.Game.scenes.hud;

namespace Sagebrush.Game.Tests.Presentation;

/// <summary>Every way of losing, reached by a player at fault, says why on the loss popup.</summary>
public class LossReasonTests
{
    /// <summary>
    /// One flaw can lose in different ways by level: Idle lets the thief escape on level 1, but
    /// costs the goats on level 5.
    /// </summary>
    public static TheoryData<int, AutopilotFlaw, string> Cases => new()
    {
        { 1, AutopilotFlaw.Idle, "The thief got away." },
        { 1, AutopilotFlaw.RidesAway, "You strayed too far." },
        { 4, AutopilotFlaw.RidesIntoRiver, "Your horse was swept away by the river." },
        { 8, AutopilotFlaw.NeverFires, "The robbers shot you down." },
        { 4, AutopilotFlaw.ShootsBystanders, "You shot a townsperson." },
        { 5, AutopilotFlaw.ShootsBystanders, "You shot an animal." },
        { 5, AutopilotFlaw.Idle, "The wolves killed too many goats." },
        { 9, AutopilotFlaw.Idle, "The killer got to his man first." },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_loss_popup_says_why(int level, AutopilotFlaw flaw, string reason)
    {
        var (outcome, run, _) = AutopilotRun.Play(level, flaw);
        using (run)
        {
            Assert.Equal(AutopilotOutcome.Lost, outcome);
            var popup = run.Controller.popUps[PopUp.LevelFailed];
            Assert.True(popup.activeSelf);
            // Exactly one reason line shows, and it is this one.
            var lines = popup.GetComponentsInChildren<Text>().Where(t => t.gameObject.activeInHierarchy && t.GetComponentInParent<Button>() is null && t.name != "title").ToList();
            // Button labels and the title are filtered out, so Single fails on two reasons as well
            // as on none.
            Assert.Equal(reason, Assert.Single(lines).text);
            Assert.Equal(reason, popup.GetComponent<OutcomeText>()!.Shown);
        }
    }
}
