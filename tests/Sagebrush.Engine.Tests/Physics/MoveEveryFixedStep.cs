using System.Numerics;
using Sagebrush.Engine.Physics;

namespace Sagebrush.Engine.Tests.Physics;

/// <summary>Calls Move from FixedUpdate, as a rider controller would.</summary>
public sealed class MoveEveryFixedStep : Behaviour
{
    public Vector3 Motion;
    protected internal override void FixedUpdate() => GetComponent<CharacterMover>()!.Move(Motion);
}
