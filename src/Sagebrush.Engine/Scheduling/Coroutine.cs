using System.Collections;

namespace Sagebrush.Engine.Scheduling;

/// <summary>A running timed sequence: a C# iterator stepped by the scheduler.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal enum WaitKind { None, NextFrame, GameSeconds, RealSeconds, Sequence, Condition, Asleep }

    internal readonly Component Owner;
    internal IEnumerator Top;
    // Only a sequence that nests another needs somewhere to keep the outer ones.
    internal Stack<IEnumerator>? Outer;
    internal WaitKind Wait;
    internal double Until;
    internal int ResumeAfterFrame;
    internal Coroutine? WaitingOn;
    internal Func<bool>? Condition;
    internal bool Done;
    /// <summary>Stopped with its owner's sequences or switched off, it sleeps instead of ending (see <see cref="Scheduler.PrepareCoroutine"/>).</summary>
    internal bool SleepsWhenStopped;
    /// <summary>Where it stands in the scheduler's list, so it can be moved to the back.</summary>
    internal int Slot = -1;

    /// <summary>True once it has ended or been stopped, and while it sleeps (see <see cref="Sleep"/>).</summary>
    public bool IsFinished => Done || Wait == WaitKind.Asleep;

    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Top = routine;
    }
}
