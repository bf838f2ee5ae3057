namespace Sagebrush.Engine.Animation;

/// <summary>
/// Logic attached to an animator state. Each animator that gets the controller works with its own
/// copy of the attached prototype (fields copied). Calls come from the animation pass: enter when
/// the state starts (a transition into it begins, or it is played), update on every evaluation
/// while it plays (also during a cross-fade), exit when it has fully given way. Override either
/// overload; the one with a layer index calls the shorter one by default.
/// </summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo) { }
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo) { }
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo) { }

    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => OnStateEnter(animator, stateInfo);
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => OnStateUpdate(animator, stateInfo);
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => OnStateExit(animator, stateInfo);

    internal StateMachineBehaviour CopyForAnimator() => (StateMachineBehaviour)MemberwiseClone();
}
