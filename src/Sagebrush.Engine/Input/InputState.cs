using System.Numerics;

namespace Sagebrush.Engine.Input;

/// <summary>
/// The input the game reads each frame: keys held / pressed this frame / released this frame,
/// mouse buttons and pointer position, gamepad buttons and sticks, and the axes "Horizontal",
/// "Vertical" (arrows, WASD and the left stick) and "Mouse X", "Mouse Y" (pointer movement since
/// the last frame, plus the right stick). Scripted input (held keys with a duration, pointer
/// moves and presses) goes through the same state, so the game cannot tell it from a person.
/// A key or button pressed and let go between two polls still counts: it reads as held for that
/// one frame and released on the next, so a quick click presses a button like a slow one.
/// </summary>
public sealed class InputState
{
    private readonly InputSnapshot _now = new();
    private readonly InputSnapshot _prev = new();
    private readonly InputSnapshot _device = new();
    private readonly float[] _scriptKeyHold = new float[(int)Key.Count];
    private readonly bool[] _scriptKeyTap = new bool[(int)Key.Count];
    private readonly bool[] _scriptMouse = new bool[3];
    private Vector2? _scriptPointer;
    private Vector2 _pointerDelta;
    private bool _havePrevPointer;

    public InputState() => Actions = new InputActions(this);

    public IInputDevice? Device { get; set; }

    /// <summary>Sees (a recording) or replaces (a replay) each frame's device snapshot before it is used.</summary>
    public IInputFrameHook? FrameHook { get; set; }

    /// <summary>Named, rebindable actions read through this state.</summary>
    public InputActions Actions { get; }

    /// <summary>Presses UI buttons for scripted clicks; the UI system installs itself here.</summary>
    public IScriptClickRouter? ClickRouter { get; set; }

    /// <summary>Pointer sensitivity for the "Mouse X"/"Mouse Y" axes (pixels to axis units).</summary>
    public float MouseAxisScale { get; set; } = 0.1f;
    public float StickDeadZone { get; set; } = 0.15f;

    public Vector2 mousePosition => _now.MousePosition;
    public Vector2 mouseDelta => _pointerDelta;
    public float mouseWheel => _now.MouseWheel;
    public bool GamepadConnected => _now.GamepadConnected;
    public Vector2 LeftStick => _now.LeftStick;
    public Vector2 RightStick => _now.RightStick;
    /// <summary>Analogue triggers, 0 released to 1 fully pulled.</summary>
    public float LeftTrigger => _now.LeftTrigger;
    public float RightTrigger => _now.RightTrigger;
    public bool WindowFocused => _now.WindowFocused;

    internal void BeginFrame(float unscaledDelta)
    {
        CopyState(_now, _prev);
        if (Device is not null || FrameHook is not null)
        {
            _device.Clear();
            try { Device?.Poll(_device); } catch { _device.Clear(); }
            FrameHook?.AfterPoll(_device);
            CopyState(_device, _now);
            Latch(_device.KeyTaps, _now.Keys, _prev.Keys);
            Latch(_device.MouseTaps, _now.MouseButtons, _prev.MouseButtons);
        }
        else
        {
            _now.Clear();
            _now.MousePosition = _prev.MousePosition;
        }
        // Scripted input layers over the device.
        for (int k = 0; k < _scriptKeyHold.Length; k++)
        {
            if (_scriptKeyTap[k]) { _now.Keys[k] = true; _scriptKeyTap[k] = false; }
            if (_scriptKeyHold[k] > 0f) { _now.Keys[k] = true; _scriptKeyHold[k] -= unscaledDelta; }
        }
        for (int b = 0; b < 3; b++) _now.MouseButtons[b] |= _scriptMouse[b];
        if (_scriptPointer is { } p) _now.MousePosition = p;

        _pointerDelta = _havePrevPointer ? _now.MousePosition - _prev.MousePosition : Vector2.Zero;
        _havePrevPointer = true;
    }

    /// <summary>A tap the poll saw neither start nor end of is held for this frame.</summary>
    private static void Latch(bool[] taps, bool[] now, bool[] prev)
    {
        for (int i = 0; i < taps.Length; i++)
            if (taps[i] && !now[i] && !prev[i]) now[i] = true;
    }

    private static void CopyState(InputSnapshot from, InputSnapshot to)
    {
        Array.Copy(from.Keys, to.Keys, from.Keys.Length);
        Array.Copy(from.MouseButtons, to.MouseButtons, 3);
        Array.Copy(from.PadButtons, to.PadButtons, from.PadButtons.Length);
        to.MousePosition = from.MousePosition;
        to.MouseWheel = from.MouseWheel;
        to.LeftStick = from.LeftStick;
        to.RightStick = from.RightStick;
        to.LeftTrigger = from.LeftTrigger;
        to.RightTrigger = from.RightTrigger;
        to.GamepadConnected = from.GamepadConnected;
        to.WindowFocused = from.WindowFocused;
    }

    public bool GetKey(Key k) => _now.Keys[(int)k];
    public bool GetKeyDown(Key k) => _now.Keys[(int)k] && !_prev.Keys[(int)k];
    public bool GetKeyUp(Key k) => !_now.Keys[(int)k] && _prev.Keys[(int)k];

    public bool GetMouseButton(MouseButton b) => _now.MouseButtons[(int)b];
    public bool GetMouseButtonDown(MouseButton b) => _now.MouseButtons[(int)b] && !_prev.MouseButtons[(int)b];
    public bool GetMouseButtonUp(MouseButton b) => !_now.MouseButtons[(int)b] && _prev.MouseButtons[(int)b];

    public bool GetButton(GamepadButton b) => _now.PadButtons[(int)b];
    public bool GetButtonDown(GamepadButton b) => _now.PadButtons[(int)b] && !_prev.PadButtons[(int)b];
    public bool GetButtonUp(GamepadButton b) => !_now.PadButtons[(int)b] && _prev.PadButtons[(int)b];

    /// <summary>Whether a binding is held this frame, or was held last frame.</summary>
    internal bool IsHeld(InputBinding b, bool previous)
    {
        var s = previous ? _prev : _now;
        return b.Kind switch
        {
            InputBindingKind.Key => (uint)b.Code < (uint)s.Keys.Length && s.Keys[b.Code],
            InputBindingKind.Mouse => (uint)b.Code < 3u && s.MouseButtons[b.Code],
            InputBindingKind.Pad => (uint)b.Code < (uint)s.PadButtons.Length && s.PadButtons[b.Code],
            _ => false,
        };
    }

    /// <summary>"Horizontal", "Vertical", "Mouse X", "Mouse Y" in -1..1 (mouse axes are unbounded).</summary>
    public float GetAxis(string axis) => axis switch
    {
        "Horizontal" => Clamp1(KeyAxis(Key.D, Key.A) + KeyAxis(Key.Right, Key.Left) + DeadZone(_now.LeftStick.X)),
        "Vertical" => Clamp1(KeyAxis(Key.W, Key.S) + KeyAxis(Key.Up, Key.Down) + DeadZone(-_now.LeftStick.Y)),
        "Mouse X" => _pointerDelta.X * MouseAxisScale + DeadZone(_now.RightStick.X),
        "Mouse Y" => -_pointerDelta.Y * MouseAxisScale + DeadZone(-_now.RightStick.Y),
        _ => 0f,
    };

    private float KeyAxis(Key pos, Key neg) => (GetKey(pos) ? 1f : 0f) - (GetKey(neg) ? 1f : 0f);
    private float DeadZone(float v) => MathF.Abs(v) < StickDeadZone ? 0f : v;
    private static float Clamp1(float v) => Math.Clamp(v, -1f, 1f);

    // ---- scripted input ----

    /// <summary>Holds a key for <paramref name="seconds"/> of real time (0: one frame).</summary>
    public void InjectKey(Key k, float seconds)
    {
        if (seconds <= 0f) _scriptKeyTap[(int)k] = true;
        else _scriptKeyHold[(int)k] = seconds;
    }

    public void InjectPointer(Vector2 position) => _scriptPointer = position;
    public void InjectMouseButton(MouseButton b, bool down) => _scriptMouse[(int)b] = down;
}
