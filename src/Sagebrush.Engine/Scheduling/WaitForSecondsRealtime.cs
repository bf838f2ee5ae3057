namespace Sagebrush.Engine.Scheduling;

/// <summary>Waits for real (unscaled) seconds; runs on at time scale 0.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    public float Seconds { get; }
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
}
