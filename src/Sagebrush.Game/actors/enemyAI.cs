using System.Collections;
using Sagebrush.Engine;
using Sagebrush.Engine.Animation;
using Sagebrush.Engine.Navigation;
using Sagebrush.Engine.Scheduling;
using Sagebrush.Game.mission;
using Sagebrush.Game.state;

namespace Sagebrush.Game.actors;

/// <summary>
/// An attacker: polls once a second until its agent has been stopped, then stands idle 4 to 9 s;
/// if it carries a threat bar and the target still lives, it attacks and the level is lost
/// 3 s later. It reacts to the first stop only.
/// </summary>
public sealed class enemyAI : Behaviour
{
    // One wait yielded again with each duration, instead of a new one per wait.
    private readonly WaitForSeconds _wait = new(0f);

    public gameControler GameControler;
    public NavMeshAgent agent;
    public Animator anim;
    public bool stopCoroutineBool;

    private readonly WaitForSeconds _poll = new(1f);

    protected override void Start()
    {
        stopCoroutineBool = false;
        GameControler = FindObjectOfType<gameControler>()!;
        agent = GetComponent<NavMeshAgent>()!;
        anim = GetComponent<Animator>()!;
        // Without an agent there is no stop to wait for.
        if (agent is not null) StartCoroutine(checkAgentStopped());
    }

    public IEnumerator checkAgentStopped()
    {
        // One routine polls until the agent stops: a fresh one per poll would be made every second.
        while (true)
        {
            yield return _poll;
            if (agent is not null && agent.isStopped) break;
            if (stopCoroutineBool) yield break;
        }
        stopCoroutineBool = true;
        anim?.SetBool("idle", true);
        yield return _wait.Lasting(World.Random.Range(4f, 9f));
        if (!GameManager.Instance.targetDead && GetComponent<threatBarHandler>() is not null)
        {
            GameControler?.hideControls();
            yield return _wait.Lasting(1.5f);
            anim?.SetBool("attack", true);
            yield return _wait.Lasting(0.5f);
            yield return _poll;
            if (GameControler is not null)
            {
                GameControler.gameOver = true;
                GameControler.NoteLoss(LossSource.Knife);
                GameControler.gameOverFunc();
            }
        }
    }
}
