namespace Sagebrush.Game.settings;

/// <summary>
/// The window as the settings see it. The desktop host implements it; headless runs have none,
/// so the display settings are remembered but change nothing. Called on the main thread,
/// between frames.
/// </summary>
public interface IWindowControl
{
    bool IsFullscreen { get; }
    /// <summary>The window's size and position while windowed (kept through a spell in fullscreen).</summary>
    (int X, int Y, int Width, int Height) WindowedBounds { get; }
    /// <summary>The size of the monitor the window is on; (0, 0) when it cannot be told.</summary>
    (int Width, int Height) MonitorSize { get; }
    void SetFullscreen(bool fullscreen);
    void SetWindowedSize(int width, int height);
    void SetWindowPosition(int x, int y);
    void SetVSync(bool on);
    /// <summary>0 takes the cap away.</summary>
    void SetFpsCap(int framesPerSecond);
}
