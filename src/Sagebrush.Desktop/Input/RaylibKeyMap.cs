/*
 * Translates between the engine's key and pad-button enums and raylib's codes. Two arrays indexed
 * by the engine's enum values give the raylib code to ask about when the input device polls what
 * is held down. A dictionary made by inverting the key array turns codes from raylib's queue of
 * presses back into engine keys. Static initializers fill the tables, and their order matters.
 */
using Raylib_cs;
using Key = Sagebrush.Engine.Input.Key;
using PadButton = Sagebrush.Engine.Input.GamepadButton;

namespace Sagebrush.Desktop.Input;

/// <summary>Our key and pad-button enums against raylib's codes, built once.</summary>
internal static class RaylibKeyMap
{
    public static readonly KeyboardKey[] Keys = BuildKeys();
    public static readonly GamepadButton[] PadButtons = BuildPad();
    /// <summary>
    /// Must stay below Keys: static initializers run in textual order, so placed above it BuildBack
    /// would meet a null array and the type would fail to initialize.
    /// </summary>
    private static readonly Dictionary<KeyboardKey, Key> Back = BuildBack();

    /// <summary>Our key for a raylib key code; <see cref="Key.None"/> for keys the game does not read.</summary>
    public static Key FromRaylib(KeyboardKey key) => Back.TryGetValue(key, out var k) ? k : Key.None;

    private static Dictionary<KeyboardKey, Key> BuildBack()
    {
        var d = new Dictionary<KeyboardKey, Key>();
        // Slot 0 is left out, as in the device's polling loop. If two engine keys share a raylib
        // code, TryAdd keeps the lower one, where Add would throw.
        for (int k = 1; k < Keys.Length; k++) d.TryAdd(Keys[k], (Key)k);
        return d;
    }

    private static KeyboardKey[] BuildKeys()
    {
        // A slot not assigned below stays 0, which is KeyboardKey.Null.
        var map = new KeyboardKey[(int)Key.Count];
        // These three loops count on each run being consecutive in both enums: i = 2 pairs Key.A +
        // 2 with KeyboardKey.C.
        for (int i = 0; i < 26; i++) map[(int)Key.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) map[(int)Key.Alpha0 + i] = KeyboardKey.Zero + i;
        for (int i = 0; i < 12; i++) map[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Enter] = KeyboardKey.Enter;
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.Left] = KeyboardKey.Left;
        map[(int)Key.Right] = KeyboardKey.Right;
        map[(int)Key.Up] = KeyboardKey.Up;
        map[(int)Key.Down] = KeyboardKey.Down;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = KeyboardKey.RightControl;
        map[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        return map;
    }

    private static GamepadButton[] BuildPad()
    {
        var map = new GamepadButton[(int)PadButton.Count];
        map[(int)PadButton.South] = GamepadButton.RightFaceDown;
        map[(int)PadButton.East] = GamepadButton.RightFaceRight;
        map[(int)PadButton.West] = GamepadButton.RightFaceLeft;
        map[(int)PadButton.North] = GamepadButton.RightFaceUp;
        // In raylib's names 1 is the bumper and 2 the trigger behind it.
        map[(int)PadButton.LeftBumper] = GamepadButton.LeftTrigger1;
        map[(int)PadButton.RightBumper] = GamepadButton.RightTrigger1;
        map[(int)PadButton.LeftTrigger] = GamepadButton.LeftTrigger2;
        map[(int)PadButton.RightTrigger] = GamepadButton.RightTrigger2;
        map[(int)PadButton.Select] = GamepadButton.MiddleLeft;
        map[(int)PadButton.Start] = GamepadButton.MiddleRight;
        map[(int)PadButton.DPadUp] = GamepadButton.LeftFaceUp;
        map[(int)PadButton.DPadDown] = GamepadButton.LeftFaceDown;
        map[(int)PadButton.DPadLeft] = GamepadButton.LeftFaceLeft;
        map[(int)PadButton.DPadRight] = GamepadButton.LeftFaceRight;
        map[(int)PadButton.LeftStick] = GamepadButton.LeftThumb;
        map[(int)PadButton.RightStick] = GamepadButton.RightThumb;
        return map;
    }
}
