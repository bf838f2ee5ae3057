namespace Sagebrush.Engine.Input;

/// <summary>A source of raw input (the desktop's keyboard, mouse and gamepad). Headless runs have none.</summary>
public interface IInputDevice
{
    /// <summary>Writes the current device state into <paramref name="into"/> (called once per frame, main thread).</summary>
    void Poll(InputSnapshot into);
}
