namespace Sagebrush.Game.autopilot;

/// <summary>
/// Faults a run can give the autopilot on purpose, so a test can show that a bad player loses
/// (and so that the test that says a good one wins can fail).
/// </summary>
[Flags]
public enum AutopilotFlaw
{
    None = 0,
    /// <summary>Never pulls the trigger, nor the duel's.</summary>
    NeverFires = 1,
    /// <summary>Sits still from the start: the idle player.</summary>
    Idle = 2,
    /// <summary>Rides straight for the nearest deep water and into it.</summary>
    RidesIntoRiver = 4,
    /// <summary>Rides away from the objective.</summary>
    RidesAway = 8,
    /// <summary>Waits on the rails at the nearest crossing.</summary>
    StandsOnRails = 16,
    /// <summary>Shoots the nearest townsperson or animal instead of the targets.</summary>
    ShootsBystanders = 32,
    /// <summary>Plants itself in front of the nearest walker who strikes when his way is blocked.</summary>
    BlocksWalkers = 64,
}
