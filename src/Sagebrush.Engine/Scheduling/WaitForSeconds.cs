namespace Sagebrush.Engine.Scheduling;

/// <summary>Waits for game (scaled) seconds; stands still at time scale 0.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public float Seconds { get; }
    public WaitForSeconds(float seconds) => Seconds = seconds;
}
