namespace Sagebrush.Engine.Scheduling;

/// <summary>
/// Yielded, the sequence goes on at once as a sequence just started would: from the back of the
/// frame's order. A routine that loops by starting a fresh copy of itself and ending can loop
/// with this instead and keep its iterator and handle.
/// </summary>
public sealed class Requeue : YieldInstruction
{
    public static readonly Requeue Now = new();
    private Requeue() { }
}
