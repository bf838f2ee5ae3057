namespace Sagebrush.Engine.Audio;

/// <summary>
/// Plays clips from a scene object. <see cref="Play"/> starts the main clip from the start
/// (looping if <see cref="loop"/>); <see cref="PlayOneShot(AudioClip, float)"/> layers a clip
/// over it. With <see cref="playOnAwake"/> the clip starts each time the source is enabled;
/// disabling the source stops it. Positions run on real time scaled by pitch, and stand still
/// while paused by <see cref="Pause"/> or by the audio system's global pause (which leaves
/// <see cref="isPlaying"/> true, as a paused game still "has" its music). A source set to
/// <see cref="ignoreListenerPause"/> keeps playing through the global pause (menu clicks).
/// Every Play and PlayOneShot writes a "sound" trace line.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;
    private float _spatialBlend;
    internal AudioVoice? _main;
    // Room for the overlapping one-shots of a galloping, shooting rider, so they need no growing in play.
    internal readonly List<AudioVoice> _oneShots = new(16);

    public AudioClip? clip;
    public bool loop;
    public bool playOnAwake = true;
    public bool mute;
    public bool ignoreListenerPause;
    public float pitch = 1f;
    public AudioGroup group = AudioGroup.Effects;
    public AudioRolloffMode rolloffMode = AudioRolloffMode.Logarithmic;
    public float minDistance = 1f;
    public float maxDistance = 500f;

    public float volume
    {
        get => _volume;
        set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>0 plays flat (2D), 1 fully placed in the world (3D).</summary>
    public float spatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>The main clip or a one-shot is playing (a global pause does not change this; <see cref="Pause"/> does).</summary>
    public bool isPlaying
    {
        get
        {
            if (_main is { _active: true, _sourcePaused: false }) return true;
            for (int i = 0; i < _oneShots.Count; i++) if (!_oneShots[i]._sourcePaused) return true;
            return false;
        }
    }

    /// <summary>Seconds into the main clip; setting it seeks (clamped to the clip).</summary>
    public float time
    {
        get => _main is { _active: true } ? (float)_main.Position : 0f;
        set
        {
            if (_main is not { _active: true }) return;
            System?.Seek(_main, float.IsFinite(value) ? value : 0f);
        }
    }

    private AudioSystem? System => gameObject is null ? null : World.GetSystem<AudioSystem>();

    public void Play()
    {
        if (!CanPlay(clip, "Play")) return;
        var sys = AudioSystem.For(World);
        if (_main is not null) sys.StopVoice(_main);
        _main = sys.StartVoice(this, clip!, oneShot: false, loop, 1f);
        World.Trace?.Sound(gameObject, clip!.Name);
    }

    public void PlayOneShot(AudioClip clip) => PlayOneShot(clip, 1f);

    public void PlayOneShot(AudioClip oneShot, float volumeScale)
    {
        if (!CanPlay(oneShot, "PlayOneShot")) return;
        var v = AudioSystem.For(World).StartVoice(this, oneShot, oneShot: true, loop: false, float.IsFinite(volumeScale) ? Math.Max(0f, volumeScale) : 1f);
        _oneShots.Add(v);
        World.Trace?.Sound(gameObject, oneShot.Name);
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        var sys = System;
        if (sys is null) return;
        if (_main is not null) sys.StopVoice(_main);
        while (_oneShots.Count > 0) sys.StopVoice(_oneShots[^1]);
    }

    public void Pause() => SetSourcePaused(true);
    public void UnPause() => SetSourcePaused(false);

    private void SetSourcePaused(bool paused)
    {
        if (_main is not null) _main._sourcePaused = paused;
        for (int i = 0; i < _oneShots.Count; i++) _oneShots[i]._sourcePaused = paused;
        System?.ApplyPause(this);
    }

    private bool CanPlay(AudioClip? c, string what)
    {
        if (gameObject is null) return false;
        if (c is null)
        {
            World.Log.Warning($"audio: {what} on {name} without a clip");
            return false;
        }
        if (!enabled || !gameObject.activeInHierarchy)
        {
            World.Log.Warning($"audio: {what} \"{c.Name}\" on {name}, which is disabled or inactive");
            return false;
        }
        return true;
    }

    internal void VoiceEnded(AudioVoice v)
    {
        if (v == _main) _main = null;
        else _oneShots.Remove(v);
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip is not null) Play();
    }

    protected internal override void OnDisable() => Stop();
}
