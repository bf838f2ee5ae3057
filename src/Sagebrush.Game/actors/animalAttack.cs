/*
 * Steers the wolf at its target each frame and, on arrival, starts a coroutine that renews itself
 * every two seconds. The animStarted flag links the two: Update sets it so that one chain runs at
 * a time, and the goat's trigger handler clears it, stops the coroutines and assigns another
 * target, which lets Update begin again there.
 */
using System.Collections;
using Sagebrush.Engine;
using Sagebrush.Engine.Animation;
using Sagebrush.Engine.Audio;
using Sagebrush.Engine.Navigation;
using Sagebrush.Engine.Scheduling;
using Sagebrush.Game.combat;

namespace Sagebrush.Game.actors;

/// <summary>
/// A wolf: runs to its goat and, once within 2.1 m of the path's end, howls and bites every 2 s.
/// It deals no damage itself; the goat counts the time wolves spend at it.
/// </summary>
public sealed class animalAttack : Behaviour, IStopsAtDeath
{
    public NavMeshAgent agent;
    public GameObject target;
    public LegacyAnimation anim;
    public DamageHandler damageManager;
    public int rand;
    public bool animStarted;

    private const float AttackDistance = 2.1f;
    private readonly WaitForSeconds _period = new(2f);

    protected override void Start()
    {
        animStarted = false;
        rand = 0;
        damageManager = GetComponent<DamageHandler>()!;
        agent = GetComponent<NavMeshAgent>()!;
        anim = GetComponent<LegacyAnimation>()!;
    }

    protected override void Update()
    {
        if (agent is null) return;
        if (target is not null && !target.IsDestroyed) agent.SetDestination(target.transform.position);
        if (!agent.pathPending && agent.remainingDistance < AttackDistance && Alive() && !animStarted)
        {
            animStarted = true;
            StartCoroutine(startAttackAnim());
        }
    }

    public IEnumerator startAttackAnim()
    {
        // Waiting first puts the earliest howl two seconds after arrival.
        yield return _period;
        rand = World.Random.Range(0, 2);
        if (rand == 1)
        {
            anim?.Play("howl");
            GetComponent<AudioSource>()?.Play();
        }
        else if (rand == 2)
        {
            anim?.Play("standBite");
        }
        StartCoroutine(startAttackAnim());
    }

    /// <summary>
    /// A wolf without a DamageHandler counts as dead here: it still runs to its target but never
    /// starts attacking.
    /// </summary>
    private bool Alive() => damageManager is not null && !damageManager.IsDestroyed && damageManager.Health > 0f;

    DeathPart IStopsAtDeath.Part => DeathPart.Attack;

    void IStopsAtDeath.StopAtDeath()
    {
        // Ends the waiting round; disabling then keeps Update from steering or starting another.
        StopAllCoroutines();
        enabled = false;
    }
}
