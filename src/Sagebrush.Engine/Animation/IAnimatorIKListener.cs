namespace Sagebrush.Engine.Animation;

/// <summary>
/// Implemented by a component on an animator's object that places limbs each frame: called in
/// the inverse-kinematics pass, after the animated pose is written and before the goals it sets
/// (<see cref="Animator.SetIKPosition"/> and friends) are solved.
/// </summary>
public interface IAnimatorIKListener
{
    void OnAnimatorIK(int layerIndex);
}
