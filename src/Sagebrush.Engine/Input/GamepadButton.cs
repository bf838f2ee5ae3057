namespace Sagebrush.Engine.Input;

/// <summary>Buttons by position (south is A on an Xbox pad, cross on a PlayStation pad).</summary>
public enum GamepadButton
{
    South, East, West, North,
    LeftBumper, RightBumper,
    LeftTrigger, RightTrigger,
    Select, Start,
    DPadUp, DPadDown, DPadLeft, DPadRight,
    LeftStick, RightStick,
    Count,
}
