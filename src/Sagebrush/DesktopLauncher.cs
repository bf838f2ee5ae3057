using Sagebrush.Desktop.Audio;
using Sagebrush.Desktop.Hosting;
using Sagebrush.Desktop.Input;
using Sagebrush.Desktop.UI;
using Sagebrush.Engine;
using Sagebrush.Engine.Diagnostics;

namespace Sagebrush;

/// <summary>Opens the game window with the UI drawer, the audio device and the keyboard/mouse/gamepad.</summary>
internal static class DesktopLauncher
{
    public static int Run(World world, LaunchOptions options, Log log, Sagebrush.Game.autopilot.Autopilot? pilot,
        Engine.Timing.IFrameClock? clock, out Engine.Hosting.RunEnd ended)
    {
        string? screenshot = options.ScreenshotPath is null ? null : Path.GetFullPath(options.ScreenshotPath);
        var host = new DesktopHost(world, new DesktopOptions
        {
            Seconds = options.Seconds,
            ScreenshotPath = screenshot,
            ScreenshotAt = options.ScreenshotAt ?? 0,
        }, log);
        host.Layers.Add(new RaylibAudioLayer());
        host.Layers.Add(new RaylibUiLayer());
        var keyboardAndPad = new RaylibInputDevice();
        // The autopilot plays over the real devices: a person can still take the keys.
        host.InputDevice = pilot is null ? keyboardAndPad : pilot.Over(keyboardAndPad);
        host.Clock = clock;
        int code = host.Run();
        ended = host.Ended;
        return code;
    }
}
