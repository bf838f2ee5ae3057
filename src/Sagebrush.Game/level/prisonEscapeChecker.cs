using Sagebrush.Engine;
using Sagebrush.Engine.Physics;
using Sagebrush.Game.mission;

namespace Sagebrush.Game.level;

/// <summary>
/// The escape line: a fleeing target (tagged "run") that reaches it has got away. Shows the
/// escape view (the trigger's first child) and loses the mission 6 s later.
/// </summary>
public sealed class prisonEscapeChecker : Behaviour, ITriggerListener
{
    public gameControler GameControler;

    public const string RunnerTag = "run";
    public const float EscapeDelay = 6f;

    protected override void Awake() => GameControler ??= FindObjectOfType<gameControler>()!;

    public void OnTriggerEnter(Collider other)
    {
        if (other is null || !other.gameObject.CompareTag(RunnerTag)) return;
        var c = GameControler;
        if (c is null || c.IsDestroyed || c.gameOver) return;
        if (transform.childCount > 0) transform.GetChild(0).gameObject.SetActive(true);
        if (!c.gameWin) c.gameOver = true;
        c.NoteLoss(LossSource.Escape);
        c.hideControls();
        Invoke(nameof(gameOver), EscapeDelay);
    }

    public void OnTriggerStay(Collider other) { }

    public void OnTriggerExit(Collider other) { }

    public void gameOver() => GameControler?.gameOverFunc();
}
