using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Tweening;

namespace Sagebrush.Game.frontend;

/// <summary>Makes its object pulse (grow to 1.1 and back, 0.2 s each way) until someone stops the tweens.</summary>
public sealed class ScaleBtnEffect : Behaviour
{
    /// <summary>Set once the menu asked for this one to go, so the next removal takes another.</summary>
    internal bool removing;

    protected override void Start()
    {
        Tween.ScaleTo(gameObject, new TweenArgs
        {
            x = 1.1f,
            y = 1.1f,
            time = 0.2f,
            easeType = EaseType.Linear,
            loopType = LoopType.PingPong,
        });
    }

    internal static readonly Vector3 Rest = Vector3.One;
}
