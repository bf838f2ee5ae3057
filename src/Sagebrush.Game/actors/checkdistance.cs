// The name is the one the scene data uses.
#pragma warning disable CS8981
using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Game.mission;

namespace Sagebrush.Game.actors;

/// <summary>A leash: the level is lost the first frame this object is farther than <see cref="maxDistance"/> from the player horse.</summary>
public sealed class checkdistance : Behaviour
{
    public gameControler GameControler;
    public float maxDistance = 60f;
    public float dist;

    protected override void Start() => GameControler = FindObjectOfType<gameControler>()!;

    protected override void Update()
    {
        var horse = ActorUtil.PlayerHorse(GameControler);
        if (horse is null) return;
        dist = Vector3.Distance(horse.transform.position, transform.position);
        var gc = GameControler;
        if (dist > maxDistance && !gc.gameWin && !gc.gameOver && !gc.timeOver)
        {
            ActorUtil.At(gc.gameOverTexts, GameOverText.StrayedTooFar)?.SetActive(true);
            gc.gameOver = true;
            gc.NoteLoss(LossSource.Leash);
            gc.gameOverFunc();
        }
    }
}
