using System.Numerics;

namespace Sagebrush.Engine.Tweening;

/// <summary>
/// The options form of a tween, filled with an object initializer (a struct: no allocation).
/// The target is <see cref="position"/> (MoveTo), <see cref="rotation"/> (RotateTo, Euler
/// degrees), <see cref="scale"/> (ScaleTo) or <see cref="amount"/> (MoveBy, RotateBy, ScaleBy);
/// or only chosen axes through <see cref="x"/>, <see cref="y"/>, <see cref="z"/>, leaving the
/// others alone. Give either <see cref="time"/> (seconds) or <see cref="speed"/> (units, or
/// degrees, per second). On completion <see cref="oncomplete"/> is called by name on the
/// components of <see cref="oncompletetarget"/> (default: the tweened object), and
/// <see cref="onCompleteAction"/> is invoked.
/// </summary>
public struct TweenArgs
{
    public Vector3? position;
    public Vector3? rotation;
    public Vector3? scale;
    public Vector3? amount;
    public float? x;
    public float? y;
    public float? z;
    public float time;
    public float speed;
    public float delay;
    public bool isLocal;
    public EaseType easeType;
    public LoopType loopType;
    public string? oncomplete;
    public GameObject? oncompletetarget;
    public Action? onCompleteAction;
}
