namespace Sagebrush.Engine.Scheduling;

/// <summary>Waits, checking once per frame, until the condition holds.</summary>
public sealed class WaitUntil : YieldInstruction
{
    public Func<bool> Condition { get; }
    public WaitUntil(Func<bool> condition) => Condition = condition;
}
