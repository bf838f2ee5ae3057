using System.Numerics;

namespace Sagebrush.Engine.Audio;

/// <summary>
/// All sound of a world. Voices (a source's main clip, its one-shots) advance by real frame time
/// times pitch at the start of each frame (EarlyFrame), before gameplay reads them; a voice that
/// reaches its clip's end loops or ends, and an ended voice makes its source stop playing. After
/// LateUpdate (LateFrame, when cameras have moved) each voice's gain, pitch and pan are mixed:
/// source volume x group volume (music or effects) x master, and for spatial sources the
/// distance fade and left/right pan from the <see cref="AudioListener"/>, blended by
/// spatialBlend; then the backend renders them. <see cref="pause"/> holds every voice in place
/// (except sources that ignore it) until it is cleared. The default backend is silent, so all of
/// this behaves the same with no sound card; the desktop swaps in a device backend. A
/// <see cref="Mixdown"/> beside the backend records what would be heard.
/// </summary>
public sealed class AudioSystem : EngineSystem, IEarlyFrameSystem, ILateFrameSystem
{
    private readonly List<AudioVoice> _voices = new(64);
    private readonly Stack<AudioVoice> _pool = new(64);
    private IAudioBackend _backend = new SilentAudioBackend();
    private AudioListener? _listener;
    private bool _pause;
    private bool _announced;
    private float _master = 1f, _music = 1f, _effects = 1f;

    // Voices enough for a busy fight are made with the system, so a shot in play makes none.
    private const int PooledVoices = 64;

    protected internal override void OnAttached()
    {
        for (int i = _pool.Count; i < PooledVoices; i++) _pool.Push(new AudioVoice());
    }

    /// <summary>The audio system of a world, made on first use.</summary>
    public static AudioSystem For(World world) => world.GetOrAddSystem(static () => new AudioSystem());

    /// <summary>Pauses every voice (true) or resumes them where they stood (false).</summary>
    public bool pause
    {
        get => _pause;
        set
        {
            if (_pause == value) return;
            _pause = value;
            for (int i = 0; i < _voices.Count; i++) ApplyPause(_voices[i]);
        }
    }

    public float MasterVolume { get => _master; set => _master = Clamp01(value); }
    public float musicVolume { get => _music; set => _music = Clamp01(value); }
    public float effectsVolume { get => _effects; set => _effects = Clamp01(value); }

    /// <summary>Silences everything while set (the window is out of focus) without touching the volumes.</summary>
    public bool FocusQuiet { get; set; }

    public AudioListener? listener => _listener;
    public int activeVoiceCount => _voices.Count;
    public IReadOnlyList<AudioVoice> Voices => _voices;

    /// <summary>What renders the voices. Swapping it hands every playing voice to the new one at its current position.</summary>
    public IAudioBackend Backend
    {
        get => _backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _backend)) return;
            for (int i = 0; i < _voices.Count; i++) SafeBackend(_voices[i], static (b, v) => b.Stop(v));
            _backend = value;
            for (int i = 0; i < _voices.Count; i++)
            {
                var v = _voices[i];
                v.BackendData = null;
                SafeBackend(v, static (b, x) => b.Start(x));
                if (v.Paused) SafeBackend(v, static (b, x) => b.SetPaused(x, true));
            }
        }
    }

    /// <summary>When set, every frame's mixed voices are also written here (the launcher's --audio-out).</summary>
    public AudioMixdown? Mixdown { get; set; }

    public float GroupVolume(AudioGroup g) => g == AudioGroup.Music ? _music : _effects;

    // ---------------- listener ----------------

    internal void SetListener(AudioListener l) => _listener = l;

    internal void ClearListener(AudioListener l)
    {
        if (_listener == l) _listener = null;
    }

    // ---------------- voices ----------------

    internal AudioVoice StartVoice(AudioSource source, AudioClip clip, bool oneShot, bool loop, float volumeScale)
    {
        var v = _pool.Count > 0 ? _pool.Pop() : new AudioVoice();
        v.Clip = clip;
        v.Source = source;
        v.IsOneShot = oneShot;
        v.Loop = loop;
        v.Position = 0;
        v._volumeScale = volumeScale;
        v._sourcePaused = false;
        v._active = true;
        v.BackendData = null;
        v.Paused = PausedNow(v);
        MixVoice(v);
        _voices.Add(v);
        SafeBackend(v, static (b, x) => b.Start(x));
        if (v.Paused) SafeBackend(v, static (b, x) => b.SetPaused(x, true));
        return v;
    }

    internal void StopVoice(AudioVoice v)
    {
        if (!v._active) return;
        SafeBackend(v, static (b, x) => b.Stop(x));
        Release(v);
    }

    internal void Seek(AudioVoice v, float seconds)
    {
        double len = v.Clip.LengthSeconds;
        v.Position = Math.Clamp(seconds, 0, Math.Max(0, len));
        SafeBackend(v, static (b, x) => b.Seek(x));
    }

    internal void ApplyPause(AudioSource s)
    {
        if (s._main is not null) ApplyPause(s._main);
        for (int i = 0; i < s._oneShots.Count; i++) ApplyPause(s._oneShots[i]);
    }

    private void ApplyPause(AudioVoice v)
    {
        bool now = PausedNow(v);
        if (now == v.Paused) return;
        v.Paused = now;
        SafeBackend(v, static (b, x) => b.SetPaused(x, x.Paused));
    }

    private bool PausedNow(AudioVoice v) => v._sourcePaused || (_pause && !v.Source.ignoreListenerPause);

    private void Release(AudioVoice v)
    {
        v._active = false;
        int i = _voices.IndexOf(v);
        if (i >= 0) _voices.RemoveAt(i);
        v.Source.VoiceEnded(v);
        v.Source = null!;
        v.Clip = null!;
        v.BackendData = null;
        _pool.Push(v);
    }

    // ---------------- the frame ----------------

    void IEarlyFrameSystem.EarlyFrame()
    {
        if (!_announced)
        {
            _announced = true;
            if (_backend.IsSilent) World.Log.Info("audio: no device, running silent");
        }
        double dt = World.Time.unscaledDeltaTime;
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            if (i >= _voices.Count) continue;
            var v = _voices[i];
            if (v.Paused) continue;
            double len = v.Clip.LengthSeconds;
            v.Position += dt * Math.Abs(v.Source.pitch);
            if (v.Position + 1e-9 < len) continue;
            if (v.Loop && len > 0) { v.Position %= len; continue; }
            StopVoice(v);
        }
    }

    void ILateFrameSystem.LateFrame(float dt)
    {
        for (int i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            MixVoice(v);
            SafeBackend(v, static (b, x) => b.Mix(x));
        }
        if (Mixdown is { } mixdown)
        {
            try { mixdown.Render(_voices, World.Time.unscaledDeltaTime); }
            catch (Exception e)
            {
                World.Log.Error($"audio: the mixdown failed and stops: {e.GetType().Name}: {e.Message}");
                Mixdown = null;
            }
        }
                try { _backend.EndFrame(); }
        catch (Exception e) { World.Log.Error($"audio: {_backend.Name} backend failed: {e.GetType().Name}: {e.Message}"); }
    }

    protected internal override void Shutdown()
    {
        for (int i = _voices.Count - 1; i >= 0; i--) StopVoice(_voices[i]);
    }

    private void MixVoice(AudioVoice v)
    {
        var s = v.Source;
        float gain = s.mute ? 0f : s.volume * v._volumeScale * GroupVolume(s.group) * (FocusQuiet ? 0f : _master);
        float pan = 0f;
        float blend = s.spatialBlend;
        if (blend > 0f && _listener is { IsDestroyed: false } l && l.isActiveAndEnabled)
        {
            var ear = l.transform;
            var offset = s.transform.position - ear.position;
            float d = offset.Length();
            gain *= float.Lerp(1f, Attenuation(s, d), blend);
            if (d > 1e-4f) pan = Math.Clamp(Vector3.Dot(offset / d, ear.right), -1f, 1f) * blend;
        }
        v.Volume = Math.Clamp(gain, 0f, 1f);
        v.Pitch = s.pitch;
        v.Pan = pan;
    }

    /// <summary>Distance fade of a spatial source, 1 at or inside its minimum distance.</summary>
    public static float Attenuation(AudioSource s, float distance)
    {
        float min = Math.Max(0.01f, s.minDistance);
        float max = Math.Max(min, s.maxDistance);
        if (distance <= min) return 1f;
        if (s.rolloffMode == AudioRolloffMode.Linear) return max <= min ? 0f : Math.Clamp(1f - (distance - min) / (max - min), 0f, 1f);
        return min / Math.Min(distance, max);
    }

    private void SafeBackend(AudioVoice v, Action<IAudioBackend, AudioVoice> call)
    {
        try { call(_backend, v); }
        catch (Exception e) { World.Log.Error($"audio: {_backend.Name} backend failed on \"{v.Clip?.Name}\": {e.GetType().Name}: {e.Message}"); }
    }

    private static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
}
