using Sagebrush.Engine;
using Sagebrush.Engine.UI;

namespace Sagebrush.Game.settings;

/// <summary>The UI pieces of one row of the settings screen, filled from whichever tab is showing.</summary>
public sealed class SettingsRowSlot
{
    public required GameObject Root { get; init; }
    public required Image Back { get; init; }
    public required Text Label { get; init; }
    public required Text Value { get; init; }
    public required Text Second { get; init; }
    public required Text KeyText { get; init; }
    public required Button Row { get; init; }
    public required Button Less { get; init; }
    public required Button More { get; init; }
    public required Button KeyCell { get; init; }
    public required Button PadCell { get; init; }
}
