using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Animation;
using Sagebrush.Engine.Audio;
using Sagebrush.Engine.Navigation;
using Sagebrush.Engine.Particles;
using Sagebrush.Game.combat;
using Sagebrush.Game.mission;

namespace Sagebrush.Game.actors;

/// <summary>
/// A gunman on foot: stands while the player is far (path 30 m or more), runs at him between 10
/// and 30 m, and under 10 m stops, faces him and fires every <see cref="fireRate"/> seconds of
/// shooting time. The stance is derived anew each frame from the path distance.
/// </summary>
public sealed class enemyShooting : Behaviour, IStopsAtDeath
{
    public gameControler GameControler;
    public NavMeshAgent agent;
    public Animator animator;
    public float fireRate = 1.5f;
    /// <summary>Shooting time since the last shot; kept when the gunman leaves the shoot band.</summary>
    public float timer;
    public AudioClip _audioClip;
    public AudioSource _audio;
    public ParticleEmitter muzzle;

    private const float ChaseLimit = 30f;
    private const float ShootLimit = 10f;
    private const float StandAbove = 20f;
    private const float RayHeight = 1f;

    protected override void Start()
    {
        animator = GetComponent<Animator>()!;
        agent = GetComponent<NavMeshAgent>()!;
        GameControler = FindObjectOfType<gameControler>()!;
        if (agent is null) World.Log.Warning($"{name}: gunman without a navigation agent stays put");
    }

    protected override void Update()
    {
        var player = ActorUtil.PlayerRider(GameControler);
        if (player is null || agent is null) return;

        agent.SetDestination(player.transform.position);
        if (agent.pathPending) return;
        float d = agent.remainingDistance;

        if (d > ShootLimit && d < ChaseLimit)
        {
            agent.isStopped = false;
            animator?.SetBool("run", true);
            animator?.SetBool("shoot", false);
        }
        else if (d < ShootLimit)
        {
            agent.isStopped = true;
            animator?.SetBool("run", false);
            animator?.SetBool("shoot", true);
            var p = player.transform.position;
            transform.LookAt(new Vector3(p.X, transform.position.Y, p.Z));
            timer += World.Time.deltaTime;
            if (timer > fireRate)
            {
                Shooting();
                timer -= fireRate;
            }
        }
        else if (d > StandAbove)
        {
            agent.isStopped = true;
            animator?.SetBool("run", false);
            animator?.SetBool("shoot", false);
        }
    }

    /// <summary>One shot along the gunman's facing from chest height.</summary>
    public void Shooting() => GunmanShot.Fire(this, transform.position + new Vector3(0f, RayHeight, 0f), muzzle, _audioClip, ref _audio);

    DeathPart IStopsAtDeath.Part => DeathPart.Shooting;
}
