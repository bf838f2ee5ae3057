using System.Collections;

namespace Sagebrush.Engine.Scheduling;

/// <summary>A running timed sequence: a C# iterator stepped by the scheduler.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal enum WaitKind { None, NextFrame, GameSeconds, RealSeconds, Sequence, Condition }

    internal readonly Component Owner;
    internal readonly Stack<IEnumerator> Stack = new(2);
    internal WaitKind Wait;
    internal double Until;
    internal int ResumeAfterFrame;
    internal Coroutine? WaitingOn;
    internal Func<bool>? Condition;

    public bool IsFinished { get; internal set; }

    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }
}
