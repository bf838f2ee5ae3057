using Sagebrush.Engine.Input;

namespace Sagebrush.Game.settings;

/// <summary>
/// Rebinding as the settings screen offers it: each action has a keyboard-and-mouse slot and a
/// gamepad slot, and a new control replaces the whole slot. A control another action already
/// listens to is refused and named, as is one the game keeps for itself; a slot is only
/// cleared while the action keeps some other control, so no action is ever left dead.
/// </summary>
public static class BindingRules
{
    private static readonly InputBinding[] ReservedBindings = [Key.Escape, Key.F11, GamepadButton.Start];

    public static bool IsPadSlot(InputBinding b) => b.Kind == InputBindingKind.Pad;

    public static bool IsReserved(InputBinding b) => Array.IndexOf(ReservedBindings, b) >= 0;

    /// <summary>Puts <paramref name="binding"/> in place of the action's bindings of the same slot.</summary>
    public static BindingOutcome TryRebind(InputActions actions, string actionName, InputBinding binding, out InputAction? conflict)
    {
        conflict = null;
        var action = actions.Find(actionName);
        if (action is null || !binding.IsValid) return BindingOutcome.UnknownAction;
        if (IsReserved(binding)) return BindingOutcome.Reserved;
        var users = new List<InputAction>(2);
        actions.FindUsers(binding, users);
        foreach (var user in users)
        {
            if (user == action) continue;
            conflict = user;
            return BindingOutcome.Conflict;
        }
        bool pad = IsPadSlot(binding);
        var kept = new List<InputBinding>(action.Bindings.Count + 1);
        foreach (var b in action.Bindings) if (IsPadSlot(b) != pad) kept.Add(b);
        kept.Add(binding);
        actions.Rebind(actionName, kept.ToArray());
        return BindingOutcome.Done;
    }

    /// <summary>Empties one slot of the action, unless that would leave it with nothing.</summary>
    public static BindingOutcome TryClear(InputActions actions, string actionName, bool padSlot)
    {
        var action = actions.Find(actionName);
        if (action is null) return BindingOutcome.UnknownAction;
        var kept = new List<InputBinding>(action.Bindings.Count);
        foreach (var b in action.Bindings) if (IsPadSlot(b) != padSlot) kept.Add(b);
        if (kept.Count == 0) return BindingOutcome.WouldUnbind;
        actions.Rebind(actionName, kept.ToArray());
        return BindingOutcome.Done;
    }

    /// <summary>One slot's controls as the screen shows them ("A, LEFT").</summary>
    public static string Describe(InputAction action, bool padSlot)
    {
        var parts = new List<string>(3);
        // The column already says it is the pad's.
        foreach (var b in action.Bindings) if (IsPadSlot(b) == padSlot) parts.Add(padSlot ? Name(b)[4..] : Name(b));
        return parts.Count == 0 ? "-" : string.Join(", ", parts);
    }

    public static string Name(InputBinding b) => b.Kind switch
    {
        InputBindingKind.Key => KeyName((Key)b.Code),
        InputBindingKind.Mouse => (MouseButton)b.Code switch
        {
            MouseButton.Left => "LEFT MOUSE",
            MouseButton.Right => "RIGHT MOUSE",
            _ => "MIDDLE MOUSE",
        },
        _ => "PAD " + PadName((GamepadButton)b.Code),
    };

    // Named as on the common pad, short enough for a cell.
    private static string PadName(GamepadButton b) => b switch
    {
        GamepadButton.South => "A",
        GamepadButton.East => "B",
        GamepadButton.West => "X",
        GamepadButton.North => "Y",
        GamepadButton.LeftBumper => "LB",
        GamepadButton.RightBumper => "RB",
        GamepadButton.LeftTrigger => "LT",
        GamepadButton.RightTrigger => "RT",
        GamepadButton.Select => "BACK",
        GamepadButton.Start => "START",
        GamepadButton.DPadUp => "D-PAD UP",
        GamepadButton.DPadDown => "D-PAD DOWN",
        GamepadButton.DPadLeft => "D-PAD LEFT",
        GamepadButton.DPadRight => "D-PAD RIGHT",
        GamepadButton.LeftStick => "L3",
        _ => "R3",
    };

    private static string KeyName(Key k) => k switch
    {
        >= Key.Alpha0 and <= Key.Alpha9 => ((int)(k - Key.Alpha0)).ToString(),
        Key.LeftShift => "SHIFT",
        Key.RightShift => "RIGHT SHIFT",
        Key.LeftControl => "CTRL",
        Key.RightControl => "RIGHT CTRL",
        Key.LeftAlt => "ALT",
        Key.RightAlt => "RIGHT ALT",
        _ => k.ToString().ToUpperInvariant(),
    };
}
