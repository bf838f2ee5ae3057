/*
 * Tells which stage of a pair's overlap a TriggerEvent reports.
 */
namespace Sagebrush.Engine.Physics;

internal enum TriggerPhase
{
    Enter,
    Stay,
    /// <summary>
    /// Queued by RemoveStale for pairs not touched this step.
    /// </summary>
    Exit,
}
