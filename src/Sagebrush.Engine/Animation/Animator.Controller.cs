/*
 * Builds an animator's own runtime data from its shared controller: parameter values, behaviour
 * copies and the starting state. Evaluate calls Sync first; it does nothing while the controller's
 * version matches the one last synced, and otherwise rebuilds everything, which resets parameters
 * and restarts at the default state. ClearRuntime drops that data and makes the next Sync rebuild.
 */
namespace Sagebrush.Engine.Animation;

public sealed partial class Animator
{
    private void Sync()
    {
        var c = _controller;
        if (c is null || _syncedVersion == c.Version) return;
        c.EnsureCompiled();
        // Recorded only after compiling, so a version change made by EnsureCompiled itself would
        // not trigger another reset.
        _syncedVersion = c.Version;

        var ps = c.parameters;
        // Four parallel arrays share the parameter's index, the same index that transitions hold
        // in ParameterIndices. Triggers live in _bools too and start unset, whatever their
        // defaultBool.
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
            // Copies keep one animator's behaviours apart from the controller's prototypes.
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
        // The first evaluation then shows time 0 instead of skipping ahead by a frame.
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
                // A negative index marks a name the controller does not have.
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
        // Keyed by kind and name, so a parameter tested by several transitions is reported once.
        _warned ??= new HashSet<(char, string)>();
        return _warned.Add((kind, name));
    }

    private void Warn(string message) => gameObject?.World.Log.Warning(message);
}
