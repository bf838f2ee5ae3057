using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Tweening;

namespace Sagebrush.Game.level;

/// <summary>
/// A fixed scripted move in the parent's coordinates towards <see cref="pos"/> on the chosen
/// axes, started once on the first frame and then left to the tweening system. The enemy train's
/// three-axis move is paced by speed (<see cref="timeTaken"/> in units per second) so a longer
/// track does not make it faster.
/// </summary>
public sealed class moveTween : Behaviour
{
    public movingType direction;
    public Vector3 pos;
    public float timeTaken;
    public float delay;
    public movementType movement;

    public const string EnemyTrainTag = "enemyTrain";

    protected override void Start() => moveObject();

    /// <summary>Builds and starts the one move tween the fields describe.</summary>
    public void moveObject()
    {
        if (!Enum.IsDefined(movement) || !Enum.IsDefined(direction))
        {
            World.Log.Warning($"moveTween on {name}: movement {(int)movement} / direction {(int)direction} is not a known kind; the object stays put");
            return;
        }

        var args = new TweenArgs
        {
            isLocal = true,
            delay = delay,
            easeType = EaseType.Linear,
        };
        SetAxes(ref args);

        bool bySpeed = false;
        switch (movement)
        {
            case movementType.linear:
                // A one-pass move on all three axes repeats: that is how the scene data runs its
                // circuits (the enemy train among them).
                if (direction == movingType.xyz)
                {
                    args.loopType = LoopType.Loop;
                    bySpeed = CompareTag(EnemyTrainTag);
                }
                else args.loopType = LoopType.None;
                break;
            case movementType.pinpong:
                args.loopType = LoopType.PingPong;
                break;
            case movementType.loop:
                args.loopType = LoopType.Loop;
                break;
        }
        if (bySpeed) args.speed = timeTaken;
        else args.time = timeTaken;

        Tween.MoveTo(gameObject, args);
    }

    private void SetAxes(ref TweenArgs args)
    {
        switch (direction)
        {
            case movingType.x: args.x = pos.X; break;
            case movingType.y: args.y = pos.Y; break;
            case movingType.z: args.z = pos.Z; break;
            case movingType.xy: args.x = pos.X; args.y = pos.Y; break;
            case movingType.xz: args.x = pos.X; args.z = pos.Z; break;
            case movingType.yz: args.y = pos.Y; args.z = pos.Z; break;
            case movingType.xyz: args.position = pos; break;
        }
    }
}
