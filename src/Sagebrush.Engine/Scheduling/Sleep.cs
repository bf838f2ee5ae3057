namespace Sagebrush.Engine.Scheduling;

/// <summary>
/// Yielded, the sequence sleeps, and counts as finished, until <see cref="Component.WakeCoroutine"/>
/// goes on with it as a new start would (from the back of the frame's order, at once). A routine
/// run on every occurrence of an event can so be made once and woken each time instead of being
/// made again. Sleeping is not running: stopping the owner's sequences or switching its object
/// off leaves a sleeping one asleep; destroying the owner ends it.
/// </summary>
public sealed class Sleep : YieldInstruction
{
    public static readonly Sleep UntilWoken = new();
    private Sleep() { }
}
