using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Animation;
using Sagebrush.Engine.Audio;
using Sagebrush.Engine.Particles;
using Sagebrush.Game.combat;
using Sagebrush.Game.mission;

namespace Sagebrush.Game.actors;

/// <summary>
/// A gunman carried by the train: no legs of its own. Within 30 m (straight line) it aims
/// straight at the player, pitch included, and fires every <see cref="fireRate"/> seconds.
/// </summary>
public sealed class trainShooters : Behaviour, IStopsAtDeath
{
    public gameControler GameControler;
    public Animator animator;
    public float fireRate = 1.5f;
    public float timer;
    public AudioClip _audioClip;
    public AudioSource _audio;
    /// <summary>Straight-line distance to the player this frame.</summary>
    public float dist;
    public ParticleEmitter muzzle;

    private const float EngageRange = 30f;

    protected override void Start()
    {
        dist = 0f;
        animator = GetComponent<Animator>()!;
        GameControler = FindObjectOfType<gameControler>()!;
    }

    protected override void Update()
    {
        var player = ActorUtil.PlayerRider(GameControler);
        if (player is null) return;
        var p = player.transform.position;
        dist = Vector3.Distance(transform.position, p);

        if (dist > EngageRange)
        {
            animator?.SetBool("run", false);
            animator?.SetBool("shoot", false);
            return;
        }
        if (dist < EngageRange)
        {
            animator?.SetBool("run", false);
            animator?.SetBool("shoot", true);
            transform.LookAt(p);
            timer += World.Time.deltaTime;
            if (timer > fireRate)
            {
                Shooting();
                timer -= fireRate;
            }
        }
    }

    /// <summary>One shot along the gunman's facing from its own position.</summary>
    public void Shooting() => GunmanShot.Fire(this, transform.position, muzzle, _audioClip, ref _audio);

    DeathPart IStopsAtDeath.Part => DeathPart.Shooting;
}
