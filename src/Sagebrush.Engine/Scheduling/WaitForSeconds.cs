namespace Sagebrush.Engine.Scheduling;

/// <summary>
/// Waits for game (scaled) seconds; stands still at time scale 0. The duration is read when the
/// wait is yielded, so one object can be kept and yielded again with a new duration instead of
/// making a new one each time.
/// </summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public float Seconds { get; set; }
    public WaitForSeconds(float seconds) => Seconds = seconds;

    /// <summary>This wait, set to last <paramref name="seconds"/> (for yielding a kept one again).</summary>
    public WaitForSeconds Lasting(float seconds)
    {
        Seconds = seconds;
        return this;
    }
}
