using Sagebrush.Engine;
using Sagebrush.Engine.Audio;
using Sagebrush.Engine.Input;
using Sagebrush.Engine.Rendering;
using Sagebrush.Engine.UI;

namespace Sagebrush.Game.settings;

/// <summary>
/// The player's settings in force: applied to the audio groups, the input actions, the window
/// and the canvases the moment they change, saved when the settings screen closes and when the
/// game quits (with the window's size, position and fullscreen state as they are then). F11
/// and Alt+Enter switch fullscreen anywhere; the sound goes quiet while the window is out of
/// focus.
/// </summary>
public sealed class GameSettingsSystem : EngineSystem, IEarlyFrameSystem, ILateFrameSystem
{
    private static readonly System.Numerics.Vector2 Reference = new(1920, 1080);

    private SettingsStore? _store;
    private IWindowControl? _window;
    private float _appliedUiScale = -1f;
    // What the scene itself asked for, so the settings scale it and can give it back.
    private bool _sceneViewPending = true;
    private bool _sceneShadows = true;
    private float _sceneFogEnd = -1f;
    private Camera[] _sceneCameras = [];
    private float[] _sceneFar = [];
    private int _canvasCount = -1;

    public GameSettings Settings { get; private set; } = new();

    /// <summary>Raised after a change has been applied (the HUD and the rig pick up theirs).</summary>
    public event Action? Changed;

    /// <summary>Counts changes, so per-frame readers can tell cheaply whether to look again.</summary>
    public int Version { get; private set; }

    /// <summary>The settings of a world; defaults, not saved anywhere, until <see cref="Install"/>.</summary>
    public static GameSettingsSystem For(World world) => world.GetOrAddSystem(static () => new GameSettingsSystem());

    /// <summary>
    /// Puts loaded settings in force for this run. <paramref name="fullscreen"/> (the command
    /// line's --fullscreen or --windowed) wins over the file for this run only.
    /// </summary>
    public static GameSettingsSystem Install(World world, GameSettings settings, SettingsStore? store, bool? fullscreen = null)
    {
        var system = For(world);
        system._store = store;
        system.Settings = settings;
        system.FullscreenOverride = fullscreen;
        system.ApplyAll();
        system._savedVersion = system.Version;
        return system;
    }

    /// <summary>The settings screen is showing (set by the screen).</summary>
    public bool ScreenOpen { get; internal set; }

    private bool _backStillHeld;
    private int _savedVersion;

    /// <summary>
    /// The back key belongs to the settings screen: it is open, or the press that closed it is
    /// not yet let go. The menu and the mission leave Escape alone then.
    /// </summary>
    public bool OwnsBackKey => ScreenOpen || _backStillHeld;

    internal void ScreenClosed() => _backStillHeld = true;

    /// <summary>The command line's choice for this run; not saved unless the player changes it in the screen.</summary>
    public bool? FullscreenOverride { get; private set; }

    public bool EffectiveFullscreen => FullscreenOverride ?? Settings.Fullscreen;

    /// <summary>The window the display settings drive; set by the desktop host once it is open.</summary>
    public IWindowControl? Window
    {
        get => _window;
        set
        {
            _window = value;
            if (value is not null) ApplyDisplay();
        }
    }

    protected override void OnAttached()
    {
        World.Scenes.SceneLoaded += _ => _sceneViewPending = true;
        // The rider's actions exist from the start, so saved bindings have somewhere to go.
        RiderActions.Define(World.Input.Actions);
    }

    /// <summary>Applies every setting; after loading, and after a reset.</summary>
    public void ApplyAll()
    {
        var actions = World.Input.Actions;
        RiderActions.Define(actions);
        actions.ResetToDefaults();
        if (Settings.Bindings.Count > 0) actions.Load(Settings.Bindings);
        ApplySound();
        ApplyDisplay();
        Announce();
    }

    /// <summary>Call after changing <see cref="Settings"/> in place: puts it in force at once.</summary>
    public void Apply()
    {
        ApplySound();
        ApplyDisplay();
        Announce();
    }

    /// <summary>Keeps the input actions' current bindings in the settings (after a rebinding).</summary>
    public void CaptureBindings()
    {
        Settings.Bindings.Clear();
        foreach (var (key, value) in World.Input.Actions.Save()) Settings.Bindings[key] = value;
        Announce();
    }

    public void SetFullscreen(bool on)
    {
        Settings.Fullscreen = on;
        FullscreenOverride = null;
        ApplyDisplay();
        Announce();
    }

    /// <summary>Writes the settings off the frame loop.</summary>
    public void Save()
    {
        TakeWindowBounds();
        _savedVersion = Version;
        _store?.Save(Settings);
    }

    void IEarlyFrameSystem.EarlyFrame()
    {
        var input = World.Input;
        if (_backStillHeld && !input.GetKey(Key.Escape) && !input.GetButton(GamepadButton.East) && !input.GetButton(GamepadButton.Start))
            _backStillHeld = false;
        bool alt = input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt);
        if (input.GetKeyDown(Key.F11) || (alt && input.GetKeyDown(Key.Enter)))
            SetFullscreen(!EffectiveFullscreen);

        // A window dragged to a new size is the new size the settings show and keep.
        if (_window is { IsFullscreen: false } window)
        {
            var (_, _, w, h) = window.WindowedBounds;
            if (w >= GameSettings.MinWidth && h >= GameSettings.MinHeight && (w != Settings.WindowWidth || h != Settings.WindowHeight))
            {
                Settings.WindowWidth = Math.Min(w, GameSettings.MaxWidth);
                Settings.WindowHeight = Math.Min(h, GameSettings.MaxHeight);
                Version++;
            }
        }

        // Only the master is quieted, so each group keeps its own level for when focus returns.
        AudioSystem.For(World).FocusQuiet = input.Device is not null && !input.WindowFocused;

        var roots = UISystem.For(World).RootCanvases;
        if (roots.Count != _canvasCount || _appliedUiScale != Settings.UiScale)
        {
            _canvasCount = roots.Count;
            _appliedUiScale = Settings.UiScale;
            // A larger UI is a smaller reference resolution: everything keeps its anchors.
            var reference = Reference / Settings.UiScale;
            for (int i = 0; i < roots.Count; i++) roots[i].referenceResolution = reference;
        }
    }

    void ILateFrameSystem.LateFrame(float dt)
    {
        if (!_sceneViewPending) return;
        // After the scene's Starts, once per scene load: the cameras and the fog are placed by then.
        _sceneViewPending = false;
        var render = RenderWorld.Of(World).Settings;
        _sceneShadows = render.shadows;
        _sceneFogEnd = render.fogEnd;
        _sceneCameras = World.FindObjectsOfType<Camera>(includeInactive: true);
        _sceneFar = new float[_sceneCameras.Length];
        for (int i = 0; i < _sceneCameras.Length; i++) _sceneFar[i] = _sceneCameras[i].farClipPlane;
        ApplyView();
    }

    private void ApplyView()
    {
        if (_sceneFogEnd < 0f) return;
        var render = RenderWorld.Of(World).Settings;
        render.shadows = _sceneShadows && Settings.Shadows;
        render.fogEnd = _sceneFogEnd * Settings.ViewDistance;
        for (int i = 0; i < _sceneCameras.Length; i++)
            if (!_sceneCameras[i].IsDestroyed) _sceneCameras[i].farClipPlane = _sceneFar[i] * Settings.ViewDistance;
    }

    protected override void Shutdown()
    {
        // A run with no window and no change leaves the file alone.
        if (_window is null && _savedVersion == Version) return;
        Save();
        _store?.Flush(TimeSpan.FromSeconds(5));
    }

    private void TakeWindowBounds()
    {
        if (_window is null) return;
        var (x, y, w, h) = _window.WindowedBounds;
        if (w > 0 && h > 0)
        {
            Settings.WindowX = x;
            Settings.WindowY = y;
            Settings.WindowWidth = w;
            Settings.WindowHeight = h;
            Settings.Clamp();
        }
    }

    private void ApplySound()
    {
        var audio = AudioSystem.For(World);
        audio.MasterVolume = Settings.MasterVolume;
        audio.musicVolume = Settings.MusicVolume;
        audio.effectsVolume = Settings.EffectsVolume;
    }

    private void ApplyDisplay()
    {
        ApplyView();
        if (_window is null) return;
        if (_window.IsFullscreen != EffectiveFullscreen) _window.SetFullscreen(EffectiveFullscreen);
        if (!EffectiveFullscreen)
        {
            FitWindowToMonitor();
            var (_, _, w, h) = _window.WindowedBounds;
            if (w != Settings.WindowWidth || h != Settings.WindowHeight) _window.SetWindowedSize(Settings.WindowWidth, Settings.WindowHeight);
        }
        _window.SetVSync(Settings.VSync);
        _window.SetFpsCap(Settings.FpsCap);
    }

    /// <summary>
    /// The largest of the screen's window sizes that fits the monitor (the smallest when none does),
    /// or the last one when the monitor's size is not known.
    /// </summary>
    public int LargestFittingWindowSize
    {
        get
        {
            var (mw, mh) = _window?.MonitorSize ?? (0, 0);
            if (mw <= 0 || mh <= 0) return SettingsScreenController.WindowSizes.Length - 1;
            return SettingsScreenController.LargestSizeWithin(mw, mh);
        }
    }

    /// <summary>
    /// A window bigger than its monitor hangs off the screen with its buttons out of reach (a size
    /// kept from a larger monitor, or a hand-edited file): it comes down to the largest size that fits.
    /// </summary>
    private void FitWindowToMonitor()
    {
        var (mw, mh) = _window!.MonitorSize;
        if (mw <= 0 || mh <= 0 || (Settings.WindowWidth <= mw && Settings.WindowHeight <= mh)) return;
        var fit = SettingsScreenController.WindowSizes[LargestFittingWindowSize];
        World.Log.Info($"settings: a {Settings.WindowWidth} x {Settings.WindowHeight} window does not fit the {mw} x {mh} monitor; using {fit.W} x {fit.H}");
        (Settings.WindowWidth, Settings.WindowHeight) = fit;
        Version++;
    }

    private void Announce()
    {
        Version++;
        try { Changed?.Invoke(); }
        catch (Exception e) { World.Log.Error($"settings: a listener failed: {e.GetType().Name}: {e.Message}"); }
    }
}
