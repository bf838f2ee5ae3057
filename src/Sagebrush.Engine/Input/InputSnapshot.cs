using System.Numerics;

namespace Sagebrush.Engine.Input;

/// <summary>What a device reports for one frame; filled in place by <see cref="IInputDevice"/>.</summary>
public sealed class InputSnapshot
{
    public readonly bool[] Keys = new bool[(int)Key.Count];
    public readonly bool[] MouseButtons = new bool[3];
    public readonly bool[] PadButtons = new bool[(int)GamepadButton.Count];
    /// <summary>Pressed at some moment since the last poll, though perhaps let go again before it (a quick tap).</summary>
    public readonly bool[] KeyTaps = new bool[(int)Key.Count];
    public readonly bool[] MouseTaps = new bool[3];
    public Vector2 MousePosition;
    public float MouseWheel;
    public Vector2 LeftStick;
    public Vector2 RightStick;
    public float LeftTrigger;
    public float RightTrigger;
    public bool GamepadConnected;
    public bool WindowFocused = true;

    public void Clear()
    {
        Array.Clear(Keys);
        Array.Clear(MouseButtons);
        Array.Clear(PadButtons);
        Array.Clear(KeyTaps);
        Array.Clear(MouseTaps);
        MouseWheel = 0;
        LeftStick = RightStick = Vector2.Zero;
        LeftTrigger = RightTrigger = 0;
    }
}
