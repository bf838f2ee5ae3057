using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Animation;
using Sagebrush.Engine.Navigation;
using Sagebrush.Game.combat;
using Sagebrush.Game.kit;
using Sagebrush.Game.mission;

namespace Sagebrush.Game.actors;

/// <summary>
/// A walker wandering between random waypoints (never the same one twice in a row). Unless it
/// is tagged "Enemy" it waits while anything on the player's layer stands within 10 m ahead.
/// </summary>
public sealed class prisonerPatroling : Behaviour, ITargetPatrol, IStopsAtDeath
{
    public int destPoint;
    public int lastPoint;
    public NavMeshAgent agent;
    public GameObject parentObject;
    public List<GameObject> randomPos = new();
    public Animator anim;
    public LegacyAnimation animClip;
    public rig rigType = rig.Humaniod;

    private const float ReachedBelow = 0.5f;
    private const float LookHeight = 1f;
    private const float LookLength = 10f;
    // A single waypoint leaves nothing else to pick; give up rather than spin for ever.
    private const int MaxDraws = 64;

    protected override void Start()
    {
        getPoses();
        agent = GetComponent<NavMeshAgent>()!;
        if (rigType == rig.legacy)
        {
            animClip = GetComponent<LegacyAnimation>()!;
        }
        else
        {
            anim = GetComponent<Animator>() ?? GetComponentInChildren<Animator>()!;
            anim?.SetBool("walk", true);
        }
        if (agent is not null) agent.autoBraking = false;
        int first = randomPos.Count > 0 ? World.Random.Range(0, randomPos.Count - 1) : 0;
        destPoint = first;
        lastPoint = first;
        GotoNextPoint();
    }

    /// <summary>
    /// Makes room for the waypoints, as the character is built, so a walker that first shows in
    /// play makes nothing at its Start.
    /// </summary>
    public void Prepare()
    {
        if (parentObject is not null) randomPos.EnsureCapacity(randomPos.Count + parentObject.transform.childCount);
    }

    /// <summary>Collects the waypoints: the direct children of <see cref="parentObject"/>, in order.</summary>
    public void getPoses()
    {
        if (parentObject is null) return;
        var t = parentObject.transform;
        for (int i = 0; i < t.childCount; i++) randomPos.Add(t.GetChild(i).gameObject);
    }

    /// <summary>Heads for the chosen waypoint and picks the next one, different from the last.</summary>
    public void GotoNextPoint()
    {
        if (randomPos.Count == 0 || agent is null) return;
        var target = randomPos[Math.Clamp(destPoint, 0, randomPos.Count - 1)];
        if (target is not null) agent.SetDestination(target.transform.position);

        int next = lastPoint;
        if (randomPos.Count > 1)
        {
            for (int i = 0; i < MaxDraws && next == lastPoint; i++) next = World.Random.Range(0, randomPos.Count - 1);
            if (next == lastPoint) next = (lastPoint + 1) % randomPos.Count;
        }
        destPoint = next;
        lastPoint = next;
    }

    protected override void Update()
    {
        if (agent is null) return;
        if (!agent.pathPending && agent.remainingDistance < ReachedBelow) GotoNextPoint();
        if (CompareTag(CombatTags.Enemy)) return;

        var origin = transform.position + new Vector3(0f, LookHeight, 0f);
        bool blocked = GamePhysics.For(World).Raycast(origin, transform.forward, out _, LookLength, CombatTags.PlayerLayerMask);
        if (blocked)
        {
            if (rigType == rig.legacy) animClip?.Play("idle");
            else anim?.SetBool("walk", false);
            agent.isStopped = true;
        }
        else
        {
            if (rigType == rig.legacy) animClip?.Play("walk");
            else anim?.SetBool("walk", true);
            agent.isStopped = false;
        }
    }

    DeathPart IStopsAtDeath.Part => DeathPart.Patrol;
}
