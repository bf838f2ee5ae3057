using Sagebrush.Engine.Diagnostics;

namespace Sagebrush.Engine.Input;

/// <summary>
/// Named actions bound to keys, mouse buttons and gamepad buttons, so controls can be rebound
/// without touching gameplay code. Bindings save to and load from flat string entries
/// ("input.Fire" = "Key:Space, Mouse:Left, Pad:RightTrigger") for the settings file. Asking for
/// an action that was never defined reads as "not pressed" and is logged once.
/// </summary>
public sealed class InputActions
{
    public const string SettingsPrefix = "input.";

    private readonly InputState _input;
    private readonly Dictionary<string, InputAction> _byName = new(StringComparer.Ordinal);
    private readonly List<InputAction> _ordered = new();
    private HashSet<string>? _warned;

    internal InputActions(InputState input) => _input = input;

    /// <summary>Where unknown names and bad saved bindings are reported.</summary>
    public Log? Log { get; set; }

    public IReadOnlyList<InputAction> All => _ordered;

    /// <summary>Defines (or redefines) an action with its default bindings.</summary>
    public InputAction Define(string name, params InputBinding[] defaults)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        var copy = Valid(defaults);
        if (_byName.TryGetValue(name, out var existing))
        {
            existing._defaults = copy;
            Set(existing, copy);
            return existing;
        }
        var action = new InputAction(_input, name, copy);
        Set(action, copy);
        _byName[name] = action;
        _ordered.Add(action);
        return action;
    }

    public InputAction? Find(string name) => _byName.TryGetValue(name, out var a) ? a : null;

    public bool GetAction(string name) => Lookup(name)?.IsHeld ?? false;
    public bool GetActionDown(string name) => Lookup(name)?.WasPressed ?? false;
    public bool GetActionUp(string name) => Lookup(name)?.WasReleased ?? false;

    /// <summary>Replaces an action's bindings; false when the action is unknown.</summary>
    public bool Rebind(string name, params InputBinding[] bindings)
    {
        var a = Lookup(name);
        if (a is null) return false;
        Set(a, Valid(bindings));
        return true;
    }

    public bool AddBinding(string name, InputBinding binding)
    {
        var a = Lookup(name);
        if (a is null || !binding.IsValid) return false;
        if (!a._bindings.Contains(binding)) a._bindings.Add(binding);
        return true;
    }

    public bool RemoveBinding(string name, InputBinding binding) => Lookup(name)?._bindings.Remove(binding) ?? false;

    public void ResetToDefaults()
    {
        foreach (var a in _ordered) Set(a, a._defaults);
    }

    /// <summary>The actions that listen to <paramref name="binding"/> (to warn about clashes when rebinding).</summary>
    public void FindUsers(InputBinding binding, List<InputAction> results)
    {
        foreach (var a in _ordered) if (a._bindings.Contains(binding)) results.Add(a);
    }

    /// <summary>Every action's bindings as settings entries; an unbound action saves as "".</summary>
    public Dictionary<string, string> Save()
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var a in _ordered) d[SettingsPrefix + a.Name] = string.Join(", ", a._bindings);
        return d;
    }

    /// <summary>
    /// Applies saved entries to the defined actions. An entry that does not parse keeps that
    /// action's current bindings and is reported; entries for unknown actions are ignored.
    /// Returns how many entries were refused.
    /// </summary>
    public int Load(IReadOnlyDictionary<string, string> entries)
    {
        int refused = 0;
        var parsed = new List<InputBinding>(4);
        foreach (var a in _ordered)
        {
            if (!entries.TryGetValue(SettingsPrefix + a.Name, out var text)) continue;
            parsed.Clear();
            bool ok = true;
            foreach (var part in (text ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                if (InputBinding.TryParse(part, out var b)) { if (!parsed.Contains(b)) parsed.Add(b); }
                else { ok = false; break; }
            }
            if (!ok)
            {
                refused++;
                Log?.Warning($"input: cannot read the binding \"{text}\" for {a.Name}; keeping {string.Join(", ", a._bindings)}");
                continue;
            }
            a._bindings.Clear();
            a._bindings.AddRange(parsed);
        }
        return refused;
    }

    private InputAction? Lookup(string name)
    {
        if (_byName.TryGetValue(name, out var a)) return a;
        _warned ??= new HashSet<string>(StringComparer.Ordinal);
        if (_warned.Add(name)) Log?.Warning($"input: no action named \"{name}\"");
        return null;
    }

    private static void Set(InputAction a, InputBinding[] bindings)
    {
        a._bindings.Clear();
        foreach (var b in bindings) if (!a._bindings.Contains(b)) a._bindings.Add(b);
    }

    private static InputBinding[] Valid(InputBinding[]? bindings)
    {
        if (bindings is null || bindings.Length == 0) return Array.Empty<InputBinding>();
        var list = new List<InputBinding>(bindings.Length);
        foreach (var b in bindings) if (b.IsValid && !list.Contains(b)) list.Add(b);
        return list.ToArray();
    }
}
