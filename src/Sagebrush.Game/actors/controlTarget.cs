using System.Collections;
using Sagebrush.Engine;
using Sagebrush.Engine.Animation;
using Sagebrush.Engine.Audio;
using Sagebrush.Engine.Particles;
using Sagebrush.Engine.Scheduling;
using Sagebrush.Game.kit;
using Sagebrush.Game.mission;
using Sagebrush.Game.state;

namespace Sagebrush.Game.actors;

/// <summary>
/// The level-2 thief: runs its waypoint path with random stops, and once the duel opens it fires
/// at the player's figure 3 s later unless the player fired first (flash at 3.4 s, the player's
/// figure falls at 4 s, the level is lost at 7 s).
/// </summary>
public sealed class controlTarget : Behaviour
{
    // One wait yielded again with each duration, instead of a new one per wait.
    private readonly WaitForSeconds _wait = new(0f);

    public Animator animtor;
    public WaypointMover movingScript;
    public bool pause;
    public bool right;
    public bool once;
    public gameControler GameControler;

    private readonly WaitForSeconds _oneSecond = new(1f);
    // The pacing and the duel's side, made with the thief and asleep until its Start and the duel.
    private Coroutine? _pacing;
    private Coroutine? _duel;

    /// <summary>Makes both sequences, once; the prefab calls it as it builds the figure, so its first show in play makes nothing.</summary>
    public void Prepare()
    {
        _pacing ??= PrepareCoroutine(pauseHandler());
        _duel ??= PrepareCoroutine(shootPlayerTarget());
    }

    protected override void Start()
    {
        pause = false;
        right = false;
        once = false;
        animtor = GetComponent<Animator>()!;
        movingScript = GetComponent<WaypointMover>()!;
        GameControler = FindObjectOfType<gameControler>()!;
        if (!WakeCoroutine(_pacing)) StartCoroutine(pauseHandler());
        _duel ??= PrepareCoroutine(shootPlayerTarget());
    }

    protected override void Update()
    {
        var player = ActorUtil.At(GameControler?.specificObjects, ObjectRole.PlayerDuelFigure);
        var opponent = ActorUtil.At(GameControler?.specificObjects, ObjectRole.OpponentDuelFigure);
        if (player is not null && opponent is not null)
        {
            player.transform.LookAt(opponent.transform.position);
            opponent.transform.LookAt(player.transform.position);
        }

        var record = GameManager.Instance;
        if (record.shootPlayer && !once)
        {
            once = true;
            StopAllCoroutines();
            animtor?.SetFloat("Speed", 0f);
            animtor?.SetFloat("Direction", 0f);
            if (!WakeCoroutine(_duel)) StartCoroutine(shootPlayerTarget());
        }
        if (!record.shootPlayer)
        {
            animtor?.SetFloat("Speed", pause ? 0f : 5f);
            animtor?.SetFloat("Direction", right ? 1f : -1f);
        }
    }

    /// <summary>Called from the path's turn points.</summary>
    public void setDierectionLeft()
    {
        animtor?.SetFloat("Direction", -1f);
        right = false;
    }

    public void setDierectionRight()
    {
        right = true;
        animtor?.SetFloat("Direction", 1f);
    }

    /// <summary>
    /// Once a second: three draws in five stand the thief still, two set it running. Each round
    /// goes on from the back of the frame's order, as a fresh sequence per round would.
    /// </summary>
    public IEnumerator pauseHandler()
    {
        while (true)
        {
            Draw();
            yield return _oneSecond;
            if (GameManager.Instance.shootPlayer) yield break;
            yield return Requeue.Now;
        }
    }

    private void Draw()
    {
        int draw = World.Random.Range(0, 4);
        if (draw >= 2)
        {
            movingScript?.Pause();
            pause = true;
            animtor?.SetFloat("Speed", 0f);
        }
        else
        {
            movingScript?.Resume();
            pause = false;
            animtor?.SetFloat("Speed", 1f);
        }
    }

    /// <summary>The thief's side of the duel.</summary>
    public IEnumerator shootPlayerTarget()
    {
        yield return _wait.Lasting(3f);
        var record = GameManager.Instance;
        if (record.playerShooted && !record.enemyShooted) yield break;

        record.enemyShooted = true;
        movingScript?.Pause();
        var opponent = ActorUtil.At(GameControler?.specificObjects, ObjectRole.OpponentDuelFigure);
        if (opponent is not null)
        {
            FindAnimator(opponent)?.SetTrigger("shoot");
            opponent.GetComponent<AudioSource>()?.Play();
        }
        yield return _wait.Lasting(0.4f);

        var flash = ActorUtil.At(GameControler?.muzzleFlashes, DuelFlash.Opponent);
        if (flash is not null) PlayFlash(flash);
        yield return _wait.Lasting(0.6f);

        var player = ActorUtil.At(GameControler?.specificObjects, ObjectRole.PlayerDuelFigure);
        if (player is not null) FindAnimator(player)?.SetTrigger("death");
        if (GameControler is not null && !GameControler.gameWin)
        {
            GameControler.gameOver = true;
            GameControler.NoteLoss(LossSource.DuelShot);
        }
        yield return _wait.Lasting(3f);

        GameControler?.gameOverFunc();
    }

    private static Animator? FindAnimator(GameObject figure) => figure.GetComponent<Animator>() ?? figure.GetComponentInChildren<Animator>();

    private static void PlayFlash(GameObject flash)
    {
        flash.GetComponentInChildren<ParticleEmitter>()?.Play();
        flash.GetComponentInChildren<MuzzleFlash>()?.Play();
    }
}
