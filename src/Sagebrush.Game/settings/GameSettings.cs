namespace Sagebrush.Game.settings;

/// <summary>
/// Everything the player sets for their machine and hands, as it stands in <c>settings.json</c>.
/// Every value has a default and a range; <see cref="Clamp"/> brings anything out of range back
/// in, so the rest of the game never checks.
/// </summary>
public sealed class GameSettings
{
    public const int MinWidth = 800, MaxWidth = 3840, MinHeight = 600, MaxHeight = 2160;
    public const int MinFpsCap = 0, MaxFpsCap = 360;
    public const float MinUiScale = 0.75f, MaxUiScale = 1.5f;
    public const float MinViewDistance = 0.5f, MaxViewDistance = 2f;
    public const float MinSensitivity = 0.1f, MaxSensitivity = 5f;
    public const float MinCrosshair = 0.5f, MaxCrosshair = 2f;

    public bool Fullscreen;
    public int WindowWidth = 1280;
    public int WindowHeight = 720;
    /// <summary>Window position on the desktop; negative means "let the system place it".</summary>
    public int WindowX = -1;
    public int WindowY = -1;
    public bool VSync = true;
    /// <summary>Frames per second at most; 0 is no cap.</summary>
    public int FpsCap;
    public float UiScale = 1f;
    public bool Shadows = true;
    /// <summary>A factor on each scene's own view distance (its fog and the cameras' far plane).</summary>
    public float ViewDistance = 1f;

    public float MasterVolume = 1f;
    public float MusicVolume = 1f;
    public float EffectsVolume = 1f;

    public float MouseSensitivity = 1f;
    public bool InvertMouseY;
    public float PadSensitivity = 1f;
    public bool InvertPadY;

    public bool OnScreenButtons = true;
    public bool HintTags = true;
    public float CrosshairSize = 1f;
    /// <summary>Index into <see cref="CrosshairColours"/>.</summary>
    public int CrosshairColour;

    /// <summary>Bindings of the named actions, "input.Fire" = "Mouse:Left, Pad:RightTrigger".</summary>
    public Dictionary<string, string> Bindings { get; } = new(StringComparer.Ordinal);

    public static readonly (string Name, Engine.Color Colour)[] CrosshairColours =
    [
        ("CREAM", Engine.Color.FromHex(0xFBEFD5)),
        ("GOLD", Engine.Color.FromHex(0xF0B849)),
        ("RED", Engine.Color.FromHex(0xE04A3A)),
        ("GREEN", Engine.Color.FromHex(0x7CD46A)),
        ("CYAN", Engine.Color.FromHex(0x6AD4E0)),
    ];

    /// <summary>Brings every value into its range; returns the names of those it moved.</summary>
    public List<string> Clamp()
    {
        var moved = new List<string>();
        WindowWidth = In(moved, SettingsKeys.WindowWidth, WindowWidth, MinWidth, MaxWidth);
        WindowHeight = In(moved, SettingsKeys.WindowHeight, WindowHeight, MinHeight, MaxHeight);
        WindowX = In(moved, SettingsKeys.WindowX, WindowX, -1, 16384);
        WindowY = In(moved, SettingsKeys.WindowY, WindowY, -1, 16384);
        FpsCap = In(moved, SettingsKeys.FpsCap, FpsCap, MinFpsCap, MaxFpsCap);
        if (FpsCap is > 0 and < 30) { FpsCap = 30; moved.Add(SettingsKeys.FpsCap); }
        UiScale = In(moved, SettingsKeys.UiScale, UiScale, MinUiScale, MaxUiScale);
        ViewDistance = In(moved, SettingsKeys.ViewDistance, ViewDistance, MinViewDistance, MaxViewDistance);
        MasterVolume = In(moved, SettingsKeys.MasterVolume, MasterVolume, 0f, 1f);
        MusicVolume = In(moved, SettingsKeys.MusicVolume, MusicVolume, 0f, 1f);
        EffectsVolume = In(moved, SettingsKeys.EffectsVolume, EffectsVolume, 0f, 1f);
        MouseSensitivity = In(moved, SettingsKeys.MouseSensitivity, MouseSensitivity, MinSensitivity, MaxSensitivity);
        PadSensitivity = In(moved, SettingsKeys.PadSensitivity, PadSensitivity, MinSensitivity, MaxSensitivity);
        CrosshairSize = In(moved, SettingsKeys.CrosshairSize, CrosshairSize, MinCrosshair, MaxCrosshair);
        CrosshairColour = In(moved, SettingsKeys.CrosshairColour, CrosshairColour, 0, CrosshairColours.Length - 1);
        return moved;
    }

    public GameSettings Copy() => WithBindings(Bindings);

    private GameSettings WithBindings(Dictionary<string, string> bindings)
    {
        var c = new GameSettings
        {
            Fullscreen = Fullscreen, WindowWidth = WindowWidth, WindowHeight = WindowHeight, WindowX = WindowX, WindowY = WindowY,
            VSync = VSync, FpsCap = FpsCap, UiScale = UiScale, Shadows = Shadows, ViewDistance = ViewDistance,
            MasterVolume = MasterVolume, MusicVolume = MusicVolume, EffectsVolume = EffectsVolume,
            MouseSensitivity = MouseSensitivity, InvertMouseY = InvertMouseY, PadSensitivity = PadSensitivity, InvertPadY = InvertPadY,
            OnScreenButtons = OnScreenButtons, HintTags = HintTags, CrosshairSize = CrosshairSize, CrosshairColour = CrosshairColour,
        };
        foreach (var (k, v) in bindings) c.Bindings[k] = v;
        return c;
    }

    private static int In(List<string> moved, string key, int v, int min, int max)
    {
        int c = Math.Clamp(v, min, max);
        if (c != v) moved.Add(key);
        return c;
    }

    private static float In(List<string> moved, string key, float v, float min, float max)
    {
        float c = float.IsFinite(v) ? Math.Clamp(v, min, max) : min;
        if (c != v) moved.Add(key);
        return c;
    }
}
