using Sagebrush.Engine;
using Sagebrush.Engine.Animation;
using Sagebrush.Engine.Audio;
using Sagebrush.Engine.Navigation;
using Sagebrush.Engine.Physics;
using Sagebrush.Game.kit;
using Sagebrush.Game.mission;
using Sagebrush.Game.state;

namespace Sagebrush.Game.combat;

/// <summary>
/// Health of one character that can be shot, and its death by tag. <see cref="damageManage"/>
/// works whether or not the component is enabled: the horse death switches it off and later
/// hits still land (and count again) until the body is gone.
/// </summary>
public sealed class DamageHandler : Behaviour, IHealthSource, IDamageable
{
    public gameControler GameControler;
    /// <summary>Remaining health; never raised, and it goes below 0.</summary>
    public float Health = 100f;
    public Animator? animtor;

    // The behaviours a death stops, gathered per call. Each call works on its own end of the list,
    // since a stopped behaviour may set off another death before the first is done.
    private readonly List<IStopsAtDeath> _stoppable = new(4);

    /// <summary>What the health bar reads.</summary>
    public float CurrentHealth => Health;

    protected override void Start()
    {
        GameControler = FindObjectOfType<gameControler>()!;
        animtor = GetComponent<Animator>() ?? GetComponentInChildren<Animator>();
    }

    void IDamageable.TakeDamage(float damage) => damageManage(damage);

    /// <summary>One hit: 4.5 from a gunman, 50 from the player's gun.</summary>
    public void damageManage(float damage)
    {
        World.Log.Info("damaged");
        Health -= damage;
        if (Health > 0f) return;

        // Every hit at or below zero runs the death again: the count is not latched.
        var record = GameManager.Instance;
        if (!CompareTag(CombatTags.Player)) record.countTargets++;
        if (CurrentLevel() == 3 && record.countTargets < 3) Invoke(nameof(showNewHorse), 3f);

        GetComponent<AudioSource>()?.Play();
        var agent = GetComponent<NavMeshAgent>();
        if (agent is not null) agent.isStopped = true;

        switch (tag)
        {
            case CombatTags.Goat:
                GetComponent<LegacyAnimation>()?.Play("death");
                Stop(gameObject, DeathPart.Wander);
                LoseLevel(GameOverText.AnimalShot, LossSource.AnimalShot, agent);
                break;
            case CombatTags.Animals:
                GetComponent<LegacyAnimation>()?.Play("death");
                Stop(gameObject, DeathPart.Patrol);
                LoseLevel(GameOverText.AnimalShot, LossSource.AnimalShot, agent);
                break;
            case CombatTags.Civilian:
                animtor?.SetTrigger("death");
                Stop(gameObject, DeathPart.Patrol);
                LoseLevel(GameOverText.CivilianShot, LossSource.CivilianShot, agent);
                break;
            case CombatTags.Shooter:
                ShooterDeath(agent);
                break;
            case CombatTags.Player:
                PlayerDeath();
                break;
            case CombatTags.EnemyHorse:
                EnemyHorseDeath();
                break;
            case CombatTags.Wolf:
                WolfDeath(agent);
                break;
        }
    }

    /// <summary>Hands the loss over to the controller's popup flow.</summary>
    public void GameOver() => Controller()?.gameOverFunc();

    /// <summary>Level 3: brings the next mounted robber to the spawn point and opens its briefing.</summary>
    public void showNewHorse()
    {
        var gc = Controller();
        if (gc is null) return;
        var record = GameManager.Instance;

        var horse = Level3Horse(gc, record.countTargets);
        var spawn = Find("enemyHorseSpawnPoint");
        if (horse is not null)
        {
            if (spawn is not null) horse.transform.position = spawn.transform.position;
            horse.SetActive(true);
        }

        horse = Level3Horse(gc, record.countTargets);
        if (horse is not null)
        {
            var agent = horse.GetComponent<NavMeshAgent>();
            if (agent is not null) agent.isStopped = true;
            horse.GetComponentInChildren<Animator>()?.SetBool("idle", true);
            StopFirstInChildren(horse, DeathPart.Patrol);
        }

        var rider = Player(gc, GamePlayer.Rider);
        if (rider is not null)
        {
            Disable(rider.GetComponent<RiderInput>());
            Disable(rider.GetComponent<RiderCombat>());
        }

        gc.playAnim = false;
        gc.stopReapeat = false;
        gc.hideControls();
        if (record.countTargets == 1) record.storyline = 8;
        else if (record.countTargets == 2) record.storyline = 9;
        gc.GameStory();
        Invoke(nameof(stopHorses), 1f);
    }

    /// <summary>Holds the new robber's horse at the spawn point while the briefing shows.</summary>
    public void stopHorses()
    {
        var gc = Controller();
        if (gc is null) return;
        var horse = Level3Horse(gc, GameManager.Instance.countTargets);
        if (horse is null) return;
        var agent = horse.GetComponent<NavMeshAgent>();
        if (agent is not null) agent.isStopped = true;
        horse.GetComponentInChildren<Animator>()?.SetBool("idle", true);
    }

    private void ShooterDeath(NavMeshAgent? agent)
    {
        World.Log.Info("shooter");
        animtor?.SetTrigger("death");
        Stop(gameObject, DeathPart.Shooting);
        World.Log.Info("shooterDeath");
        if (agent is not null) agent.isStopped = true;
        animtor?.SetTrigger("death");
        Enable(GetComponent<destroySelf>());
        Destroy(this);
    }

    private void PlayerDeath()
    {
        var gc = Controller();
        Disable(GetComponent<RiderInput>());
        Disable(GetComponent<RiderController>());
        Disable(GetComponent<RiderCombat>());
        if (animtor is not null && gc?.playerDeath is not null) animtor.runtimeAnimatorController = gc.playerDeath;
        transform.SetParent(null);

        if (gc is null) return;
        var horse = Player(gc, GamePlayer.Horse);
        if (horse is not null) Disable(horse.GetComponent<RiderInput>());
        gc.hideControls();
        animtor?.SetTrigger("death");
        if (!gc.gameOver && !gc.timeOver)
        {
            if (!gc.gameWin)
            {
                gc.gameOver = true;
                gc.NoteLoss(LossSource.PlayerDeath);
            }
            Invoke(nameof(GameOver), 5f);
        }
    }

    private void EnemyHorseDeath()
    {
        var rider = FirstInChildren(gameObject, DeathPart.RiderPose);
        if (rider is not null)
        {
            var box = GetComponent<BoxCollider>();
            if (box is not null) Destroy(box);
            Stop(gameObject, DeathPart.Patrol);
            rider.StopAtDeath();
            animtor?.SetTrigger("death");
        }
        Enable(GetComponent<destroySelf>());
        enabled = false;
    }

    private void WolfDeath(NavMeshAgent? agent)
    {
        World.Log.Info("wolfDeath");
        Stop(gameObject, DeathPart.Attack);
        if (agent is not null) agent.isStopped = true;
        GetComponent<LegacyAnimation>()?.Play("death");
        Enable(GetComponent<destroySelf>());
        Destroy(this);
    }

    /// <summary>A townsperson, goat or other animal was shot: the body goes and the level is lost.</summary>
    private void LoseLevel(int reason, LossSource source, NavMeshAgent? agent)
    {
        if (agent is not null) agent.isStopped = true;
        Enable(GetComponent<destroySelf>());
        var gc = Controller();
        if (gc is null || gc.gameOver || gc.gameWin) return;
        gc.hideControls();
        if (gc.gameOverTexts is { } texts && reason < texts.Length) texts[reason]?.SetActive(true);
        gc.gameOver = true;
        gc.NoteLoss(source);
        Invoke(nameof(GameOver), 3f);
    }

    private gameControler? Controller()
    {
        // A handler that was never enabled has not run Start; find the controller on first need.
        if (GameControler is null || GameControler.IsDestroyed) GameControler = FindObjectOfType<gameControler>()!;
        return GameControler;
    }

    private static GameObject? Level3Horse(gameControler gc, int index) =>
        gc.level3Horses is { } horses && index >= 0 && index < horses.Length ? horses[index] : null;

    private static GameObject? Player(gameControler gc, int index) =>
        gc.gamePlayer is { } players && index < players.Length ? players[index] : null;

    private static int CurrentLevel() => GameContext.Current.Store.GetInt("currentLevel");

    private void Stop(GameObject body, DeathPart part)
    {
        int start = _stoppable.Count;
        body.GetComponents(_stoppable);
        int end = _stoppable.Count;
        for (int i = start; i < end; i++)
            if (_stoppable[i].Part == part) _stoppable[i].StopAtDeath();
        _stoppable.RemoveRange(start, end - start);
    }

    private IStopsAtDeath? FirstInChildren(GameObject body, DeathPart part)
    {
        int start = _stoppable.Count;
        body.GetComponentsInChildren(_stoppable);
        IStopsAtDeath? found = null;
        for (int i = start; i < _stoppable.Count && found is null; i++)
            if (_stoppable[i].Part == part) found = _stoppable[i];
        _stoppable.RemoveRange(start, _stoppable.Count - start);
        return found;
    }

    private void StopFirstInChildren(GameObject body, DeathPart part) => FirstInChildren(body, part)?.StopAtDeath();

    private static void Disable(Behaviour? b)
    {
        if (b is not null) b.enabled = false;
    }

    private static void Enable(Behaviour? b)
    {
        if (b is not null) b.enabled = true;
    }
}
