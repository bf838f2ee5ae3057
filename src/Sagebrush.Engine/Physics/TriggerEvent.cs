namespace Sagebrush.Engine.Physics;

/// <summary>One callback to deliver to both sides of a pair, queued so listeners run after detection.</summary>
internal readonly record struct TriggerEvent(Collider A, Collider B, TriggerPhase Phase);
