namespace Sagebrush.Engine.Replay;

/// <summary>The world's state as recorded after frame <see cref="Frame"/>.</summary>
public sealed class RecordedCheck(int frame, Dictionary<string, StateValue> values)
{
    public int Frame { get; } = frame;
    public Dictionary<string, StateValue> Values { get; } = values;
}
