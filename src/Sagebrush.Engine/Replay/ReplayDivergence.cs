namespace Sagebrush.Engine.Replay;

/// <summary>The first value a replay found different from the recording: after which frame, which object's value, and both values.</summary>
public sealed record ReplayDivergence(int Frame, string Name, string Recorded, string Replayed)
{
    public override string ToString() => $"frame {Frame}: {Name} was {Recorded} when recorded, {Replayed} in the replay";
}
