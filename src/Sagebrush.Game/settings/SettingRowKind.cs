namespace Sagebrush.Game.settings;

public enum SettingRowKind
{
    /// <summary>A value stepped left and right (a toggle is a choice of two).</summary>
    Choice,
    /// <summary>A named action: a keyboard-and-mouse cell and a gamepad cell, each rebound on its own.</summary>
    Binding,
    /// <summary>Does something when activated (test sound, reset).</summary>
    Command,
    /// <summary>Read only: a line of the controls table.</summary>
    Info,
}
