using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Animation;

namespace Sagebrush.Game.presentation;

/// <summary>
/// A stand-in character of a staged shot: it goes along its route at <see cref="speed"/> on game
/// time, turning to face the way it goes, from the first point each time the shot starts, and
/// stops at the last. It has no agent, collider or tag, so nothing in play counts it.
/// </summary>
public sealed class CutSceneActor : Behaviour
{
    public Vector3[] route = Array.Empty<Vector3>();
    public float speed = 7f;
    /// <summary>Seconds it stands at the first point before setting off.</summary>
    public float delay;
    /// <summary>Set on its animation state machine while it moves ("walk", "run"); none for a gallop by default.</summary>
    public string? movingBool;

    private int _next;
    private float _wait;
    private Animator? _animator;

    protected override void OnEnable()
    {
        _next = 1;
        _wait = delay;
        _animator ??= GetComponent<Animator>() ?? GetComponentInChildren<Animator>();
        if (route.Length == 0) return;
        transform.position = route[0];
        if (route.Length > 1) Face(route[1] - route[0]);
        SetMoving(route.Length > 1 && delay <= 0f);
    }

    protected override void Update()
    {
        if (_next >= route.Length) return;
        float dt = World.Time.deltaTime;
        if (_wait > 0f)
        {
            _wait -= dt;
            if (_wait > 0f) return;
            SetMoving(true);
        }
        float step = speed * dt;
        var at = transform.position;
        while (_next < route.Length)
        {
            var to = route[_next] - at;
            float left = to.Length();
            if (left > step)
            {
                at += to / left * step;
                Face(to);
                break;
            }
            at = route[_next];
            step -= left;
            _next++;
        }
        transform.position = at;
        if (_next >= route.Length) SetMoving(false);
    }

    private void Face(Vector3 direction)
    {
        direction.Y = 0f;
        if (direction.LengthSquared() < 1e-6f) return;
        transform.rotation = MathUtil.LookRotation(Vector3.Normalize(direction), Vector3.UnitY);
    }

    private void SetMoving(bool moving)
    {
        if (movingBool is not null) _animator?.SetBool(movingBool, moving);
        else if (!moving) _animator?.SetBool("idle", true);
        else _animator?.SetBool("idle", false);
    }
}
