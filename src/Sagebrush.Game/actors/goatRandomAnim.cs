using System.Collections;
using Sagebrush.Engine;
using Sagebrush.Engine.Animation;
using Sagebrush.Engine.Physics;
using Sagebrush.Engine.Scheduling;
using Sagebrush.Game.combat;
using Sagebrush.Game.kit;
using Sagebrush.Game.state;

namespace Sagebrush.Game.actors;

/// <summary>
/// A goat: random idle clips every 2 s; it falls once wolves have been inside its trigger for more
/// than 30 s in all (visits add up), and then sends the wolves that stand at it on to another goat.
/// Contact handling goes on after the component is switched off.
/// </summary>
public sealed class goatRandomAnim : Behaviour, ITriggerListener, IStopsAtDeath
{
    public int rand;
    public LegacyAnimation anim;
    public float timeCounter;
    public bool startTime;
    public bool dead;

    private const float KillTime = 30f;
    private const int RetargetLimit = 4;
    private readonly WaitForSeconds _period = new(2f);

    protected override void Start()
    {
        startTime = false;
        dead = false;
        timeCounter = 0f;
        anim = GetComponent<LegacyAnimation>()!;
        StartCoroutine(randAnim());
    }

    /// <summary>Every period for ever; each round goes on from the back of the frame's order, as a fresh sequence would.</summary>
    public IEnumerator randAnim()
    {
        while (true)
        {
            yield return _period;
            RandomClip();
            yield return Requeue.Now;
        }
    }

    private void RandomClip()
    {
        var health = GetComponent<DamageHandler>();
        if (health is not null && health.Health > 0f)
        {
            rand = World.Random.Range(0, 4);
            switch (rand)
            {
                case 1: anim?.Play("angry1"); break;
                case 2: anim?.Play("angry2"); break;
                case 3: anim?.Play("ramAttack"); break;
                case 4: anim?.Play("idleBreathe"); break;
            }
        }
        else
        {
            anim?.Play("death");
        }
    }

    public void OnTriggerEnter(Collider other) { }

    public void OnTriggerStay(Collider other)
    {
        if (other is null || !other.gameObject.CompareTag(CombatTags.Wolf)) return;
        if (!dead) startTime = true;

        var wolf = other.gameObject.GetComponent<animalAttack>();
        if (!CompareTag(CombatTags.DeadGoat) || wolf is null || GameManager.Instance.countGoats > RetargetLimit) return;

        wolf.animStarted = false;
        wolf.StopAllCoroutines();
        wolf.target = FindWithTag(CombatTags.Goat)!;
        wolf.anim?.Play("run");
        var health = GetComponent<DamageHandler>();
        if (health is not null) Destroy(health);
        enabled = false;
    }

    public void OnTriggerExit(Collider other)
    {
        if (other is not null && other.gameObject.CompareTag(CombatTags.Wolf)) startTime = false;
    }

    protected override void Update()
    {
        if (!startTime) return;
        timeCounter += World.Time.deltaTime;
        if (timeCounter > KillTime && !dead)
        {
            dead = true;
            startTime = false;
            GameManager.Instance.countGoats++;
            StopAllCoroutines();
            anim?.Play("death");
            tag = CombatTags.DeadGoat;
        }
    }

    DeathPart IStopsAtDeath.Part => DeathPart.Wander;
}
