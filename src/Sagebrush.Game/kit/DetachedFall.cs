using System.Numerics;
using Sagebrush.Engine;

namespace Sagebrush.Game.kit;

/// <summary>
/// Lets a rider who has come off the horse (detached from it, as a death does) drop to the
/// ground below instead of hanging at saddle height. Does nothing while the rider has a parent.
/// </summary>
public sealed class DetachedFall : Behaviour
{
    public float gravity = 15f;
    /// <summary>What a fallen rider lands on: everything but the player's own rider and horse layers.</summary>
    public int groundMask = ~((1 << 20) | (1 << RiderCombat.PlayerHorseLayer));

    private float _speed;

    protected override void LateUpdate()
    {
        if (transform.parent is not null)
        {
            _speed = 0f;
            return;
        }
        float dt = World.Time.deltaTime;
        if (dt <= 0f) return;
        var p = transform.position;
        if (!GamePhysics.For(World).Raycast(p + new Vector3(0f, 0.5f, 0f), -Vector3.UnitY, out var hit, 60f, groundMask)) return;
        float ground = hit.point.Y;
        if (p.Y <= ground + 1e-3f)
        {
            _speed = 0f;
            return;
        }
        _speed += gravity * dt;
        transform.position = new Vector3(p.X, MathF.Max(ground, p.Y - _speed * dt), p.Z);
    }
}
