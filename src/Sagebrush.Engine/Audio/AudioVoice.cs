namespace Sagebrush.Engine.Audio;

/// <summary>
/// One clip playing on one source (its main clip or a one-shot). The audio system owns the
/// timeline (position, end, looping) so every backend reports the same state; a backend only
/// turns voices into sound, using the mixed volume, pitch and pan the system writes here.
/// </summary>
public sealed class AudioVoice
{
    internal AudioVoice() { }

    public AudioClip Clip { get; internal set; } = null!;
    public AudioSource Source { get; internal set; } = null!;
    public bool IsOneShot { get; internal set; }
    public bool Loop { get; internal set; }

    /// <summary>Seconds into the clip.</summary>
    public double Position { get; internal set; }

    /// <summary>Paused by its source or by the global pause: the backend holds it silent in place.</summary>
    public bool Paused { get; internal set; }

    /// <summary>Final gain 0..1 (source volume, groups, master, distance).</summary>
    public float Volume { get; internal set; }
    public float Pitch { get; internal set; } = 1f;
    /// <summary>-1 full left, 0 centre, 1 full right.</summary>
    public float Pan { get; internal set; }

    /// <summary>Free for the backend: a handle or an object for its own sound.</summary>
    public object? BackendData { get; set; }

    internal float _volumeScale = 1f;
    internal bool _sourcePaused;
    internal bool _active;
}
