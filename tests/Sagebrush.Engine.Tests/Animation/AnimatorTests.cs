/*
 * Checks the animator's state machine: conditions, triggers, exit times, any-state transitions,
 * cross fades, controller swaps, state behaviours and frozen time. The tests build a small
 * controller, hand it to an AnimatorFixture, step whole frames of 1/60 s and then compare the
 * state's name, its normalized time or the yaw of the hips. Frame counts matter throughout: the
 * first frame of a state samples it at time zero, so n frames of progress take n + 1 frames to
 * run.
 */
using Sagebrush.Engine.Animation;

namespace Sagebrush.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Counts the callbacks it receives. The label is set on the copy held by the controller, so
    /// finding it on an animator's own instance shows that field values were carried over.
    /// </summary>
    private sealed class EnterCounter : StateMachineBehaviour
    {
        public int Entered, Exited, Updated;
        public string Label = "";

        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo) => Entered++;
        public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo) => Exited++;
        public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo) => Updated++;
    }

    /// <summary>
    /// Idle is added first and is the state the tests start in without calling Play. The yaws of 0
    /// and 90 let the pose confirm the state, and the one-second length makes normalized time equal
    /// to seconds.
    /// </summary>
    private static (AnimatorController c, AnimatorState idle, AnimatorState walk) TwoStates()
    {
        var c = new AnimatorController("person");
        var idle = c.AddState("idle", AnimatorFixture.Hold("idle", 0f));
        var walk = c.AddState("walk", AnimatorFixture.Hold("walk", 90f));
        return (c, idle, walk);
    }

    /// <summary>
    /// One float drives all parameter types, so a single data row can describe any of them: nonzero
    /// means true, and an integer is cast.
    /// </summary>
    private static void Set(Animator a, AnimatorControllerParameterType type, float value)
    {
        switch (type)
        {
            case AnimatorControllerParameterType.Bool: a.SetBool("p", value != 0f); break;
            case AnimatorControllerParameterType.Float: a.SetFloat("p", value); break;
            case AnimatorControllerParameterType.Int: a.SetInteger("p", (int)value); break;
            // A trigger can only be set here, not cleared, so zero leaves it untouched.
            default: if (value != 0f) a.SetTrigger("p"); break;
        }
    }

    [Theory]
    [InlineData(AnimatorControllerParameterType.Bool, AnimatorConditionMode.If, 0f, 0f, 1f, true)]
    [InlineData(AnimatorControllerParameterType.Bool, AnimatorConditionMode.IfNot, 0f, 1f, 0f, true)]
    [InlineData(AnimatorControllerParameterType.Bool, AnimatorConditionMode.If, 0f, 0f, 0f, false)]
    [InlineData(AnimatorControllerParameterType.Float, AnimatorConditionMode.Greater, 0.5f, 0f, 0.8f, true)]
    [InlineData(AnimatorControllerParameterType.Float, AnimatorConditionMode.Greater, 0.5f, 0f, 0.5f, false)]
    [InlineData(AnimatorControllerParameterType.Float, AnimatorConditionMode.Less, 0.5f, 1f, 0.2f, true)]
    [InlineData(AnimatorControllerParameterType.Int, AnimatorConditionMode.Equals, 2f, 0f, 2f, true)]
    [InlineData(AnimatorControllerParameterType.Int, AnimatorConditionMode.Equals, 2f, 0f, 3f, false)]
    [InlineData(AnimatorControllerParameterType.Int, AnimatorConditionMode.NotEqual, 2f, 2f, 3f, true)]
    [InlineData(AnimatorControllerParameterType.Trigger, AnimatorConditionMode.If, 0f, 0f, 1f, true)]
    public void Condition_on_a_parameter_decides_the_transition(AnimatorControllerParameterType type, AnimatorConditionMode mode, float threshold, float initial, float value, bool fires)
    {
        var (c, idle, walk) = TwoStates();
        c.AddParameter("p", type);
        idle.AddTransition(walk).Duration(0f).AddCondition(mode, threshold, "p");
        var f = new AnimatorFixture(c);
        Set(f.Animator, type, initial);
        // The initial value is chosen not to meet the condition, so staying in idle here proves
        // that the later change of value is what fires the transition.
        f.Run(2);
        Assert.Equal("idle", f.State);

        Set(f.Animator, type, value);
        f.Run(1);
        Assert.Equal(fires ? "walk" : "idle", f.State);
        // With a duration of zero the pose must already be the target's on the frame that fires,
        // with no blend in between.
        Assert.Equal(fires ? 90f : 0f, f.HipsYaw, 2);
    }

    [Fact]
    public void Trigger_is_consumed_by_the_transition_it_fires()
    {
        var (c, idle, walk) = TwoStates();
        c.AddTrigger("shoot");
        idle.AddTransition(walk).Duration(0f).If("shoot");
        walk.AddTransition(idle).Duration(0f).If("shoot");
        var f = new AnimatorFixture(c);
        f.Run(1);
        f.Animator.SetTrigger("shoot");
        f.Run(1);
        Assert.Equal("walk", f.State);
        Assert.False(f.Animator.GetBool("shoot"));
        // Both transitions listen to the same trigger. Were it still set, the state would flip on
        // each frame, and the odd count of five would end in idle.
        f.Run(5);
        Assert.Equal("walk", f.State); // not bounced straight back by the same trigger
    }

    [Fact]
    public void Exit_time_transition_fires_on_the_frame_the_clip_ends()
    {
        var c = new AnimatorController();
        var idle = c.AddState("idle", AnimatorFixture.Hold("idle", 0f));
        var shoot = c.AddState("shoot", AnimatorFixture.Hold("shoot", 45f, 0.5f, WrapMode.Once));
        shoot.AddTransition(idle).ExitTime(1f).Duration(0f);
        var f = new AnimatorFixture(c);
        f.Run(1);
        f.Animator.Play("shoot");
        f.Run(1); // sampled at its start
        Assert.Equal(0f, f.Animator.GetCurrentStateInfo().normalizedTime);
        // 29 frames make 29/60 s of a 0.5 s clip, about 0.967 normalized, which is still short of
        // the exit time of 1.
        f.Run(29);
        Assert.Equal("shoot", f.State);
        f.Run(1); // 30 frames = 0.5 s after the start
        Assert.Equal("idle", f.State);
    }

    [Fact]
    public void Exit_time_below_one_on_a_looping_state_waits_for_the_next_pass()
    {
        var (c, idle, walk) = TwoStates();
        c.AddBool("stop");
        walk.AddTransition(idle).ExitTime(0.5f).Duration(0f).If("stop");
        var f = new AnimatorFixture(c);
        f.Animator.Play("walk");
        f.Run(1 + 42); // 0.7 of the first loop
        // The condition turns true only after 0.5 has been passed, so the transition has to wait
        // for the same point of the second loop, 1.5, or 90 frames after the start.
        f.Animator.SetBool("stop", true);
        f.Run(1);
        Assert.Equal("walk", f.State);
        f.Run(46); // 1.49 normalized
        Assert.Equal("walk", f.State);
        f.Run(1); // crosses 1.5
        Assert.Equal("idle", f.State);
    }

    [Fact]
    public void Any_state_transition_leaves_whichever_state_plays_and_does_not_restart_its_target()
    {
        var (c, _, _) = TwoStates();
        var die = c.AddState("die", AnimatorFixture.Hold("die", -60f, 1f, WrapMode.ClampForever));
        c.AddTrigger("die");
        c.AddAnyStateTransition(die).Duration(0f).If("die");
        var f = new AnimatorFixture(c);
        f.Animator.Play("walk");
        f.Run(3);
        f.Animator.SetTrigger("die");
        f.Run(1);
        Assert.Equal("die", f.State);
        // Lets the state run on to 30/60 before the second trigger, so that a restart would show
        // as a time near zero.
        f.Run(30);
        f.Animator.SetTrigger("die");
        f.Run(1);
        Assert.Equal("die", f.State);
        // The frame that entered the state stands at zero, then 30 + 1 frames follow, which gives
        // 31/60 of the one-second clip.
        Assert.Equal(31f / 60f, f.Animator.GetCurrentStateInfo().normalizedTime, 3);
    }

    [Fact]
    public void Cross_fade_blends_the_two_poses_by_elapsed_time()
    {
        var (c, _, _) = TwoStates();
        var f = new AnimatorFixture(c);
        f.Run(2);
        f.Animator.CrossFade("walk", 0.5f);
        f.Run(1 + 15); // held at the start, then 0.25 s of the fade
        // Until the fade is over the target is reported as the next state. Halfway through, the
        // hips stand midway between 0 and 90 degrees.
        Assert.True(f.Animator.IsInTransition(0));
        Assert.Equal("walk", f.Animator.GetNextAnimatorStateInfo().name);
        Assert.Equal(45f, f.HipsYaw, 1);
        // These 15 frames bring the fade to its full 0.5 s, at which point the target becomes the
        // current state.
        f.Run(15);
        Assert.False(f.Animator.IsInTransition(0));
        Assert.Equal("walk", f.State);
        Assert.Equal(90f, f.HipsYaw, 2);
    }

    [Fact]
    public void Swapping_the_controller_starts_over_in_its_default_state_with_its_defaults()
    {
        var (c, idle, walk) = TwoStates();
        c.AddBool("walk");
        idle.AddTransition(walk).Duration(0f).If("walk");
        var death = new AnimatorController("death");
        death.AddState("dead", AnimatorFixture.Hold("dead", -30f, 1f, WrapMode.ClampForever));
        death.AddFloat("Speed", 2.5f);

        var f = new AnimatorFixture(c);
        f.Animator.SetBool("walk", true);
        f.Run(3);
        Assert.Equal("walk", f.State);

        f.Animator.runtimeAnimatorController = death;
        // Read before another frame runs: the swap sets the state and the parameter defaults at
        // once, while the pose follows with the next frame.
        Assert.Equal("dead", f.State);
        Assert.Equal(2.5f, f.Animator.GetFloat("Speed"));
        f.Run(1);
        Assert.Equal(-30f, f.HipsYaw, 2);
        // Compared with a count taken just before, so that only the warning for the missing
        // parameter is measured.
        int before = f.Warnings;
        f.Animator.SetBool("walk", true); // the old controller's parameter is gone
        Assert.Equal(before + 1, f.Warnings);
    }

    [Fact]
    public void State_behaviour_is_entered_once_per_visit_and_each_animator_has_its_own()
    {
        var (c, idle, walk) = TwoStates();
        c.AddBool("walk");
        idle.AddTransition(walk).Duration(0.2f).If("walk");
        walk.AddTransition(idle).Duration(0f).IfNot("walk");
        walk.AddStateMachineBehaviour<EnterCounter>().Label = "walk";

        var f = new AnimatorFixture(c);
        var other = f.World.CreateGameObject("other");
        HumanoidRig.Build(other.transform);
        var second = other.AddComponent<Animator>();
        // Both animators share the controller, but the bool is set on the first alone. A shared
        // behaviour instance or parameter store would show up as an entry counted on the second.
        second.runtimeAnimatorController = c;

        f.Animator.SetBool("walk", true);
        f.Run(40);
        var mine = f.Animator.GetBehaviour<EnterCounter>()!;
        Assert.Equal(1, mine.Entered);
        Assert.Equal("walk", mine.Label); // prototype fields copied
        // Updates must also arrive while the state is blending in: the 0.2 s fade takes 12 of the
        // 40 frames, so counting from its end would give only about 28.
        Assert.True(mine.Updated >= 39);
        Assert.Equal(0, second.GetBehaviour<EnterCounter>()!.Entered);

        f.Animator.SetBool("walk", false);
        f.Run(2);
        Assert.Equal(1, mine.Exited);
    }

    [Fact]
    public void Unknown_names_warn_once_and_change_nothing()
    {
        var (c, _, _) = TwoStates();
        var f = new AnimatorFixture(c);
        f.Run(1);
        f.Animator.SetBool("gallop", true);
        f.Animator.SetBool("gallop", true);
        // A different method with the same unknown name adds no further warning. The expected
        // total of two is one for "gallop" and one for "fly".
        f.Animator.SetTrigger("gallop");
        Assert.False(f.Animator.GetBool("gallop"));
        f.Animator.Play("fly");
        f.Animator.Play("fly");
        f.Run(1);
        Assert.Equal("idle", f.State);
        Assert.Equal(2, f.Warnings);
    }

    [Fact]
    public void Time_scale_zero_freezes_state_time()
    {
        var (c, _, _) = TwoStates();
        var f = new AnimatorFixture(c);
        // The first frame samples time zero, so 11 frames leave the state at 10/60.
        f.Run(11);
        float t = f.Animator.GetCurrentStateInfo().normalizedTime;
        f.World.Time.timeScale = 0f;
        f.Run(50);
        // Compared without a tolerance, since at scale zero the 50 frames must add nothing at all.
        Assert.Equal(t, f.Animator.GetCurrentStateInfo().normalizedTime);
        Assert.Equal(10f / 60f, t, 4);
    }
}
