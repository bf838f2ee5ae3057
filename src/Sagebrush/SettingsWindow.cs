using Sagebrush.Desktop.Hosting;
using Sagebrush.Game.settings;

namespace Sagebrush;

/// <summary>The desktop window as the game's settings drive it (the game knows no raylib, the desktop knows no game).</summary>
internal sealed class SettingsWindow(DesktopWindow window) : IWindowControl
{
    public bool IsFullscreen => window.IsFullscreen;
    public (int X, int Y, int Width, int Height) WindowedBounds => window.WindowedBounds;
    public (int Width, int Height) MonitorSize => window.MonitorSize;
    public void SetFullscreen(bool fullscreen) => window.SetFullscreen(fullscreen);
    public void SetWindowedSize(int width, int height) => window.SetWindowedSize(width, height);
    public void SetWindowPosition(int x, int y) => window.SetWindowPosition(x, y);
    public void SetVSync(bool on) => window.SetVSync(on);
    public void SetFpsCap(int framesPerSecond) => window.SetFpsCap(framesPerSecond);
}
