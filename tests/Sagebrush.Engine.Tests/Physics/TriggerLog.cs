using Sagebrush.Engine.Physics;

namespace Sagebrush.Engine.Tests.Physics;

/// <summary>Counts trigger callbacks and keeps them in order as "enter other", "stay other", "exit other".</summary>
public sealed class TriggerLog : Behaviour, ITriggerListener
{
    public readonly List<string> Events = new();
    public int Enters, Stays, Exits;
    public bool Throw;

    public void OnTriggerEnter(Collider other) { Enters++; Note("enter", other); }
    public void OnTriggerStay(Collider other) { Stays++; Note("stay", other); }
    public void OnTriggerExit(Collider other) { Exits++; Note("exit", other); }

    private void Note(string what, Collider other)
    {
        Events.Add($"{what} {other.name}");
        if (Throw) throw new InvalidOperationException("listener failed");
    }
}
