using Sagebrush.Engine;
using Sagebrush.Engine.Animation;
using Sagebrush.Engine.Physics;
using Sagebrush.Game.combat;

namespace Sagebrush.Game.actors;

/// <summary>
/// Keeps a computer rider on its horse: each inverse-kinematics pass pins both hands and both
/// feet to the points on the saddle and reins, at full weight. Also switches the rider between
/// limp ragdoll and animated body.
/// </summary>
public sealed class IKControl : Behaviour, IAnimatorIKListener, IStopsAtDeath
{
    public Animator animator;
    public bool ikActive = true;
    public IKPointsClass IKPoints = new();
    public GameObject player;

    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _colliders = new();

    protected override void Awake()
    {
        if (player is not null) animator = player.GetComponent<Animator>()!;
    }

    public void OnAnimatorIK(int layerIndex)
    {
        if (!enabled) return;
        if (animator is null && player is not null) animator = player.GetComponent<Animator>()!;
        if (animator is null || !animator.enabled) return;

        if (!ikActive)
        {
            animator.SetIKPositionWeight(AvatarIKGoal.RightHand, 0f);
            animator.SetIKRotationWeight(AvatarIKGoal.RightHand, 0f);
            return;
        }

        FullWeight(AvatarIKGoal.RightHand);
        FullWeight(AvatarIKGoal.LeftHand);
        FullWeight(AvatarIKGoal.RightFoot);
        FullWeight(AvatarIKGoal.LeftFoot);

        Pin(AvatarIKGoal.LeftHand, IKPoints.leftHand);
        Pin(AvatarIKGoal.RightHand, IKPoints.rightHand);
        Pin(AvatarIKGoal.RightFoot, IKPoints.rightFoot);
        Pin(AvatarIKGoal.LeftFoot, IKPoints.leftFoot);
    }

    /// <summary>True: every body under the rider simulated and every collider on (limp); false: kinematic, colliders off.</summary>
    public void DisableRagdoll(bool active)
    {
        if (player is null) return;
        _bodies.Clear();
        _colliders.Clear();
        player.GetComponentsInChildren(_bodies, includeInactive: true);
        player.GetComponentsInChildren(_colliders, includeInactive: true);
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].isKinematic = !active;
        for (int i = 0; i < _colliders.Count; i++) _colliders[i].enabled = active;
    }

    private void FullWeight(AvatarIKGoal goal)
    {
        animator.SetIKPositionWeight(goal, 1f);
        animator.SetIKRotationWeight(goal, 1f);
    }

    private void Pin(AvatarIKGoal goal, GameObject? point)
    {
        if (point is null || point.IsDestroyed) return;
        animator.SetIKPosition(goal, point.transform.position);
        animator.SetIKRotation(goal, point.transform.rotation);
    }

    DeathPart IStopsAtDeath.Part => DeathPart.RiderPose;

    void IStopsAtDeath.StopAtDeath()
    {
        // The rider falls free of the horse and plays its own death.
        enabled = false;
        transform.SetParent(null);
        (GetComponent<Animator>() ?? animator)?.SetTrigger("death");
    }
}
