/*
 * Checks that the animator's inverse kinematics brings a hand or foot to a goal, bends joints the
 * natural way and leaves the pose alone at weight zero. Make sets up a fixture, with or without a
 * riding clip, and adds a LimbPlacer, which hands its goal, target and weight to the animator
 * whenever OnAnimatorIK is called. Tests change the placer's fields, run frames and then measure
 * bone positions.
 */
using System.Numerics;
using Sagebrush.Engine.Animation;

namespace Sagebrush.Engine.Tests.Animation;

public class InverseKinematicsTests
{
    /// <summary>Keeps one limb on a point, the way an enemy rider keeps hands on the reins.</summary>
    private sealed class LimbPlacer : Behaviour, IAnimatorIKListener
    {
        public Animator animator = null!;
        public AvatarIKGoal goal;
        public Vector3 target;
        public float weight;
        public int calls;

        /// <summary>
        /// Reads the fields afresh on each call, so a test can switch limb, target or weight
        /// between frames.
        /// </summary>
        public void OnAnimatorIK(int layerIndex)
        {
            calls++;
            animator.SetIKPositionWeight(goal, weight);
            animator.SetIKPosition(goal, target);
        }
    }

    private static (AnimatorFixture f, LimbPlacer placer) Make(AvatarIKGoal goal, Vector3 target, float weight, bool riding)
    {
        // Without riding the controller stays null, so the solver is also tried with no clip
        // playing.
        AnimatorController? c = null;
        if (riding)
        {
            c = new AnimatorController();
            c.AddState("ride", ClipLibrary.HumanRide());
        }
        var f = new AnimatorFixture(c);
        // The root is moved and turned so that mixing up rig space and world space would miss the
        // goal. This must come before the target is converted below, because that world point is
        // computed once and does not follow the root.
        f.Rig.Root.position = new Vector3(3f, 1.2f, -2f);
        f.Rig.Root.rotation = MathUtil.Euler(0, 30, 0);
        var placer = f.Rig.Root.gameObject.AddComponent<LimbPlacer>();
        placer.animator = f.Animator;
        placer.goal = goal;
        placer.target = f.Rig.Root.TransformPoint(target);
        placer.weight = weight;
        return (f, placer);
    }

    private static Transform End(Rig rig, AvatarIKGoal goal) => goal switch
    {
        AvatarIKGoal.LeftHand => rig[HumanBone.LeftHand],
        AvatarIKGoal.RightHand => rig[HumanBone.RightHand],
        AvatarIKGoal.LeftFoot => rig[HumanBone.LeftFoot],
        _ => rig[HumanBone.RightFoot],
    };

    // Targets in the rig's own space (feet at the origin, facing +Z, left is +X).
    [Theory]
    [InlineData(AvatarIKGoal.LeftHand, 0.15f, 1.05f, 0.35f, false)]
    [InlineData(AvatarIKGoal.RightHand, -0.25f, 1.3f, 0.45f, false)]
    [InlineData(AvatarIKGoal.LeftFoot, 0.2f, 0.15f, 0.25f, false)]
    [InlineData(AvatarIKGoal.RightFoot, -0.15f, 0.3f, -0.1f, false)]
    [InlineData(AvatarIKGoal.LeftHand, 0.12f, 1.1f, 0.35f, true)]
    [InlineData(AvatarIKGoal.RightFoot, -0.3f, 0.45f, 0.3f, true)]
    public void Weight_one_puts_the_limb_end_on_a_reachable_goal(AvatarIKGoal goal, float x, float y, float z, bool riding)
    {
        var (f, placer) = Make(goal, new Vector3(x, y, z), 1f, riding);
        f.Run(3);
        // Three frames must bring exactly three callbacks, one per frame.
        Assert.Equal(3, placer.calls);
        Assert.InRange(Vector3.Distance(End(f.Rig, goal).position, placer.target), 0f, 0.01f);
    }

    /// <summary>Which way the middle joint sticks out from the straight line root-to-goal, in the rig's space.</summary>
    private static Vector3 Bend(Rig rig, HumanBone upper, HumanBone middle, Vector3 goal)
    {
        var a = rig[upper].position;
        // Removing from the root-to-joint offset its part along this unit direction leaves only
        // the sideways bend. With the root at 0, the goal at (0, -2, 0) and the joint at (0, -1,
        // 0.3), what remains is (0, 0, 0.3), a bend forward. The goal must not coincide with the
        // root joint, or there is no direction to normalize.
        var n = Vector3.Normalize(goal - a);
        var e = rig[middle].position - a;
        return rig.Root.InverseTransformDirection(e - n * Vector3.Dot(e, n));
    }

    [Fact]
    public void Knees_bend_forward_and_elbows_back()
    {
        var (f, placer) = Make(AvatarIKGoal.LeftFoot, new Vector3(0.09f, 0.4f, 0.1f), 1f, false);
        f.Run(1);
        Assert.True(Bend(f.Rig, HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, placer.target).Z > 0.1f);

        // The same placer now drives the other limb, and a frame has to run before its pose can be
        // read.
        placer.goal = AvatarIKGoal.RightHand;
        placer.target = f.Rig.Root.TransformPoint(new Vector3(-0.15f, 1.1f, 0.35f));
        f.Run(1);
        Assert.True(Bend(f.Rig, HumanBone.RightUpperArm, HumanBone.RightLowerArm, placer.target).Z < -0.05f);
    }

    [Fact]
    public void Weight_zero_leaves_the_animated_pose_alone()
    {
        var (withIk, _) = Make(AvatarIKGoal.RightHand, new Vector3(-0.2f, 1.2f, 0.5f), 0f, true);
        var (plain, placer) = Make(AvatarIKGoal.RightHand, default, 0f, true);
        // The comparison rig never writes a goal. Both rigs share root placement, clip and frame
        // count, so a difference in any bone can only come from the zero-weight goal.
        placer.enabled = false;
        withIk.Run(10);
        plain.Run(10);
        for (int b = 0; b < withIk.Rig.BoneCount; b++)
        {
            Assert.Equal(plain.Rig.GetBone(b).position.X, withIk.Rig.GetBone(b).position.X, 5);
            Assert.Equal(plain.Rig.GetBone(b).position.Y, withIk.Rig.GetBone(b).position.Y, 5);
            Assert.Equal(plain.Rig.GetBone(b).position.Z, withIk.Rig.GetBone(b).position.Z, 5);
        }
    }
}
