namespace Sagebrush.Engine.Content;

/// <summary>
/// One note of a loop: start and length in beats, pitch as a MIDI note number (69 is A 440),
/// velocity 0..1, pan -1 (left) .. 1 (right), and which voice plays it.
/// </summary>
public readonly record struct Note(float Beat, float Beats, float Pitch, float Velocity = 1f, float Pan = 0f, int Voice = 0);
