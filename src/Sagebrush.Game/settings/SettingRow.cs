namespace Sagebrush.Game.settings;

/// <summary>One line of the settings screen: what it is called, what it shows and what it does.</summary>
public sealed class SettingRow
{
    public required string Label { get; init; }
    public required SettingRowKind Kind { get; init; }
    /// <summary>The value shown; for a binding row the keyboard cell.</summary>
    public Func<string>? Value { get; init; }
    /// <summary>A binding row's gamepad cell; an info row's second column.</summary>
    public Func<string>? Second { get; init; }
    /// <summary>Left (-1) or right (+1) on a choice.</summary>
    public Action<int>? Step { get; init; }
    public Action? Activate { get; init; }
    /// <summary>The input action a binding row edits.</summary>
    public string? ActionName { get; init; }
}
