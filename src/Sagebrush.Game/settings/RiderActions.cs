using Sagebrush.Engine.Input;

namespace Sagebrush.Game.settings;

/// <summary>
/// The rider's named input actions and their default bindings. They live with the settings that
/// rebind and save them; the rider's controls read them by these names.
/// </summary>
public static class RiderActions
{
    public const string SteerLeft = "Steer Left";
    public const string SteerRight = "Steer Right";
    public const string Faster = "Faster";
    public const string Slower = "Slower";
    public const string Draw = "Draw";
    public const string Fire = "Fire";
    public const string Reload = "Reload";

    /// <summary>Defines the rider's actions with their default bindings, keeping any already defined (and rebound).</summary>
    public static void Define(InputActions actions)
    {
        Ensure(actions, SteerLeft, Key.A, Key.Left);
        Ensure(actions, SteerRight, Key.D, Key.Right);
        Ensure(actions, Faster, Key.W, Key.Up, GamepadButton.DPadUp);
        Ensure(actions, Slower, Key.S, Key.Down, GamepadButton.DPadDown);
        Ensure(actions, Draw, MouseButton.Right, GamepadButton.West);
        Ensure(actions, Fire, MouseButton.Left, GamepadButton.RightTrigger, GamepadButton.RightBumper);
        Ensure(actions, Reload, Key.R, GamepadButton.North);
    }

    private static void Ensure(InputActions actions, string name, params InputBinding[] defaults)
    {
        if (actions.Find(name) is null) actions.Define(name, defaults);
    }
}
