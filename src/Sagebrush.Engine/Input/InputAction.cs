namespace Sagebrush.Engine.Input;

/// <summary>
/// A named action ("Fire", "Pause") and the controls bound to it. Held while any binding is
/// held; pressed on the frame the first one goes down, released on the frame the last one lets go.
/// Keep the object from <see cref="InputActions.Find"/> on hot paths to skip the name look-up.
/// </summary>
public sealed class InputAction
{
    private readonly InputState _input;
    internal readonly List<InputBinding> _bindings = new(4);
    internal InputBinding[] _defaults;

    internal InputAction(InputState input, string name, InputBinding[] defaults)
    {
        _input = input;
        Name = name;
        _defaults = defaults;
    }

    public string Name { get; }
    public IReadOnlyList<InputBinding> Bindings => _bindings;
    public IReadOnlyList<InputBinding> DefaultBindings => _defaults;

    public bool IsHeld
    {
        get
        {
            for (int i = 0; i < _bindings.Count; i++) if (_input.IsHeld(_bindings[i], previous: false)) return true;
            return false;
        }
    }

    private bool WasHeld
    {
        get
        {
            for (int i = 0; i < _bindings.Count; i++) if (_input.IsHeld(_bindings[i], previous: true)) return true;
            return false;
        }
    }

    public bool WasPressed => IsHeld && !WasHeld;
    public bool WasReleased => !IsHeld && WasHeld;
}
