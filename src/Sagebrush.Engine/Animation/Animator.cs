using System.Numerics;

namespace Sagebrush.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the bones under its object. Each frame the
/// <see cref="AnimationSystem"/> evaluates it with scaled game time (nothing moves at time scale
/// 0): state times advance, a finished cross-fade completes, then Any State transitions and the
/// current state's transitions are checked in order and at most one fires (consuming its
/// triggers); state behaviours get their calls; the pose, cross-faded by weight, is written to
/// the bones. Then, in the inverse-kinematics pass, components implementing
/// <see cref="IAnimatorIKListener"/> set goals and the limbs are solved.
/// Play and CrossFade from gameplay take effect at the next evaluation, which samples the new
/// state at its start time before advancing it. Unknown parameters and states log one warning
/// each and are otherwise ignored. Bones: <see cref="rig"/>, or found by name under the object.
/// </summary>
public sealed class Animator : Behaviour
{
    private const double Epsilon = 1e-6;

    private AnimatorController? _controller;
    private int _syncedVersion = -1;
    private AnimatorControllerParameterType[] _types = Array.Empty<AnimatorControllerParameterType>();
    private float[] _floats = Array.Empty<float>();
    private int[] _ints = Array.Empty<int>();
    private bool[] _bools = Array.Empty<bool>();
    private StateMachineBehaviour[][] _behaviours = Array.Empty<StateMachineBehaviour[]>();
    private HashSet<(char, string)>? _warned;

    private AnimatorState? _current;
    private double _currentTime;
    private bool _currentEntered;
    private bool _holdCurrent;
    private bool _checkedSinceEnter;

    private AnimatorState? _next;
    private double _nextTime;
    private bool _nextEntered;
    private bool _holdNext;
    private double _fadeElapsed;
    private float _fadeDuration;

    private Rig? _rig;
    private PoseMixer? _mixer;
    private ClipBinding?[] _bindings = Array.Empty<ClipBinding?>();
    private readonly Dictionary<AnimationClip, ClipBinding> _clipBindings = new();
    private bool _bindDirty = true;
    private float _speed = 1f;

    private readonly Vector3[] _ikPosition = new Vector3[4];
    private readonly Quaternion[] _ikRotation = new Quaternion[4];
    private readonly float[] _ikPositionWeight = new float[4];
    private readonly float[] _ikRotationWeight = new float[4];
    private readonly Vector3[] _hintPosition = new Vector3[4];
    private readonly float[] _hintWeight = new float[4];
    private Vector3 _lookAtPosition;
    private float _lookAtWeight;

    internal int _systemSlot = -1;

    // ---------------- set-up ----------------

    /// <summary>
    /// The controller to play. Assigning another one (a death controller, say) starts over: its
    /// parameters take their defaults, fresh state behaviours are made and its default state is
    /// entered at the next evaluation. The old controller's states get no exit call.
    /// </summary>
    public AnimatorController? runtimeAnimatorController
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value)) return;
            _controller = value;
            _syncedVersion = -1;
            if (value is null) ClearRuntime();
            else Sync();
        }
    }

    /// <summary>The skeleton; when null it is looked up by bone names under this object.</summary>
    public Rig? rig
    {
        get => _rig;
        set
        {
            _rig = value;
            _mixer = null;
            _clipBindings.Clear();
            _bindDirty = true;
        }
    }

    /// <summary>Playback speed multiplier for every state.</summary>
    public float speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) ? value : 1f;
    }

    public bool hasController => _controller is not null;
    public bool isHuman => FindRig()?.Kind == RigKind.Humanoid;
    public int parameterCount => _types.Length;

    /// <summary>The transform of a humanoid bone, or null without a humanoid rig.</summary>
    public Transform? GetBoneTransform(HumanBone bone)
    {
        var r = FindRig();
        return r is { Kind: RigKind.Humanoid } ? r[bone] : null;
    }

    protected internal override void OnEnable()
    {
        World.GetOrAddSystem(static () => new AnimationSystem()).Register(this);
    }

    protected internal override void OnDisable()
    {
        World.GetSystem<AnimationSystem>()?.Unregister(this);
    }

    // ---------------- parameters ----------------

    public void SetBool(string name, bool value)
    {
        int i = Parameter(name, AnimatorControllerParameterType.Bool);
        if (i >= 0) _bools[i] = value;
    }

    public bool GetBool(string name)
    {
        int i = Parameter(name, AnimatorControllerParameterType.Bool);
        return i >= 0 && _bools[i];
    }

    public void SetFloat(string name, float value)
    {
        int i = Parameter(name, AnimatorControllerParameterType.Float);
        if (i >= 0) _floats[i] = float.IsFinite(value) ? value : 0f;
    }

    /// <summary>Moves the parameter towards <paramref name="value"/>, reaching about two thirds of the way in <paramref name="dampTime"/>.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        int i = Parameter(name, AnimatorControllerParameterType.Float);
        if (i < 0 || !float.IsFinite(value)) return;
        float k = dampTime > 1e-5f ? 1f - MathF.Exp(-MathF.Max(0f, deltaTime) / dampTime) : 1f;
        _floats[i] += (value - _floats[i]) * k;
    }

    public float GetFloat(string name)
    {
        int i = Parameter(name, AnimatorControllerParameterType.Float);
        return i >= 0 ? _floats[i] : 0f;
    }

    public void SetInteger(string name, int value)
    {
        int i = Parameter(name, AnimatorControllerParameterType.Int);
        if (i >= 0) _ints[i] = value;
    }

    public int GetInteger(string name)
    {
        int i = Parameter(name, AnimatorControllerParameterType.Int);
        return i >= 0 ? _ints[i] : 0;
    }

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires.</summary>
    public void SetTrigger(string name)
    {
        int i = Parameter(name, AnimatorControllerParameterType.Trigger);
        if (i >= 0) _bools[i] = true;
    }

    public void ResetTrigger(string name)
    {
        int i = Parameter(name, AnimatorControllerParameterType.Trigger);
        if (i >= 0) _bools[i] = false;
    }

    /// <summary>True when the controller has a parameter of that name (no warning either way).</summary>
    public bool HasParameter(string name)
    {
        Sync();
        return _controller is not null && _controller.GetParameterIndex(name) >= 0;
    }

    private int Parameter(string name, AnimatorControllerParameterType wanted)
    {
        Sync();
        int i = _controller?.GetParameterIndex(name) ?? -1;
        if (i < 0)
        {
            if (FirstWarning('p', name))
                Warn(_controller is null
                    ? $"{Owner}: animator has no controller; parameter \"{name}\" ignored"
                    : $"{Owner}: controller {_controller.name} has no parameter \"{name}\"");
            return -1;
        }
        var t = _types[i];
        // Bools and triggers share storage and may be driven either way.
        bool ok = t == wanted
            || (t is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger
                && wanted is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger);
        if (!ok)
        {
            if (FirstWarning('t', name)) Warn($"{Owner}: parameter \"{name}\" is a {t}, not a {wanted}");
            return -1;
        }
        return i;
    }

    // ---------------- playing states ----------------

    /// <summary>
    /// Jumps to a state. Without a time, playing the current state only cancels a cross-fade and
    /// another state starts from its beginning; with a normalized time the state (re)starts there.
    /// </summary>
    public void Play(string stateName, float normalizedTime = float.NegativeInfinity)
    {
        var s = FindStateOrWarn(stateName);
        if (s is null) return;
        bool restart = !float.IsNegativeInfinity(normalizedTime) && float.IsFinite(normalizedTime);
        if (_next is not null)
        {
            var leaving = _next;
            bool entered = _nextEntered;
            _next = null;
            if (entered) Exit(leaving, _nextTime);
        }
        if (s == _current && !restart) return;
        if (_current is not null && _currentEntered) Exit(_current, _currentTime);
        StartCurrent(s, restart ? normalizedTime * s.length : 0.0);
    }

    public void Play(string stateName, int layer, float normalizedTime) => Play(stateName, normalizedTime);

    /// <summary>Cross-fades from the current state into another over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string stateName, float duration, float normalizedTimeOffset = 0f)
    {
        var s = FindStateOrWarn(stateName);
        if (s is null) return;
        if (!float.IsFinite(normalizedTimeOffset)) normalizedTimeOffset = 0f;
        if (!(duration > 0f) || _current is null || !_currentEntered)
        {
            Play(stateName, normalizedTimeOffset);
            return;
        }
        if (_next == s) return;
        if (_next is not null) FinishTransition();
        BeginFade(s, normalizedTimeOffset * s.length, duration, enterNow: false);
    }

    public void CrossFadeInFixedTime(string stateName, float duration) => CrossFade(stateName, duration);

    public bool HasState(string stateName)
    {
        Sync();
        return _controller?.FindState(stateName) is not null;
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex = 0) => Info(_current, _currentTime);
    public AnimatorStateInfo GetCurrentStateInfo(int layerIndex = 0) => Info(_current, _currentTime);
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex = 0) => Info(_next, _nextTime);
    public bool IsInTransition(int layerIndex = 0) => _next is not null;

    /// <summary>This animator's own copy of a state behaviour of type <typeparamref name="T"/>.</summary>
    public T? GetBehaviour<T>() where T : StateMachineBehaviour
    {
        Sync();
        for (int s = 0; s < _behaviours.Length; s++)
            foreach (var b in _behaviours[s])
                if (b is T t) return t;
        return null;
    }

    private AnimatorState? FindStateOrWarn(string stateName)
    {
        Sync();
        if (_controller is null)
        {
            if (FirstWarning('s', stateName)) Warn($"{Owner}: animator has no controller; cannot play \"{stateName}\"");
            return null;
        }
        var s = _controller.FindState(stateName);
        if (s is null && FirstWarning('s', stateName)) Warn($"{Owner}: controller {_controller.name} has no state \"{stateName}\"");
        return s;
    }

    // ---------------- inverse kinematics goals ----------------

    public void SetIKPosition(AvatarIKGoal goal, Vector3 position)
    {
        if (ValidGoal(goal) && IsFinite(position)) _ikPosition[(int)goal] = position;
    }

    public void SetIKRotation(AvatarIKGoal goal, Quaternion rotation)
    {
        if (ValidGoal(goal) && rotation.LengthSquared() > 1e-8f) _ikRotation[(int)goal] = Quaternion.Normalize(rotation);
    }

    public void SetIKPositionWeight(AvatarIKGoal goal, float weight)
    {
        if (ValidGoal(goal)) _ikPositionWeight[(int)goal] = Weight(weight);
    }

    public void SetIKRotationWeight(AvatarIKGoal goal, float weight)
    {
        if (ValidGoal(goal)) _ikRotationWeight[(int)goal] = Weight(weight);
    }

    public Vector3 GetIKPosition(AvatarIKGoal goal) => ValidGoal(goal) ? _ikPosition[(int)goal] : default;
    public Quaternion GetIKRotation(AvatarIKGoal goal) => ValidGoal(goal) ? _ikRotation[(int)goal] : Quaternion.Identity;
    public float GetIKPositionWeight(AvatarIKGoal goal) => ValidGoal(goal) ? _ikPositionWeight[(int)goal] : 0f;
    public float GetIKRotationWeight(AvatarIKGoal goal) => ValidGoal(goal) ? _ikRotationWeight[(int)goal] : 0f;

    /// <summary>A point the knee or elbow should bend towards (instead of the built-in forward knees, backward elbows).</summary>
    public void SetIKHintPosition(AvatarIKHint hint, Vector3 position)
    {
        if ((uint)hint < 4 && IsFinite(position)) _hintPosition[(int)hint] = position;
    }

    public void SetIKHintPositionWeight(AvatarIKHint hint, float weight)
    {
        if ((uint)hint < 4) _hintWeight[(int)hint] = Weight(weight);
    }

    public void SetLookAtPosition(Vector3 position)
    {
        if (IsFinite(position)) _lookAtPosition = position;
    }

    public void SetLookAtWeight(float weight) => _lookAtWeight = Weight(weight);

    private static bool ValidGoal(AvatarIKGoal goal) => (uint)goal < 4;
    private static float Weight(float w) => float.IsFinite(w) ? Math.Clamp(w, 0f, 1f) : 0f;
    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    // ---------------- evaluation (animation pass) ----------------

    /// <summary>Advances by <paramref name="deltaTime"/> game seconds and writes the pose; the system calls this each frame.</summary>
    internal void Evaluate(float deltaTime)
    {
        if (_controller is null) return;
        Sync();
        if (_current is null) return;
        double dt = float.IsFinite(deltaTime) ? Math.Max(0f, deltaTime) * (double)_speed : 0.0;

        if (!_currentEntered)
        {
            _currentEntered = true;
            Enter(_current, _currentTime);
        }
        if (_next is not null && !_nextEntered)
        {
            _nextEntered = true;
            Enter(_next, _nextTime);
        }
        // An enter callback may have played another state or swapped the controller.
        if (_current is null || _controller is null) return;

        double prevCurrent = Normalized(_current, _currentTime);
        double prevNext = _next is null ? 0 : Normalized(_next, _nextTime);
        if (_holdCurrent) _holdCurrent = false;
        else _currentTime += dt * _current.speed;
        if (_next is not null)
        {
            if (_holdNext) _holdNext = false;
            else
            {
                _nextTime += dt * _next.speed;
                _fadeElapsed += dt;
            }
        }

        if (_next is not null && _fadeElapsed + Epsilon >= _fadeDuration)
        {
            FinishTransition();
            prevCurrent = prevNext;
        }
        if (_next is null && _current is not null) CheckTransitions(prevCurrent);

        if (_current is not null && _currentEntered) UpdateBehaviours(_current, _currentTime);
        if (_next is not null && _nextEntered) UpdateBehaviours(_next, _nextTime);
        if (_current is not null && _controller is not null) WritePose();
    }

    private void CheckTransitions(double prevNormalized)
    {
        var c = _controller!;
        var current = _current!;
        double now = Normalized(current, _currentTime);
        double prev = _checkedSinceEnter ? prevNormalized : double.NegativeInfinity;
        _checkedSinceEnter = true;
        bool looping = current.motion?.isLooping ?? false;

        var any = c.anyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.destinationState == current && !t.canTransitionToSelf) continue;
            if (Passes(t, prev, now, looping)) { Fire(t); return; }
        }
        var own = current.transitions;
        for (int i = 0; i < own.Count; i++)
        {
            var t = own[i];
            if (Passes(t, prev, now, looping)) { Fire(t); return; }
        }
    }

    private bool Passes(AnimatorStateTransition t, double prev, double now, bool looping)
    {
        if (t.hasExitTime && !ExitTimeReached(t.exitTime, prev, now, looping)) return false;
        var conditions = t.conditions;
        var indices = t.ParameterIndices;
        for (int i = 0; i < conditions.Count; i++)
        {
            int p = i < indices.Length ? indices[i] : -1;
            if (p < 0 || !Holds(conditions[i], p)) return false;
        }
        return true;
    }

    /// <summary>
    /// Exit time is reached once normalized time gets to it; on a looping state an exit time
    /// below 1 recurs every loop, so it counts only on the frame that passes one of its points.
    /// </summary>
    internal static bool ExitTimeReached(float exitTime, double prev, double now, bool looping)
    {
        if (!looping || exitTime >= 1f) return now + Epsilon >= exitTime;
        double k = Math.Floor(now - exitTime + Epsilon);
        if (k < 0) return false;
        return exitTime + k > prev + Epsilon;
    }

    private bool Holds(AnimatorCondition cond, int p)
    {
        float th = cond.threshold;
        switch (_types[p])
        {
            case AnimatorControllerParameterType.Float:
                return Compare(_floats[p], th, cond.mode);
            case AnimatorControllerParameterType.Int:
                return Compare(_ints[p], th, cond.mode);
            default:
            {
                bool v = _bools[p];
                return cond.mode switch
                {
                    AnimatorConditionMode.If => v,
                    AnimatorConditionMode.IfNot => !v,
                    AnimatorConditionMode.Equals => v == (th != 0f),
                    AnimatorConditionMode.NotEqual => v != (th != 0f),
                    _ => Compare(v ? 1f : 0f, th, cond.mode),
                };
            }
        }
    }

    private static bool Compare(float v, float th, AnimatorConditionMode mode) => mode switch
    {
        AnimatorConditionMode.Greater => v > th,
        AnimatorConditionMode.Less => v < th,
        AnimatorConditionMode.Equals => v == th,
        AnimatorConditionMode.NotEqual => v != th,
        AnimatorConditionMode.If => v != 0f,
        _ => v == 0f,
    };

    private void Fire(AnimatorStateTransition t)
    {
        var indices = t.ParameterIndices;
        for (int i = 0; i < indices.Length; i++)
        {
            int p = indices[i];
            if (p >= 0 && _types[p] == AnimatorControllerParameterType.Trigger) _bools[p] = false;
        }
        var dest = t.destinationState;
        double start = t.offset * dest.length;
        if (t.duration <= 0f)
        {
            Exit(_current!, _currentTime);
            StartCurrent(dest, start);
            _holdCurrent = false;
            _currentEntered = true;
            Enter(dest, start);
            return;
        }
        BeginFade(dest, start, t.duration, enterNow: true);
    }

    private void BeginFade(AnimatorState dest, double startTime, float duration, bool enterNow)
    {
        _next = dest;
        _nextTime = startTime;
        _fadeElapsed = 0;
        _fadeDuration = duration;
        _holdNext = !enterNow;
        _nextEntered = enterNow;
        if (enterNow) Enter(dest, startTime);
    }

    private void FinishTransition()
    {
        var leaving = _current;
        var leavingTime = _currentTime;
        _current = _next;
        _currentTime = _nextTime;
        _currentEntered = _nextEntered;
        _holdCurrent = _holdNext;
        // A state that has been running through the fade counts its exit-time points from here.
        _checkedSinceEnter = !_holdNext;
        _next = null;
        if (leaving is not null) Exit(leaving, leavingTime);
    }

    private void StartCurrent(AnimatorState s, double time)
    {
        _current = s;
        _currentTime = time;
        _currentEntered = false;
        _holdCurrent = true;
        _checkedSinceEnter = false;
    }

    private static double Normalized(AnimatorState s, double time) => time / s.length;

    private AnimatorStateInfo Info(AnimatorState? s, double time) =>
        new(s, s is null ? 0f : (float)Normalized(s, time), s is null ? 0f : s.speed * _speed);

    // ---------------- state behaviours ----------------

    private void Enter(AnimatorState s, double time)
    {
        var list = BehavioursOf(s);
        if (list.Length == 0) return;
        var info = Info(s, time);
        for (int i = 0; i < list.Length; i++)
        {
            try { list[i].OnStateEnter(this, info, 0); }
            catch (Exception e) { World.ReportException(this, e); }
        }
    }

    private void UpdateBehaviours(AnimatorState s, double time)
    {
        var list = BehavioursOf(s);
        if (list.Length == 0) return;
        var info = Info(s, time);
        for (int i = 0; i < list.Length; i++)
        {
            try { list[i].OnStateUpdate(this, info, 0); }
            catch (Exception e) { World.ReportException(this, e); }
        }
    }

    private void Exit(AnimatorState s, double time)
    {
        var list = BehavioursOf(s);
        if (list.Length == 0) return;
        var info = Info(s, time);
        for (int i = 0; i < list.Length; i++)
        {
            try { list[i].OnStateExit(this, info, 0); }
            catch (Exception e) { World.ReportException(this, e); }
        }
    }

    private StateMachineBehaviour[] BehavioursOf(AnimatorState s) =>
        s.Controller == _controller && s.Index < _behaviours.Length ? _behaviours[s.Index] : Array.Empty<StateMachineBehaviour>();

    // ---------------- controller bookkeeping ----------------

    private void Sync()
    {
        var c = _controller;
        if (c is null || _syncedVersion == c.Version) return;
        c.EnsureCompiled();
        _syncedVersion = c.Version;

        var ps = c.parameters;
        _types = new AnimatorControllerParameterType[ps.Count];
        _floats = new float[ps.Count];
        _ints = new int[ps.Count];
        _bools = new bool[ps.Count];
        for (int i = 0; i < ps.Count; i++)
        {
            _types[i] = ps[i].type;
            _floats[i] = ps[i].defaultFloat;
            _ints[i] = ps[i].defaultInt;
            _bools[i] = ps[i].type == AnimatorControllerParameterType.Bool && ps[i].defaultBool;
        }

        var states = c.states;
        _behaviours = new StateMachineBehaviour[states.Count][];
        for (int s = 0; s < states.Count; s++)
        {
            var protos = states[s].behaviours;
            var copies = protos.Count == 0 ? Array.Empty<StateMachineBehaviour>() : new StateMachineBehaviour[protos.Count];
            for (int i = 0; i < protos.Count; i++) copies[i] = protos[i].CopyForAnimator();
            _behaviours[s] = copies;
            WarnUnknownConditions(states[s].transitions, states[s].name);
        }
        WarnUnknownConditions(c.anyStateTransitions, "Any State");

        _next = null;
        _nextEntered = false;
        _current = c.defaultState;
        _currentTime = 0;
        _currentEntered = false;
        _holdCurrent = true;
        _checkedSinceEnter = false;
        _bindDirty = true;
    }

    private void WarnUnknownConditions(IReadOnlyList<AnimatorStateTransition> ts, string from)
    {
        for (int i = 0; i < ts.Count; i++)
        {
            var idx = ts[i].ParameterIndices;
            for (int k = 0; k < idx.Length; k++)
            {
                if (idx[k] >= 0) continue;
                string p = ts[i].conditions[k].parameter;
                if (FirstWarning('c', p)) Warn($"{Owner}: transition {from} {ts[i]} tests unknown parameter \"{p}\"; it never fires");
            }
        }
    }

    private void ClearRuntime()
    {
        _syncedVersion = -1;
        _types = Array.Empty<AnimatorControllerParameterType>();
        _floats = Array.Empty<float>();
        _ints = Array.Empty<int>();
        _bools = Array.Empty<bool>();
        _behaviours = Array.Empty<StateMachineBehaviour[]>();
        _current = null;
        _next = null;
        _bindings = Array.Empty<ClipBinding?>();
    }

    private string Owner => gameObject?.name ?? "animator";

    /// <summary>True the first time a (kind, name) is warned about; the message is built only then.</summary>
    private bool FirstWarning(char kind, string name)
    {
        _warned ??= new HashSet<(char, string)>();
        return _warned.Add((kind, name));
    }

    private void Warn(string message) => gameObject?.World.Log.Warning(message);

    // ---------------- pose ----------------

    internal Rig? FindRig()
    {
        if (_rig is null && gameObject is not null) _rig = Rig.FromHierarchy(transform);
        return _rig;
    }

    private void WritePose()
    {
        if (_bindDirty) Bind();
        var mixer = _mixer!;
        mixer.Begin();
        float w = _next is null ? 0f : (_fadeDuration > 0f ? (float)Math.Clamp(_fadeElapsed / _fadeDuration, 0, 1) : 1f);
        AddState(mixer, _current!, _currentTime, 1f - w);
        if (_next is not null) AddState(mixer, _next, _nextTime, w);
        mixer.Apply();
    }

    private void AddState(PoseMixer mixer, AnimatorState s, double time, float weight)
    {
        if (weight <= 0f || s.Index >= _bindings.Length) return;
        var b = _bindings[s.Index];
        if (b is null) return;
        if (b.ClipVersion != b.Clip.Version) b = _bindings[s.Index] = Rebind(b.Clip);
        var clip = b.Clip;
        var mode = clip.wrapMode is WrapMode.Loop or WrapMode.PingPong ? clip.wrapMode : WrapMode.ClampForever;
        mixer.Add(b, clip.WrapTime(time, mode), weight);
    }

    private void Bind()
    {
        _bindDirty = false;
        FindRig();
        _mixer ??= new PoseMixer(transform, _rig);
        var states = _controller!.states;
        _bindings = new ClipBinding?[states.Count];
        for (int i = 0; i < states.Count; i++)
        {
            var clip = states[i].motion;
            if (clip is null) continue;
            if (!_clipBindings.TryGetValue(clip, out var b) || b.ClipVersion != clip.Version) b = Rebind(clip);
            _bindings[i] = b;
        }
    }

    private ClipBinding Rebind(AnimationClip clip)
    {
        _mixer ??= new PoseMixer(transform, FindRig());
        var b = _mixer.Bind(clip, World.Log, Owner);
        _clipBindings[clip] = b;
        return b;
    }

    // ---------------- inverse kinematics pass ----------------

    /// <summary>Calls the IK listeners, solves the goals they set, then clears the goals for the next frame.</summary>
    internal void RunInverseKinematics(List<IAnimatorIKListener> scratch)
    {
        scratch.Clear();
        gameObject.GetComponents(scratch);
        for (int i = 0; i < scratch.Count; i++)
        {
            var l = scratch[i];
            if (l is Behaviour b && !b.isActiveAndEnabled) continue;
            try { l.OnAnimatorIK(0); }
            catch (Exception e) { World.ReportException(l as Component ?? this, e); }
        }
        scratch.Clear();

        var r = FindRig();
        if (r is { Kind: RigKind.Humanoid })
        {
            SolveLimb(r, AvatarIKGoal.LeftFoot, HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftFoot, AvatarIKHint.LeftKnee);
            SolveLimb(r, AvatarIKGoal.RightFoot, HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, HumanBone.RightFoot, AvatarIKHint.RightKnee);
            SolveLimb(r, AvatarIKGoal.LeftHand, HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand, AvatarIKHint.LeftElbow);
            SolveLimb(r, AvatarIKGoal.RightHand, HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand, AvatarIKHint.RightElbow);
            LookAt(r);
        }
        Array.Clear(_ikPositionWeight);
        Array.Clear(_ikRotationWeight);
        Array.Clear(_hintWeight);
        _lookAtWeight = 0f;
    }

    private void SolveLimb(Rig r, AvatarIKGoal goal, HumanBone upperBone, HumanBone lowerBone, HumanBone endBone, AvatarIKHint hint)
    {
        int g = (int)goal;
        float pw = _ikPositionWeight[g], rw = _ikRotationWeight[g];
        if (pw <= 0f && rw <= 0f) return;
        var upper = r[upperBone];
        var lower = r[lowerBone];
        var end = r[endBone];
        if (pw > 0f)
        {
            var hintPos = DefaultHint(r, upper, hint);
            float hw = _hintWeight[(int)hint];
            if (hw > 0f) hintPos = Vector3.Lerp(hintPos, _hintPosition[(int)hint], hw);
            TwoBoneIk.Solve(upper, lower, end, _ikPosition[g], hintPos, pw);
        }
        if (rw > 0f) end.rotation = Quaternion.Slerp(end.rotation, _ikRotation[g], rw);
    }

    /// <summary>Knees bend forward; elbows back, down and a little out, as a rider's do.</summary>
    private static Vector3 DefaultHint(Rig r, Transform upper, AvatarIKHint hint)
    {
        var rot = r.Root.rotation;
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var left = Vector3.Transform(Vector3.UnitX, rot);
        float scale = r.Height;
        return hint switch
        {
            AvatarIKHint.LeftKnee or AvatarIKHint.RightKnee => upper.position + fwd * scale,
            AvatarIKHint.LeftElbow => upper.position + (-fwd * 0.8f - up * 0.3f + left * 0.5f) * scale,
            _ => upper.position + (-fwd * 0.8f - up * 0.3f - left * 0.5f) * scale,
        };
    }

    private void LookAt(Rig r)
    {
        if (_lookAtWeight <= 0f) return;
        var head = r[HumanBone.Head];
        var dir = _lookAtPosition - head.position;
        if (dir.LengthSquared() < 1e-8f) return;
        var forward = Vector3.Transform(Vector3.UnitZ, head.rotation);
        var turn = TwoBoneIk.FromTo(forward, dir);
        // A head turns so far; past that it only leans towards the target.
        const float maxDegrees = 75f;
        float angle = MathUtil.Angle(Quaternion.Identity, turn);
        if (angle > maxDegrees) turn = Quaternion.Slerp(Quaternion.Identity, turn, maxDegrees / angle);
        head.rotation = Quaternion.Slerp(Quaternion.Identity, turn, _lookAtWeight) * head.rotation;
    }
}
