using System.Numerics;
using Sagebrush.Engine;

namespace Sagebrush.Game.presentation;

/// <summary>
/// Turns its object at a constant rate, in degrees per second of game time about each axis.
/// The display models idle with it; <see cref="TouchControl"/> switches it off while the player
/// spins the model by hand.
/// </summary>
public sealed class ConstantRotator : Behaviour
{
    public Vector3 degreesPerSecond = new(0f, 30f, 0f);
    public Space space = Space.World;

    protected override void Update()
    {
        float dt = World.Time.deltaTime;
        if (dt <= 0f || degreesPerSecond == Vector3.Zero) return;
        transform.Rotate(degreesPerSecond * dt, space);
    }
}
