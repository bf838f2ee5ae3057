/*
 * Names settings in the saved JSON for SettingsFileFormat, which writes and reads through the same
 * constants. Changing a string orphans that entry in existing files: the setting keeps its default
 * and the old key is reported as a problem.
 */
namespace Sagebrush.Game.settings;

/// <summary>The names of the entries in <c>settings.json</c>.</summary>
public static class SettingsKeys
{
    /// <summary>
    /// These stay const and distinct because Read uses them as case labels, which must be
    /// compile-time constants without duplicates.
    /// </summary>
    public const string Fullscreen = "fullscreen";
    public const string WindowWidth = "windowWidth";
    public const string WindowHeight = "windowHeight";
    public const string WindowX = "windowX";
    public const string WindowY = "windowY";
    public const string VSync = "vsync";
    public const string FpsCap = "fpsCap";
    public const string UiScale = "uiScale";
    public const string Shadows = "shadows";
    public const string ViewDistance = "viewDistance";
    public const string MasterVolume = "masterVolume";
    public const string MusicVolume = "musicVolume";
    public const string EffectsVolume = "effectsVolume";
    public const string MouseSensitivity = "mouseSensitivity";
    public const string InvertMouseY = "invertMouseY";
    public const string PadSensitivity = "padSensitivity";
    public const string InvertPadY = "invertPadY";
    public const string OnScreenButtons = "onScreenButtons";
    public const string HintTags = "hintTags";
    public const string CrosshairSize = "crosshairSize";
    public const string CrosshairColour = "crosshairColour";
}
