namespace Sagebrush.Engine.Input;

/// <summary>
/// One physical control an action listens to: a key, a mouse button or a gamepad button.
/// Written as "Key:Space", "Mouse:Left" or "Pad:RightTrigger" in the settings file. Keys, mouse
/// buttons and pad buttons convert implicitly, so <c>Define("Fire", Key.Space, MouseButton.Left)</c> reads naturally.
/// </summary>
public readonly record struct InputBinding(InputBindingKind Kind, int Code)
{
    public static implicit operator InputBinding(Key key) => new(InputBindingKind.Key, (int)key);
    public static implicit operator InputBinding(MouseButton button) => new(InputBindingKind.Mouse, (int)button);
    public static implicit operator InputBinding(GamepadButton button) => new(InputBindingKind.Pad, (int)button);

    public bool IsValid => Kind switch
    {
        InputBindingKind.Key => Code > (int)Key.None && Code < (int)Key.Count,
        InputBindingKind.Mouse => Code is >= 0 and < 3,
        InputBindingKind.Pad => Code >= 0 && Code < (int)GamepadButton.Count,
        _ => false,
    };

    public override string ToString() => Kind switch
    {
        InputBindingKind.Key => "Key:" + (Key)Code,
        InputBindingKind.Mouse => "Mouse:" + (MouseButton)Code,
        InputBindingKind.Pad => "Pad:" + (GamepadButton)Code,
        _ => "None",
    };

    /// <summary>Reads "Key:Space" and friends; anything else (or an out-of-range code) is refused.</summary>
    public static bool TryParse(string? text, out InputBinding binding)
    {
        binding = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var s = text.AsSpan().Trim();
        int colon = s.IndexOf(':');
        if (colon <= 0) return false;
        var kind = s[..colon].Trim();
        var name = s[(colon + 1)..].Trim();
        if (name.IsEmpty || char.IsDigit(name[0]) || name[0] == '-') return false; // names only, no raw numbers
        if (kind.Equals("Key", StringComparison.OrdinalIgnoreCase) && Enum.TryParse(name, true, out Key k)) binding = k;
        else if (kind.Equals("Mouse", StringComparison.OrdinalIgnoreCase) && Enum.TryParse(name, true, out MouseButton m)) binding = m;
        else if (kind.Equals("Pad", StringComparison.OrdinalIgnoreCase) && Enum.TryParse(name, true, out GamepadButton p)) binding = p;
        else return false;
        return binding.IsValid;
    }
}
