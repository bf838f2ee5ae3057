using System.Numerics;
using Sagebrush.Game.autopilot;
using Sagebrush.Game.combat;
using Sagebrush.Game.kit;

namespace Sagebrush.Game.Tests.Autopilot;

/// <summary>
/// Each way a level can be lost, reached by a player with a fault rather than by calling the
/// loss: the sabotaged autopilot must lose, and by the cause the level has for it.
/// </summary>
public class LossSourceTests
{
    public static TheoryData<int, AutopilotFlaw, string> Cases => new()
    {
        { 1, AutopilotFlaw.Idle, "escape" },
        { 1, AutopilotFlaw.RidesAway, "leash" },
        { 4, AutopilotFlaw.RidesIntoRiver, "river" },
        { 6, AutopilotFlaw.RidesIntoRiver, "river" },
        { 8, AutopilotFlaw.NeverFires, "player death" },
        { 4, AutopilotFlaw.ShootsBystanders, "townsperson shot" },
        { 5, AutopilotFlaw.ShootsBystanders, "animal shot" },
        { 5, AutopilotFlaw.Idle, "goats" },
        { 9, AutopilotFlaw.Idle, "knife" },
        { 7, AutopilotFlaw.StandsOnRails, "train" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_player_at_fault_loses_by_the_levels_own_cause(int level, AutopilotFlaw flaw, string cause)
    {
        var (outcome, run, _) = AutopilotRun.Play(level, flaw);
        using (run)
        {
            var c = run.Controller;
            Assert.True(outcome == AutopilotOutcome.Lost, $"level {level} with {flaw}: {outcome} after {run.Now:F0} s");
            Assert.False(c.gameWin);
            bool why = cause switch
            {
                "escape" => run.World.Find("escapeView") is { activeInHierarchy: true },
                "leash" => c.gameOverTexts[mission.GameOverText.StrayedTooFar].activeSelf,
                "river" => !c.playerCam.transform.root.gameObject.GetComponent<FreeLookCameraRig>()!.enabled,
                "player death" => c.gamePlayer[0].GetComponent<DamageHandler>() is not { Health: > 0f },
                "townsperson shot" => c.gameOverTexts[mission.GameOverText.CivilianShot].activeSelf,
                "animal shot" => c.gameOverTexts[mission.GameOverText.AnimalShot].activeSelf,
                "goats" => run.Record.countGoats >= 4,
                "train" => run.World.FindWithTag("train")!.GetComponent<Sagebrush.Engine.Physics.BoxCollider>()!.bounds is var b
                    && new Sagebrush.Engine.Physics.Bounds(b.center, b.size + new Vector3(6f, 6f, 6f)).Contains(c.gamePlayer[1].transform.position),
                "knife" => Vector3.Distance(run.World.Find("killer")!.transform.position, run.World.Find("hunted")!.transform.position) < 3f,
                _ => false,
            };
            Assert.True(why, $"level {level} with {flaw} was lost, but not by {cause}");
        }
    }
}
