using Raylib_cs;

namespace Sagebrush.Desktop.Hosting;

/// <summary>
/// The open window's mode, size, position, vsync and frame cap, for the settings. Fullscreen is
/// borderless at the monitor's own resolution, so no video mode changes under the player's
/// desktop. The windowed bounds are noted every frame while windowed, so they are known after
/// a spell in fullscreen and after the window has closed.
/// </summary>
public sealed class DesktopWindow
{
    private int _x = -1, _y = -1, _width, _height;
    private int _fpsCap = -1;
    private bool? _vsync;

    internal DesktopWindow(int width, int height)
    {
        _width = width;
        _height = height;
    }

    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();

    public (int X, int Y, int Width, int Height) WindowedBounds => (_x, _y, _width, _height);

    public (int Width, int Height) MonitorSize
    {
        get
        {
            int monitor = Raylib.GetCurrentMonitor();
            return (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        }
    }

    public void SetFullscreen(bool fullscreen)
    {
        if (fullscreen == IsFullscreen) return;
        if (fullscreen) Track();
        if (Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
        else Raylib.ToggleBorderlessWindowed();
        if (!fullscreen && _width > 0)
        {
            Raylib.SetWindowSize(_width, _height);
            if (_x >= 0 && _y >= 0) Raylib.SetWindowPosition(_x, _y);
        }
    }

    public void SetWindowedSize(int width, int height)
    {
        _width = width;
        _height = height;
        if (!IsFullscreen) Raylib.SetWindowSize(width, height);
    }

    public void SetWindowPosition(int x, int y)
    {
        _x = x;
        _y = y;
        if (!IsFullscreen && x >= 0 && y >= 0) Raylib.SetWindowPosition(x, y);
    }

    public void SetVSync(bool on)
    {
        if (_vsync == on) return;
        _vsync = on;
        if (on) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
    }

    public void SetFpsCap(int framesPerSecond)
    {
        if (_fpsCap == framesPerSecond) return;
        _fpsCap = framesPerSecond;
        Raylib.SetTargetFPS(Math.Max(0, framesPerSecond));
    }

    /// <summary>Notes where the window is while windowed; once a frame.</summary>
    internal void Track()
    {
        if (IsFullscreen || Raylib.IsWindowMinimized()) return;
        var at = Raylib.GetWindowPosition();
        _x = (int)at.X;
        _y = (int)at.Y;
        _width = Raylib.GetScreenWidth();
        _height = Raylib.GetScreenHeight();
    }
}
