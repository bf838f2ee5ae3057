using System.Numerics;
using Raylib_cs;
using Sagebrush.Engine.Input;
using PadButton = Sagebrush.Engine.Input.GamepadButton;
using MouseButton = Raylib_cs.MouseButton;
using Key = Sagebrush.Engine.Input.Key;

namespace Sagebrush.Desktop.Input;

/// <summary>
/// The window's keyboard, mouse (position in window pixels, wheel) and the first gamepad
/// (buttons, sticks, triggers), read from raylib once per frame. Triggers report 0..1 and also
/// count as pressed buttons past half-way, so an action can bind "Pad:RightTrigger".
/// raylib keeps only the state at each poll, so a press let go before it would be lost: keys
/// come from its queue of presses, and a mouse button it reports pressed or released this frame
/// while it is up and was up at our last look is passed on as a tap.
/// </summary>
public sealed class RaylibInputDevice : IInputDevice
{
    private const int Pad = 0;
    private const float TriggerPressed = 0.5f;

    private readonly bool[] _mouseWasDown = new bool[3];

    public void Poll(InputSnapshot into)
    {
        var keys = RaylibKeyMap.Keys;
        for (int k = 1; k < keys.Length; k++) into.Keys[k] = Raylib.IsKeyDown(keys[k]);
        for (int i = 0; i < 64; i++)
        {
            var pressed = (KeyboardKey)Raylib.GetKeyPressed();
            if (pressed == KeyboardKey.Null) break;
            var key = RaylibKeyMap.FromRaylib(pressed);
            if (key != Key.None) into.KeyTaps[(int)key] = true;
        }
        Button(into, 0, MouseButton.Left);
        Button(into, 1, MouseButton.Right);
        Button(into, 2, MouseButton.Middle);
        into.MousePosition = Raylib.GetMousePosition();
        into.MouseWheel = Raylib.GetMouseWheelMove();
        into.WindowFocused = Raylib.IsWindowFocused();

        bool pad = Raylib.IsGamepadAvailable(Pad);
        into.GamepadConnected = pad;
        if (!pad) return;
        var buttons = RaylibKeyMap.PadButtons;
        for (int b = 0; b < buttons.Length; b++) into.PadButtons[b] = Raylib.IsGamepadButtonDown(Pad, buttons[b]);
        into.LeftStick = new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY));
        into.RightStick = new Vector2(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightX), Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.RightY));
        // Trigger axes rest at -1 and read 1 fully pulled.
        into.LeftTrigger = Trigger(GamepadAxis.LeftTrigger);
        into.RightTrigger = Trigger(GamepadAxis.RightTrigger);
        into.PadButtons[(int)PadButton.LeftTrigger] |= into.LeftTrigger > TriggerPressed;
        into.PadButtons[(int)PadButton.RightTrigger] |= into.RightTrigger > TriggerPressed;
    }

    private void Button(InputSnapshot into, int index, MouseButton button)
    {
        bool down = Raylib.IsMouseButtonDown(button);
        into.MouseButtons[index] = down;
        into.MouseTaps[index] = !down && !_mouseWasDown[index] && (Raylib.IsMouseButtonPressed(button) || Raylib.IsMouseButtonReleased(button));
        _mouseWasDown[index] = down;
    }

    private static float Trigger(GamepadAxis axis) => Math.Clamp((Raylib.GetGamepadAxisMovement(Pad, axis) + 1f) * 0.5f, 0f, 1f);
}
