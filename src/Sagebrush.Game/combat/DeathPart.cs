namespace Sagebrush.Game.combat;

/// <summary>The part a behaviour plays on a body, so each kind of death stops only its own.</summary>
public enum DeathPart
{
    Wander,
    Patrol,
    Shooting,
    Attack,
    RiderPose,
}
