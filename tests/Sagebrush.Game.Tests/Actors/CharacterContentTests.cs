/*
 * Checks that character animation data fits the code that uses it, and that entering an animator
 * state can play a sound. The first test runs whole levels and fails on logged warnings. The
 * second builds a two-state controller by hand and counts the sound events for its object.
 */
using Sagebrush.Engine;
using Sagebrush.Engine.Animation;
using Sagebrush.Engine.Audio;
using Sagebrush.Game.actors;
using Sagebrush.Game.content;
using Sagebrush.Game.Tests.Scenes;

namespace Sagebrush.Game.Tests.Actors;

public class CharacterContentTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    public void Every_character_of_a_level_finds_the_parameters_states_and_clips_it_asks_for(int level)
    {
        using var run = GameRun.Gameplay(level);
        run.RunReal(30);
        // Lines that mention audio are left out, so a missing sound doesn't fail this test. The
        // remaining warnings are printed in the failure message to show what was not found.
        var warnings = run.LogLines.Where(l => l.StartsWith("Warning") && !l.Contains("audio")).ToList();
        Assert.True(warnings.Count == 0, string.Join("\n", warnings));
    }

    [Fact]
    public void A_state_with_the_sound_behaviour_plays_its_sound_each_time_it_is_entered()
    {
        using var run = GameRun.Gameplay(6);
        var freeze = CombatSounds.Hurt;
        var controller = new AnimatorController("test").AddTrigger("freeze").AddTrigger("back");
        var idle = controller.AddState("idle");
        var frozen = controller.AddState("frozen");
        frozen.AddStateMachineBehaviour(new stateMachineBehavior { freezeSound = freeze });
        // Zero duration makes the state change at once, so two frames are enough to see its
        // effect.
        idle.AddTransition(frozen).If("freeze").Duration(0f);
        frozen.AddTransition(idle).If("back").Duration(0f);
        var go = run.World.CreateGameObject("frozenOne");
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        run.Frame();

        // Counts over the whole run, so the expected totals are 1 and then 2, not 1 each time.
        int Plays() => run.Events().Count(e => e.GetProperty("ev").GetString() == "sound" && e.GetProperty("obj").GetString() == "frozenOne");
        animator.SetTrigger("freeze");
        run.Frame(2);
        Assert.Equal(1, Plays());
        var source = go.GetComponent<AudioSource>()!;
        Assert.Same(freeze, source.clip);
        // Only idle has a transition on "freeze", so the animator must return there before the
        // state can be entered again.
        animator.SetTrigger("back");
        run.Frame(2);
        animator.SetTrigger("freeze");
        run.Frame(2);
        Assert.Equal(2, Plays());
    }
}
