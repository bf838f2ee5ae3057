using System.Diagnostics;
using Raylib_cs;
using Sagebrush.Desktop.Rendering;
using Sagebrush.Engine;
using Sagebrush.Engine.Diagnostics;
using Sagebrush.Engine.Input;
using Sagebrush.Engine.Timing;

namespace Sagebrush.Desktop.Hosting;

/// <summary>
/// Runs a world in a raylib window: each frame advances the world by the real frame time, draws
/// the 3D scene and then the UI layers in order, until the window closes, the game asks to quit
/// or <see cref="DesktopOptions.Seconds"/> pass. Escape does not close the window (the game uses
/// it). Focus is reported through the input state so the game can pause itself. A missing
/// display or a refused window is logged and returned as a non-zero exit code, never thrown.
/// </summary>
public sealed class DesktopHost
{
    public const int ExitOk = 0;
    public const int ExitNoDisplay = 3;
    public const int ExitNoGraphics = 4;

    private readonly World _world;
    private readonly Log _log;
    private readonly FocusTrackingDevice _focus = new();
    private readonly List<IDesktopLayer> _sortedLayers = new();
    private readonly List<IDesktopLayer> _initialized = new();
    private long _lastFrameStart = Stopwatch.GetTimestamp();
    private int _releasedAtTrim;

    public DesktopHost(World world, DesktopOptions options, Log log)
    {
        _world = world;
        Options = options;
        _log = log;
    }

    public DesktopOptions Options { get; }

    /// <summary>UI, audio and other backends drawn after the scene, by <see cref="IDesktopLayer.Order"/>; set before Run.</summary>
    public List<IDesktopLayer> Layers { get; } = new();

    /// <summary>The keyboard/mouse/gamepad device; polled by the world each frame.</summary>
    public IInputDevice? InputDevice { get; set; }

    /// <summary>Where frame durations come from; the real stopwatch unless a replay gives its recorded steps.</summary>
    public IFrameClock? Clock { get; set; }

    /// <summary>Why <see cref="Run"/> stopped.</summary>
    public Engine.Hosting.RunEnd Ended { get; private set; } = Engine.Hosting.RunEnd.WindowClosed;

    /// <summary>The GPU textures of the scene renderer and the UI layer: give it to the layers that draw sprites.</summary>
    public GpuTextureCache Textures { get; } = new();

    /// <summary>The scene renderer, once the window is open (for the bench and tools).</summary>
    public RaylibRenderer? Renderer { get; private set; }

    /// <summary>Called after each frame is drawn and before it is shown (bench hooks, overlays).</summary>
    public Action<int, int>? AfterDraw { get; set; }

    /// <summary>The window's mode and size, once it is open.</summary>
    public DesktopWindow? Window { get; private set; }

    /// <summary>Called once the window is open, before the first frame (the settings take the window here).</summary>
    public Action<DesktopWindow>? WindowOpened { get; set; }

    public int FramesDrawn { get; private set; }

    /// <summary>The split of the last frame drawn (for the F3 overlay and the bench).</summary>
    public FrameTimings LastFrame { get; private set; }
    public bool ScreenshotTaken { get; private set; }

    public int Run()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            _log.Error("no display: DISPLAY is not set, so no window can open (run under xvfb-run, or use --headless)");
            return ExitNoDisplay;
        }
        try
        {
            if (!OpenWindow()) return ExitNoDisplay;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException or TypeInitializationException)
        {
            _log.Error($"the graphics library could not be loaded: {e.Message}");
            return ExitNoGraphics;
        }

        int code = ExitOk;
        try
        {
            Renderer = new RaylibRenderer(_log, Textures) { ShadowMapSize = Options.ShadowMapSize };
            if (!Renderer.Initialize()) code = ExitNoGraphics;
            else
            {
                InitializeLayers();
                Loop();
            }
        }
        catch (Exception e)
        {
            _log.Error($"desktop host: {e.GetType().Name}: {e.Message}");
            code = ExitNoGraphics;
        }
        finally
        {
            ShutdownLayers();
            Renderer?.Shutdown();
            Textures.Clear();
            if (_world.Input.Device == _focus) _world.Input.Device = _focus.Inner;
            Raylib.CloseWindow();
        }
        return code;
    }

    private bool OpenWindow()
    {
        if (!WindowOpener.Open(Options, _log))
        {
            _log.Error("the window could not be created (no display or no OpenGL 3.3)");
            return false;
        }
        // Escape belongs to the game (pause, exit prompt), not to raylib.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (Options.Icon is { } icon) SetIcon(icon);
        // Anything smaller cannot hold the UI's reference layout legibly.
        Raylib.SetWindowMinSize(800, 600);
        Window = new DesktopWindow(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (Options.X >= 0 && Options.Y >= 0) Window.SetWindowPosition(Options.X, Options.Y);
        Window.Track();
        Window.SetFpsCap(Options.FpsCap);
        if (Options.Fullscreen) Window.SetFullscreen(true);
        try { WindowOpened?.Invoke(Window); }
        catch (Exception e) { _log.Error($"window-opened hook: {e.Message}"); }
        return true;
    }

    private static unsafe void SetIcon(Sagebrush.Engine.Rendering.Texture icon)
    {
        // The window system copies the pixels, so they only need to stay put for the call.
        fixed (byte* pixels = icon.Pixels)
        {
            Raylib.SetWindowIcon(new Image
            {
                Data = pixels,
                Width = icon.Width,
                Height = icon.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            });
        }
    }

    private void Loop()
    {
        _focus.Inner = InputDevice;
        _world.Input.Device = _focus;
        IFrameClock clock = Clock ?? new StopwatchClock();
        var wall = Stopwatch.StartNew();
        while (!Raylib.WindowShouldClose() && !_world.QuitRequested)
        {
            double elapsed = wall.Elapsed.TotalSeconds;
            if (Options.Seconds is { } limit && elapsed >= limit) { Ended = Engine.Hosting.RunEnd.Seconds; break; }
            _focus.Inner = InputDevice;
            _focus.Refresh();
            long t0 = Stopwatch.GetTimestamp();
            Window?.Track();
            _world.Frame(clock.NextFrameDelta());
            long t1 = Stopwatch.GetTimestamp();

            int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
            Raylib.BeginDrawing();
            Renderer!.Render(_world, w, h);
            long t2 = Stopwatch.GetTimestamp();
            DrawLayers(w, h);
            long t3 = Stopwatch.GetTimestamp();
            try { AfterDraw?.Invoke(w, h); }
            catch (Exception e) { _log.Error($"after-draw hook: {e.Message}"); }
            if (!ScreenshotTaken && Options.ScreenshotPath is { } path && elapsed >= Options.ScreenshotAt)
            {
                ScreenshotTaken = true;
                SaveScreenshot(path);
            }
            while (_world.Screenshots.TryTake(out var asked)) SaveScreenshot(asked);
            Raylib.EndDrawing();
            Textures.EndFrame();
            TrimAfterReleases();
            FramesDrawn++;
            LastFrame = new FrameTimings
            {
                Frame = (float)Stopwatch.GetElapsedTime(_lastFrameStart, t0).TotalMilliseconds,
                Simulation = (float)Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds,
                Render = (float)Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds,
                Ui = (float)Stopwatch.GetElapsedTime(t2, t3).TotalMilliseconds,
            };
            _lastFrameStart = t0;
        }
        if (_world.QuitRequested) Ended = Engine.Hosting.RunEnd.Quit;
    }

    // Once a scene's GPU copies have gone (the sweeps run every few hundred frames, and only a load
    // leaves much for them), their pages go back to the system instead of staying resident as free heap.
    private void TrimAfterReleases()
    {
        int released = Renderer!.MeshesReleased + Textures.Unloads;
        if (released == _releasedAtTrim) return;
        _releasedAtTrim = released;
        NativeHeap.Trim();
    }

    /// <summary>Writes what is on screen now to a PNG at an absolute path (raylib's own screenshot only writes to the working directory).</summary>
    public bool SaveScreenshot(string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            string? dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok) _log.Info($"screenshot saved to {full}");
            else _log.Error($"screenshot could not be written to {full}");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            _log.Error($"screenshot {path}: {e.Message}");
            return false;
        }
    }

    private void InitializeLayers()
    {
        _sortedLayers.Clear();
        _sortedLayers.AddRange(Layers);
        // The frame figures are part of every window, over everything else.
        _sortedLayers.Add(new Sagebrush.Desktop.UI.FrameOverlay(this));
        _sortedLayers.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        foreach (var layer in _sortedLayers)
        {
            try
            {
                layer.Initialize(_world);
                _initialized.Add(layer);
            }
            catch (Exception e) { _log.Error($"{layer.GetType().Name} failed to start: {e.Message}"); }
        }
    }

    private void DrawLayers(int w, int h)
    {
        for (int i = 0; i < _initialized.Count; i++)
        {
            try { _initialized[i].Draw(_world, w, h); }
            catch (Exception e) { _log.Error($"{_initialized[i].GetType().Name}: {e.GetType().Name}: {e.Message}"); }
        }
    }

    private void ShutdownLayers()
    {
        for (int i = _initialized.Count - 1; i >= 0; i--)
        {
            try { _initialized[i].Shutdown(); }
            catch (Exception e) { _log.Error($"{_initialized[i].GetType().Name} shutdown: {e.Message}"); }
        }
        _initialized.Clear();
    }
}
