namespace Sagebrush.Engine.Replay;

/// <summary>A recording that cannot be replayed: not a recording, a newer format, or damaged. The message is for the user.</summary>
public sealed class RecordingFormatException(string message) : Exception(message);
