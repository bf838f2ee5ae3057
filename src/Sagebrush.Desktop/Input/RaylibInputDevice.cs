using System.Numerics;
using Raylib_cs;
using Sagebrush.Engine.Input;
using PadButton = Sagebrush.Engine.Input.GamepadButton;
using MouseButton = Raylib_cs.MouseButton;

namespace Sagebrush.Desktop.Input;

/// <summary>
/// The window's keyboard, mouse (position in window pixels, wheel) and the first gamepad
/// (buttons, sticks, triggers), read from raylib once per frame. Triggers report 0..1 and also
/// count as pressed buttons past half-way, so an action can bind "Pad:RightTrigger".
/// </summary>
public sealed class RaylibInputDevice : IInputDevice
{
    private const int Pad = 0;
    private const float TriggerPressed = 0.5f;

    public void Poll(InputSnapshot into)
    {
        var keys = RaylibKeyMap.Keys;
        for (int k = 1; k < keys.Length; k++) into.Keys[k] = Raylib.IsKeyDown(keys[k]);
        into.MouseButtons[0] = Raylib.IsMouseButtonDown(MouseButton.Left);
        into.MouseButtons[1] = Raylib.IsMouseButtonDown(MouseButton.Right);
        into.MouseButtons[2] = Raylib.IsMouseButtonDown(MouseButton.Middle);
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

    private static float Trigger(GamepadAxis axis) => Math.Clamp((Raylib.GetGamepadAxisMovement(Pad, axis) + 1f) * 0.5f, 0f, 1f);
}
