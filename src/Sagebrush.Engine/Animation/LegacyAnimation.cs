namespace Sagebrush.Engine.Animation;

/// <summary>
/// A simple clip player without a state machine: named clips played by name, cross-faded, each
/// with its own speed and wrap mode. Evaluated by the <see cref="AnimationSystem"/> in the
/// animate phase on scaled game time. A clip played during a frame is sampled at its start in
/// that frame's animate pass; a Once clip of length L therefore stops on the first frame at least
/// L seconds later, holding its last pose. With nothing playing the bones are left alone.
/// Names that are not there log one warning each and <see cref="Play(string)"/> returns false.
/// </summary>
public sealed class LegacyAnimation : Behaviour
{
    private readonly List<AnimationState> _states = new(4);
    private readonly List<bool> _hold = new(4);
    private WrapMode _wrapMode = WrapMode.Default;
    private PoseMixer? _mixer;
    private HashSet<string>? _warned;
    internal int _systemSlot = -1;

    /// <summary>The clip <see cref="Play()"/> and <see cref="playAutomatically"/> use.</summary>
    public AnimationClip? clip;

    /// <summary>Plays <see cref="clip"/> when the component starts.</summary>
    public bool playAutomatically = true;

    /// <summary>Bones for clip paths; when null they are found by name under this object.</summary>
    public Rig? rig;

    /// <summary>Setting this sets every state's wrap mode (Default: each clip's own).</summary>
    public WrapMode wrapMode
    {
        get => _wrapMode;
        set
        {
            _wrapMode = value;
            for (int i = 0; i < _states.Count; i++) _states[i].wrapMode = value;
        }
    }

    public bool isPlaying
    {
        get
        {
            for (int i = 0; i < _states.Count; i++) if (_states[i].enabled) return true;
            return false;
        }
    }

    public int GetClipCount() => _states.Count;
    public IReadOnlyList<AnimationState> States => _states;

    /// <summary>The state of a clip by name; null (and one warning) when there is none.</summary>
    public AnimationState? this[string name]
    {
        get
        {
            var s = FindState(name);
            if (s is null) Warn(name);
            return s;
        }
    }

    public AnimationClip? GetClip(string name) => FindState(name)?.clip;

    /// <summary>Adds a clip under its own name or <paramref name="newName"/>, replacing one of that name.</summary>
    public void AddClip(AnimationClip clip, string? newName = null)
    {
        if (clip is null) return;
        string n = newName ?? clip.name;
        RemoveClip(n);
        _states.Add(new AnimationState(n, clip, _wrapMode));
        _hold.Add(false);
    }

    public void RemoveClip(string name)
    {
        for (int i = 0; i < _states.Count; i++)
        {
            if (_states[i].name != name) continue;
            _states.RemoveAt(i);
            _hold.RemoveAt(i);
            return;
        }
    }

    /// <summary>Plays the default <see cref="clip"/>.</summary>
    public bool Play()
    {
        if (clip is null)
        {
            Warn("(default clip)");
            return false;
        }
        if (FindState(clip.name) is null) AddClip(clip);
        return Play(clip.name);
    }

    /// <summary>
    /// Plays a clip and stops every other. A clip already playing carries on from where it is;
    /// a stopped one starts from the beginning.
    /// </summary>
    public bool Play(string name)
    {
        int idx = IndexOf(name);
        if (idx < 0) { Warn(name); return false; }
        for (int i = 0; i < _states.Count; i++)
        {
            if (i == idx) continue;
            StopState(i);
        }
        var s = _states[idx];
        if (!s.enabled) StartState(idx);
        s.weight = 1f;
        s.FadeRate = 0f;
        s.FadeTarget = 1f;
        return true;
    }

    /// <summary>Fades this clip in and all others out over <paramref name="fadeLength"/> seconds.</summary>
    public bool CrossFade(string name, float fadeLength = 0.3f)
    {
        int idx = IndexOf(name);
        if (idx < 0) { Warn(name); return false; }
        if (!(fadeLength > 0f)) return Play(name);
        float rate = 1f / fadeLength;
        for (int i = 0; i < _states.Count; i++)
        {
            var s = _states[i];
            if (i == idx)
            {
                if (!s.enabled) { StartState(i); s.weight = 0f; }
                s.FadeTarget = 1f;
                s.FadeRate = rate;
            }
            else if (s.enabled)
            {
                s.FadeTarget = 0f;
                s.FadeRate = rate;
            }
        }
        return true;
    }

    public void Stop()
    {
        for (int i = 0; i < _states.Count; i++) StopState(i);
    }

    public void Stop(string name)
    {
        int idx = IndexOf(name);
        if (idx < 0) { Warn(name); return; }
        StopState(idx);
    }

    public bool IsPlaying(string name)
    {
        var s = FindState(name);
        return s is not null && s.enabled;
    }

    public void Rewind()
    {
        for (int i = 0; i < _states.Count; i++) _states[i].time = 0;
    }

    public void Rewind(string name)
    {
        var s = FindState(name);
        if (s is null) { Warn(name); return; }
        s.time = 0;
    }

    private void StartState(int i)
    {
        var s = _states[i];
        s.enabled = true;
        s.time = 0;
        _hold[i] = true;
    }

    private void StopState(int i)
    {
        var s = _states[i];
        s.enabled = false;
        s.time = 0;
        s.weight = 0f;
        s.FadeRate = 0f;
    }

    private AnimationState? FindState(string name)
    {
        int i = IndexOf(name);
        return i < 0 ? null : _states[i];
    }

    private int IndexOf(string name)
    {
        for (int i = 0; i < _states.Count; i++) if (_states[i].name == name) return i;
        return -1;
    }

    private void Warn(string name)
    {
        _warned ??= new HashSet<string>(StringComparer.Ordinal);
        if (_warned.Add(name)) World.Log.Warning($"{gameObject.name}: animation has no clip \"{name}\"");
    }

    // ---------------- lifecycle ----------------

    protected internal override void OnEnable()
    {
        World.GetOrAddSystem(static () => new AnimationSystem()).Register(this);
    }

    protected internal override void OnDisable()
    {
        World.GetSystem<AnimationSystem>()?.Unregister(this);
    }

    protected internal override void Start()
    {
        if (playAutomatically && clip is not null) Play();
    }

    // ---------------- evaluation ----------------

    internal void Evaluate(float deltaTime)
    {
        double dt = float.IsFinite(deltaTime) ? Math.Max(0f, deltaTime) : 0.0;
        bool anyPlaying = false;
        for (int i = 0; i < _states.Count; i++) anyPlaying |= _states[i].enabled;
        if (!anyPlaying) return;

        if (_mixer is null)
        {
            _mixer = new PoseMixer(transform, rig ?? Rig.FromHierarchy(transform));
            // Every clip binds with the first pose, not at its own first play later in the level.
            for (int i = 0; i < _states.Count; i++)
            {
                var s = _states[i];
                if (s.Binding is null || s.Binding.ClipVersion != s.clip.Version) s.Binding = _mixer.Bind(s.clip, World.Log, gameObject.name);
            }
        }
        _mixer.Begin();
        for (int i = 0; i < _states.Count; i++)
        {
            var s = _states[i];
            if (!s.enabled) continue;
            if (s.FadeRate > 0f)
            {
                s.weight = MathUtil.MoveTowards(s.weight, s.FadeTarget, s.FadeRate * (float)dt);
                if (s.weight == s.FadeTarget)
                {
                    s.FadeRate = 0f;
                    if (s.FadeTarget <= 0f) { StopState(i); continue; }
                }
            }
            if (_hold[i]) _hold[i] = false;
            else s.time += dt * s.speed;

            var mode = s.EffectiveWrap;
            bool ended = mode == WrapMode.Once && s.time + 1e-6 >= s.length;
            if (s.Binding is null || s.Binding.ClipVersion != s.clip.Version) s.Binding = _mixer.Bind(s.clip, World.Log, gameObject.name);
            _mixer.Add(s.Binding, s.clip.WrapTime(s.time, mode), s.weight);
            if (ended)
            {
                // Keep the last frame on the bones but stop, as a one-shot does.
                s.enabled = false;
                s.time = 0;
                s.FadeRate = 0f;
            }
        }
        _mixer.Apply();
    }
}
