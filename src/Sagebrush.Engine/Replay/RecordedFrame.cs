namespace Sagebrush.Engine.Replay;

/// <summary>One frame of a recording: its time step and the input fields that changed since the frame before.</summary>
public sealed class RecordedFrame(double delta, InputChange[] changes)
{
    public double Delta { get; set; } = delta;
    public InputChange[] Changes { get; set; } = changes;
}
