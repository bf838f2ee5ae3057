/*
 * Gives the settings system a fake window with a chosen monitor size and reads back the size it
 * asks for. One test assigns the window after setting a saved size, which triggers the fit at
 * once; the other steps the size from the settings screen. In both, the stored settings must agree
 * with what the monitor allows.
 */
using Sagebrush.Engine.Input;
using Sagebrush.Game.settings;

namespace Sagebrush.Game.Tests.Settings;

/// <summary>The window never asks to be bigger than the monitor it is on.</summary>
public class WindowFitTests
{
    /// <summary>
    /// The last two rows are the edge cases. A 700 by 500 monitor is smaller than the minimum
    /// window, so the minimum of 800 by 600 wins. A monitor reported as 0 by 0 sets no limit, so
    /// the saved size stays.
    /// </summary>
    [Theory]
    // monitor, saved size, size the window is given
    [InlineData(1280, 720, 3840, 2160, 1280, 720)]
    [InlineData(1920, 1080, 2560, 1440, 1920, 1080)]
    [InlineData(1920, 1200, 1920, 1080, 1920, 1080)]
    [InlineData(700, 500, 1024, 768, 800, 600)]
    [InlineData(0, 0, 3840, 2160, 3840, 2160)]
    public void A_saved_size_too_big_for_the_monitor_comes_down_to_the_largest_that_fits(int mw, int mh, int w, int h, int ew, int eh)
    {
        using var f = new Frontend.FrontendFixture();
        var settings = GameSettingsSystem.For(f.World);
        (settings.Settings.WindowWidth, settings.Settings.WindowHeight) = (w, h);
        var window = new FakeWindow(mw, mh);
        // Assigning the window is what runs the fit; no frame or Apply call is needed before the
        // checks.
        settings.Window = window;
        Assert.Equal((ew, eh), window.Asked);
        // The reduced size is written back to the settings too, so they do not keep asking for
        // more than fits.
        Assert.Equal((ew, eh), (settings.Settings.WindowWidth, settings.Settings.WindowHeight));
    }

    [Fact]
    public void The_screen_steps_the_window_size_no_further_than_the_monitor()
    {
        using var f = new Frontend.FrontendFixture();
        f.Open(0);
        f.Frame();
        var settings = GameSettingsSystem.For(f.World);
        (settings.Settings.WindowWidth, settings.Settings.WindowHeight) = (1024, 768);
        // 1024 by 768 already fits this monitor, so attaching the window does not change the
        // starting point of the steps.
        settings.Window = new FakeWindow(1366, 768);
        f.Click("acceptBtn");
        f.Frame();
        f.Click("settingsBtn");
        f.Frame();
        var screen = f.Component<SettingsScreenController>();
        int row = screen.Rows.ToList().FindIndex(r => r.Label == "Window size");
        while (screen.Selected != row) Press(f, Key.Down);
        // Four steps up must end on the monitor's own size and not beyond it; one step back then
        // gives 1280 by 720.
        for (int i = 0; i < 4; i++) Press(f, Key.Right);
        Assert.Equal((1366, 768), (settings.Settings.WindowWidth, settings.Settings.WindowHeight));
        Press(f, Key.Left);
        Assert.Equal((1280, 720), (settings.Settings.WindowWidth, settings.Settings.WindowHeight));
    }

    private static void Press(Frontend.FrontendFixture f, Key key)
    {
        f.World.Input.InjectKey(key, 0f);
        f.Frame(2);
    }

    /// <summary>
    /// Records only the size asked for. Asked stays null until SetWindowedSize is called, so a fit
    /// that never happened cannot pass as a size; the other setters do nothing.
    /// </summary>
    private sealed class FakeWindow(int monitorWidth, int monitorHeight) : IWindowControl
    {
        private int _width = 640, _height = 480;
        public (int W, int H)? Asked { get; private set; }
        public bool IsFullscreen => false;
        public (int X, int Y, int Width, int Height) WindowedBounds => (0, 0, _width, _height);
        public (int Width, int Height) MonitorSize => (monitorWidth, monitorHeight);
        public void SetFullscreen(bool fullscreen) { }
        public void SetWindowedSize(int width, int height) { Asked = (width, height); (_width, _height) = (width, height); }
        public void SetWindowPosition(int x, int y) { }
        public void SetVSync(bool on) { }
        public void SetFpsCap(int framesPerSecond) { }
    }
}
