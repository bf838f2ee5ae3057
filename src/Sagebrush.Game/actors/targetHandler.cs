/*
 * Turns a knife's entry into the character's trigger into a lost level: the callback starts the
 * death animation, then reports the loss to the controller looked up in Start.
 */
using Sagebrush.Engine;
using Sagebrush.Engine.Animation;
using Sagebrush.Engine.Physics;
using Sagebrush.Game.kit;
using Sagebrush.Game.mission;

namespace Sagebrush.Game.actors;

/// <summary>A character a killer hunts: the touch of a knife fells it and loses the level.</summary>
public sealed class targetHandler : Behaviour, ITriggerListener
{
    public gameControler GameControler;

    protected override void Start() => GameControler = FindObjectOfType<gameControler>()!;

    public void OnTriggerEnter(Collider other)
    {
        if (other is null || !other.gameObject.CompareTag(CombatTags.Knife)) return;
        // A character without an Animator shows no death, but the level is still lost.
        GetComponent<Animator>()?.SetTrigger("death");
        TargetKilledByKiller();
    }

    public void OnTriggerStay(Collider other) { }

    public void OnTriggerExit(Collider other) { }

    public void TargetKilledByKiller()
    {
        // Searches again if Start found no controller or has not run yet.
        var gc = GameControler ?? FindObjectOfType<gameControler>();
        if (gc is null) return;
        // Flag and cause are set before gameOverFunc runs.
        gc.gameOver = true;
        gc.NoteLoss(LossSource.Knife);
        gc.gameOverFunc();
    }
}
