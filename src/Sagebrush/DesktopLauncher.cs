/*
 * Builds a desktop host around an already prepared world, runs it, and hands back its exit code
 * and how the run ended. Saved window settings and launch options become the host's options first;
 * the window hook, layers, input device and clock are attached next, and only then does the host
 * run.
 */
using Sagebrush.Desktop.Audio;
using Sagebrush.Desktop.Hosting;
using Sagebrush.Desktop.Input;
using Sagebrush.Desktop.UI;
using Sagebrush.Engine;
using Sagebrush.Engine.Diagnostics;
using Sagebrush.Game.settings;

namespace Sagebrush;

/// <summary>Opens the game window with the UI drawer, the audio device and the keyboard/mouse/gamepad.</summary>
internal static class DesktopLauncher
{
    public static int Run(World world, LaunchOptions options, Log log, Sagebrush.Game.autopilot.Autopilot? pilot,
        Engine.Timing.IFrameClock? clock, out Engine.Hosting.RunEnd ended, Sagebrush.Game.autopilot.Monkey? monkey = null, StartTimes? startTimes = null,
        LoadLeftovers? leftovers = null)
    {
        string? screenshot = options.ScreenshotPath is null ? null : Path.GetFullPath(options.ScreenshotPath);
        var settings = GameSettingsSystem.For(world);
        var chosen = settings.Settings;
        // MonkeySeconds comes before Seconds, so --monkey 30 with --seconds 10 gives a 30 second
        // run. ScreenshotAt falls back to 0 only when no screenshot was asked for, because Parse
        // refuses --screenshot without --at.
        var host = new DesktopHost(world, new DesktopOptions
        {
            Title = "Sagebrush",
            Icon = Sagebrush.Game.scenes.GameIcon.Paint(64),
            Width = chosen.WindowWidth,
            Height = chosen.WindowHeight,
            X = chosen.WindowX,
            Y = chosen.WindowY,
            Fullscreen = settings.EffectiveFullscreen,
            VSync = chosen.VSync,
            FpsCap = chosen.FpsCap,
            Seconds = options.MonkeySeconds ?? options.Seconds,
            ScreenshotPath = screenshot,
            ScreenshotAt = options.ScreenshotAt ?? 0,
        }, log);
        host.WindowOpened = window => settings.Window = new SettingsWindow(window);
        host.AfterDraw = (_, _) =>
        {
            startTimes?.Shown();
            leftovers?.Shown();
        };
        host.Layers.Add(new RaylibAudioLayer());
        host.Layers.Add(new RaylibUiLayer(host.Textures));
        var keyboardAndPad = new RaylibInputDevice();
        // The autopilot plays over the real devices: a person can still take the keys.
        host.InputDevice = pilot is not null ? pilot.Over(keyboardAndPad) : monkey is not null ? monkey.Over(keyboardAndPad) : keyboardAndPad;
        // Launcher passes the replay player as the clock, and null when nothing is being replayed.
        host.Clock = clock;
        int code = host.Run();
        ended = host.Ended;
        return code;
    }
}
