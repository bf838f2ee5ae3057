namespace Sagebrush.Engine.Animation;

/// <summary>
/// A state-machine asset shared by every animator that uses it: parameters with defaults,
/// states (the first added is the default unless <see cref="defaultState"/> says otherwise),
/// each state's transitions, and transitions from Any State, which are checked before the
/// current state's own. One layer: the whole body plays one state (or a cross-fade of two).
/// Build it once, then assign it to animators; animators notice later edits and start over.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorControllerParameter> _parameters = new();
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    private readonly List<AnimatorState> _states = new();
    private readonly Dictionary<string, AnimatorState> _stateByName = new(StringComparer.Ordinal);
    private readonly List<AnimatorStateTransition> _anyState = new();
    private AnimatorState? _defaultState;
    private int _compiledVersion = -1;

    public string name { get; set; }

    public IReadOnlyList<AnimatorControllerParameter> parameters => _parameters;
    public IReadOnlyList<AnimatorState> states => _states;
    public IReadOnlyList<AnimatorStateTransition> anyStateTransitions => _anyState;

    public AnimatorState? defaultState
    {
        get => _defaultState;
        set
        {
            if (value is not null && value.Controller != this) throw new ArgumentException("the state belongs to another controller");
            _defaultState = value;
            Touch();
        }
    }

    internal int Version { get; private set; }

    public AnimatorController(string name = "Controller") => this.name = name;

    internal void Touch() => Version++;

    // ---------------- parameters ----------------

    public AnimatorControllerParameter AddParameter(string parameterName, AnimatorControllerParameterType type)
    {
        if (_parameterIndex.ContainsKey(parameterName)) throw new ArgumentException($"{name} already has a parameter \"{parameterName}\"");
        var p = new AnimatorControllerParameter(parameterName, type);
        _parameterIndex[parameterName] = _parameters.Count;
        _parameters.Add(p);
        Touch();
        return p;
    }

    public AnimatorController AddBool(string parameterName, bool defaultValue = false)
    {
        AddParameter(parameterName, AnimatorControllerParameterType.Bool).defaultBool = defaultValue;
        return this;
    }

    public AnimatorController AddFloat(string parameterName, float defaultValue = 0f)
    {
        AddParameter(parameterName, AnimatorControllerParameterType.Float).defaultFloat = defaultValue;
        return this;
    }

    public AnimatorController AddInt(string parameterName, int defaultValue = 0)
    {
        AddParameter(parameterName, AnimatorControllerParameterType.Int).defaultInt = defaultValue;
        return this;
    }

    public AnimatorController AddTrigger(string parameterName)
    {
        AddParameter(parameterName, AnimatorControllerParameterType.Trigger);
        return this;
    }

    /// <summary>Index of the parameter, or -1.</summary>
    public int GetParameterIndex(string parameterName) =>
        _parameterIndex.TryGetValue(parameterName, out int i) ? i : -1;

    // ---------------- states ----------------

    public AnimatorState AddState(string stateName, AnimationClip? motion = null, float speed = 1f)
    {
        if (_stateByName.ContainsKey(stateName)) throw new ArgumentException($"{name} already has a state \"{stateName}\"");
        var s = new AnimatorState(this, _states.Count, stateName, motion, speed);
        _states.Add(s);
        _stateByName[stateName] = s;
        _defaultState ??= s;
        Touch();
        return s;
    }

    public AnimatorState? FindState(string stateName) => _stateByName.GetValueOrDefault(stateName);

    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        if (destination.Controller != this) throw new ArgumentException("the destination belongs to another controller");
        var t = new AnimatorStateTransition(destination);
        _anyState.Add(t);
        Touch();
        return t;
    }

    /// <summary>Resolves condition parameters to indices after any edit; cheap when nothing changed.</summary>
    internal void EnsureCompiled()
    {
        if (_compiledVersion == Version) return;
        for (int i = 0; i < _anyState.Count; i++) _anyState[i].Compile(this);
        for (int s = 0; s < _states.Count; s++)
        {
            var ts = _states[s].transitions;
            for (int i = 0; i < ts.Count; i++) ((AnimatorStateTransition)ts[i]).Compile(this);
        }
        _compiledVersion = Version;
    }

    public override string ToString() => name;
}
