using Sagebrush.Engine;
using Sagebrush.Engine.Navigation;

namespace Sagebrush.Game.actors;

/// <summary>A runner: every physics step its agent heads for where <see cref="targetToFollew"/> is now.</summary>
public sealed class runAI : Behaviour
{
    public GameObject targetToFollew;
    public NavMeshAgent agent;

    protected override void Start() => agent = GetComponent<NavMeshAgent>()!;

    protected override void FixedUpdate()
    {
        if (agent is null || targetToFollew is null || targetToFollew.IsDestroyed) return;
        agent.SetDestination(targetToFollew.transform.position);
    }
}
