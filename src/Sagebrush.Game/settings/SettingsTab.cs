namespace Sagebrush.Game.settings;

/// <summary>The pages of the settings screen, in the order the tabs show them.</summary>
public enum SettingsTab
{
    Display,
    Sound,
    Controls,
    Gameplay,
    Keys,
}
