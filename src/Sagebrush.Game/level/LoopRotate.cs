using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Tweening;

namespace Sagebrush.Game.level;

/// <summary>
/// Spins its object endlessly about z at 45 degrees a second: a tween of three full turns in the
/// negative sense, looped.
/// </summary>
public sealed class LoopRotate : Behaviour
{
    public const float TargetAngle = -1080f;
    public const float DegreesPerSecond = 45f;

    protected override void Start()
    {
        // Three turns counted from wherever it starts: every pass ends in the pose it began in,
        // so the loop never shows a jump, also for an object that does not start upright.
        Tween.RotateBy(gameObject, new TweenArgs
        {
            amount = new Vector3(0f, 0f, TargetAngle),
            speed = DegreesPerSecond,
            easeType = EaseType.Linear,
            loopType = LoopType.Loop,
        });
    }
}
