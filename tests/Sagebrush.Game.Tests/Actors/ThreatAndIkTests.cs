/*
 * Checks two separate things: a threat value that climbs to a random ceiling and is shown on a
 * bar, and the inverse kinematics that keep a rider's hands and feet on points of a horse. The
 * threat tests build their object through Threat, where the tag decides the ceiling and whether
 * the value may drain. The rider tests take a horse already present in the level that Gameplay(3)
 * builds, and compare bones or goals with the points in IKPoints.
 */
using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Animation;
using Sagebrush.Engine.Navigation;
using Sagebrush.Game.Tests.Combat;
using Sagebrush.Game.Tests.Scenes;
using Sagebrush.Game.actors;
using Sagebrush.Game.combat;
using Sagebrush.Game.kit;

namespace Sagebrush.Game.Tests.Actors;

public class ThreatAndIkTests
{
    /// <summary>
    /// The tag goes on before threatBarHandler is added, because the ceiling depends on it. The
    /// frame then lets both components start, and it may already raise the value.
    /// </summary>
    private static threatBarHandler Threat(GameRun run, string tag)
    {
        var go = run.World.CreateGameObject("threatened", run.Root());
        go.tag = tag;
        var t = go.AddComponent<threatBarHandler>();
        go.AddComponent<ThreatBarView>();
        run.Frame();
        return t;
    }

    [Theory]
    [InlineData(CombatTags.Killer, 0.7f, 0.9f)]
    [InlineData(CombatTags.Run, 0.7f, 0.9f)]
    [InlineData(CombatTags.Civilian, 0f, 0.4f)]
    public void The_ceiling_is_high_for_killers_and_runners_and_below_the_limit_for_others(string tag, float low, float high)
    {
        // The ceiling is a random draw, so one seed could land in the range by luck. Reseeding has
        // to come before the spawn that draws it.
        for (long seed = 1; seed <= 6; seed++)
        {
            using var run = GameRun.Gameplay(6);
            run.World.Random.Reseed(seed);
            var t = Threat(run, tag);
            Assert.InRange(t.setValue, low, high);
        }
    }

    [Fact]
    public void Killers_never_drain_while_ordinary_characters_may()
    {
        using var run = GameRun.Gameplay(6);
        var killer = Threat(run, CombatTags.Killer);
        var ordinary = Threat(run, CombatTags.Civilian);
        bool drained = false;
        // The limit is 18,000 frames, or 300 s, but the loop ends as soon as the ordinary
        // character drains. The killer is checked on every frame up to and including that one.
        for (int i = 0; i < 60 * 300 && !drained; i++)
        {
            run.Frame();
            drained = ordinary.check;
            Assert.False(killer.check);
        }
        Assert.True(drained, "in 300 s an ordinary character's one-in-ten draw came up");
    }

    [Fact]
    public void The_value_climbs_a_thousandth_per_frame_also_while_time_stands_still_and_the_bar_shows_it()
    {
        using var run = GameRun.Gameplay(6);
        var t = Threat(run, CombatTags.Killer);
        float before = t.threat;
        run.Frame(100);
        // 100 frames of 0.001 add 0.1; three decimals absorb the float error of the repeated sums.
        Assert.Equal(before + 0.1f, t.threat, 3);
        // The climb counts frames and not scaled time, so 50 frozen frames still add 0.05.
        run.World.Time.timeScale = 0f;
        run.Frame(50);
        Assert.Equal(before + 0.15f, t.threat, 3);
        var view = t.GetComponent<ThreatBarView>()!;
        Assert.Equal(t.threat, view.shownFill, 3);

        run.World.Time.timeScale = 1f;
        run.Frame(60 * 20);
        // 1200 frames would add 1.2, more than any killer's ceiling, so the climb must have
        // stopped. The margin allows one 0.001 step past the ceiling plus rounding.
        Assert.InRange(t.threat, t.setValue, t.setValue + 0.0011f);
    }

    [Fact]
    public void A_robbers_hands_and_feet_stay_on_their_points_while_the_horse_moves_and_turns()
    {
        using var run = GameRun.Gameplay(3);
        var horse = run.Controller.level3Horses[0];
        // An enabled agent would also steer the horse and fight the positions set below.
        horse.GetComponent<NavMeshAgent>()!.enabled = false;
        var ik = horse.GetComponentInChildren<IKControl>()!;
        var animator = ik.GetComponent<Animator>()!;
        (HumanBone Bone, GameObject Point)[] limbs =
        [
            (HumanBone.LeftHand, ik.IKPoints.leftHand!), (HumanBone.RightHand, ik.IKPoints.rightHand!),
            (HumanBone.LeftFoot, ik.IKPoints.leftFoot!), (HumanBone.RightFoot, ik.IKPoints.rightFoot!),
        ];
        for (int f = 0; f < 120; f++)
        {
            // Each frame moves the horse about 0.18 units and turns it 3 degrees, so limbs that
            // lagged one frame behind would miss by far more than the 0.02 allowed.
            horse.transform.position += new Vector3(0.15f, 0f, 0.1f);
            horse.transform.rotation = MathUtil.Euler(0f, f * 3f, 0f);
            run.Frame();
            foreach (var (bone, point) in limbs)
            {
                float miss = Vector3.Distance(animator.GetBoneTransform(bone)!.position, point.transform.position);
                Assert.True(miss < 0.02f, $"{bone} is {miss:0.000} m off its point at frame {f}");
            }
        }
    }

    [Fact]
    public void With_the_riders_animator_switched_off_no_goal_is_set()
    {
        using var run = GameRun.Gameplay(3);
        var ik = run.Controller.level3Horses[0].GetComponentInChildren<IKControl>()!;
        var animator = ik.GetComponent<Animator>()!;
        run.Frame();
        animator.enabled = false;
        // The callback is called directly with no frame in between, so the weight read next shows
        // what this call left behind. For it to be 0, no weight from the frame before may linger
        // either.
        ik.OnAnimatorIK(0);
        Assert.Equal(0f, animator.GetIKPositionWeight(AvatarIKGoal.LeftHand));
        animator.enabled = true;
        ik.OnAnimatorIK(0);
        Assert.Equal(1f, animator.GetIKPositionWeight(AvatarIKGoal.LeftHand));
        Assert.Equal(ik.IKPoints.leftHand!.transform.position, animator.GetIKPosition(AvatarIKGoal.LeftHand));
    }
}
