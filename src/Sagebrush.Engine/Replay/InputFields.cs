/*
 * Maps each field of an input snapshot to one number and reads, writes or copies fields by that
 * number. Switches fill 0 up to SwitchCount and analogue values follow up to Count, so a single
 * comparison tells the two kinds apart. The get and set methods must agree on the layout, because
 * Copy and the replay code read through one and write through the other. Recording files store
 * these numbers, so moving a field changes what existing files mean.
 */
using Sagebrush.Engine.Input;

namespace Sagebrush.Engine.Replay;

/// <summary>
/// Every field of an <see cref="InputSnapshot"/> by number, so a recording can store only the
/// fields that changed: the switches first (keys, buttons, taps, pad connected, focus), then the
/// analogue values (pointer, wheel, sticks, triggers).
/// </summary>
public static class InputFields
{
    /// <summary>
    /// The ranges below are built from these enum counts, so a new key or pad button shifts the
    /// number of each field after it.
    /// </summary>
    private const int K = (int)Key.Count;
    private const int P = (int)GamepadButton.Count;
    /// <summary>
    /// Each start is the previous start plus the previous length, with three mouse buttons. If K
    /// were 100 and P 15, mouse would start at 100, pad at 103, key taps at 118, mouse taps at 218,
    /// and connected and focused would be 221 and 222.
    /// </summary>
    private const int KeysAt = 0, MouseAt = K, PadAt = K + 3, KeyTapsAt = K + 3 + P, MouseTapsAt = 2 * K + 3 + P;
    private const int ConnectedAt = 2 * K + 6 + P, FocusedAt = ConnectedAt + 1;

    /// <summary>
    /// The 8 is three mouse buttons, three mouse taps and the two single flags.
    /// </summary>
    public const int SwitchCount = 2 * K + 8 + P;
    public const int AnalogueCount = 9;
    public const int Count = SwitchCount + AnalogueCount;

    /// <summary>
    /// The arms are tried in order, so each needs only its upper bound. An analogue field number
    /// falls through to the exception.
    /// </summary>
    public static bool GetSwitch(InputSnapshot s, int field) => field switch
    {
        < MouseAt => s.Keys[field - KeysAt],
        < PadAt => s.MouseButtons[field - MouseAt],
        < KeyTapsAt => s.PadButtons[field - PadAt],
        < MouseTapsAt => s.KeyTaps[field - KeyTapsAt],
        < ConnectedAt => s.MouseTaps[field - MouseTapsAt],
        ConnectedAt => s.GamepadConnected,
        FocusedAt => s.WindowFocused,
        _ => throw new ArgumentOutOfRangeException(nameof(field)),
    };

    public static void SetSwitch(InputSnapshot s, int field, bool value)
    {
        switch (field)
        {
            case < MouseAt: s.Keys[field - KeysAt] = value; break;
            case < PadAt: s.MouseButtons[field - MouseAt] = value; break;
            case < KeyTapsAt: s.PadButtons[field - PadAt] = value; break;
            case < MouseTapsAt: s.KeyTaps[field - KeyTapsAt] = value; break;
            case < ConnectedAt: s.MouseTaps[field - MouseTapsAt] = value; break;
            case ConnectedAt: s.GamepadConnected = value; break;
            case FocusedAt: s.WindowFocused = value; break;
            default: throw new ArgumentOutOfRangeException(nameof(field));
        }
    }

    /// <summary><paramref name="field"/> counts from <see cref="SwitchCount"/>.</summary>
    public static float GetAnalogue(InputSnapshot s, int field) => (field - SwitchCount) switch
    {
        0 => s.MousePosition.X,
        1 => s.MousePosition.Y,
        2 => s.MouseWheel,
        3 => s.LeftStick.X,
        4 => s.LeftStick.Y,
        5 => s.RightStick.X,
        6 => s.RightStick.Y,
        7 => s.LeftTrigger,
        8 => s.RightTrigger,
        _ => throw new ArgumentOutOfRangeException(nameof(field)),
    };

    public static void SetAnalogue(InputSnapshot s, int field, float value)
    {
        // The case numbers must match those in GetAnalogue, or Copy would move values between
        // fields.
        switch (field - SwitchCount)
        {
            case 0: s.MousePosition.X = value; break;
            case 1: s.MousePosition.Y = value; break;
            case 2: s.MouseWheel = value; break;
            case 3: s.LeftStick.X = value; break;
            case 4: s.LeftStick.Y = value; break;
            case 5: s.RightStick.X = value; break;
            case 6: s.RightStick.Y = value; break;
            case 7: s.LeftTrigger = value; break;
            case 8: s.RightTrigger = value; break;
            default: throw new ArgumentOutOfRangeException(nameof(field));
        }
    }

    /// <summary>Copies every field (what a replay hands the input state).</summary>
    public static void Copy(InputSnapshot from, InputSnapshot to)
    {
        for (int f = 0; f < SwitchCount; f++) SetSwitch(to, f, GetSwitch(from, f));
        for (int f = SwitchCount; f < Count; f++) SetAnalogue(to, f, GetAnalogue(from, f));
    }
}
