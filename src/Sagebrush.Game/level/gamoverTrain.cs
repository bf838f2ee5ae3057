using System.Collections;
using Sagebrush.Engine;
using Sagebrush.Engine.Audio;
using Sagebrush.Engine.Physics;
using Sagebrush.Engine.Scheduling;
using Sagebrush.Game.mission;
using Sagebrush.Game.state;

namespace Sagebrush.Game.level;

/// <summary>
/// The train hit: the train (tagged "train") reaching this volume, which rides with the player,
/// loses the mission 4 s later, its sound cut at once. Harmless once six targets are down.
/// </summary>
public sealed class gamoverTrain : Behaviour, ITriggerListener
{
    // One wait yielded again with each duration, instead of a new one per wait.
    private readonly WaitForSeconds _wait = new(0f);

    public gameControler GameControler;

    public const string TrainTag = "train";
    public const int HarmlessFromTargets = 6;
    public const float HitDelay = 4f;

    protected override void Awake() => GameControler ??= FindObjectOfType<gameControler>()!;

    public void OnTriggerEnter(Collider other)
    {
        if (other is null || !other.gameObject.CompareTag(TrainTag)) return;
        if (GameManager.Instance.countTargets >= HarmlessFromTargets) return;
        var c = GameControler;
        if (c is null || c.IsDestroyed || c.gameOver || c.timeOver || c.gameWin) return;
        StartCoroutine(trainHit());
    }

    public void OnTriggerStay(Collider other) { }

    public void OnTriggerExit(Collider other) { }

    /// <summary>The hit's lead-in: controls away, the train silenced, the loss after the wait.</summary>
    public IEnumerator trainHit()
    {
        var c = GameControler;
        c.hideControls();
        c.gameOver = true;
        c.NoteLoss(LossSource.Train);
        LevelSwitches.Element(c.specificObjects, ObjectRole.TrainSound)?.GetComponent<AudioSource>()?.Stop();
        yield return _wait.Lasting(HitDelay);
        c.gameOverFunc();
    }
}
