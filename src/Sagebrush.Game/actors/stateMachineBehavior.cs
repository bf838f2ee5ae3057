using Sagebrush.Engine.Animation;
using Sagebrush.Engine.Audio;

namespace Sagebrush.Game.actors;

/// <summary>Plays <see cref="freezeSound"/> on the animated object each time its state is entered.</summary>
public sealed class stateMachineBehavior : StateMachineBehaviour
{
    public AudioClip freezeSound;
    public AudioSource _audio;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo)
    {
        if (animator is null || animator.IsDestroyed) return;
        var source = animator.GetComponent<AudioSource>() ?? animator.gameObject.AddComponent<AudioSource>();
        _audio = source;
        source.clip = freezeSound;
        source.Play();
    }
}
