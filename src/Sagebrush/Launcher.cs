using Sagebrush.Engine;
using Sagebrush.Engine.Audio;
using Sagebrush.Engine.Diagnostics;
using Sagebrush.Engine.Hosting;
using Sagebrush.Engine.Scripting;
using Sagebrush.Engine.Storage;
using Sagebrush.Game;
using Sagebrush.Game.autopilot;
using Sagebrush.Game.settings;
using Sagebrush.Game.state;

namespace Sagebrush;

/// <summary>Reads the command line, sets up logs, progress, trace and script, and runs the chosen host.</summary>
internal static class Launcher
{
    public const int LevelSelectScene = 2;
    public const int GameplayScene = 3;
    /// <summary>Exit code when an error escaped everything (a crash report was written).</summary>
    public const int ExitCrashed = 70;
    private static int _crashHandlerInstalled;

    public static int Main(string[] args)
    {
        LaunchOptions options;
        try { options = LaunchOptions.Parse(args); }
        catch (LaunchError e) { return Refuse(e.Message); }
        if (options.Help)
        {
            Console.WriteLine(LaunchOptions.Usage);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine($"sagebrush {GameVersion.Text}");
            return 0;
        }
        // An error on another thread takes the process down: leave the report first.
        if (Interlocked.Exchange(ref _crashHandlerInstalled, 1) == 0)
            AppDomain.CurrentDomain.UnhandledException += (_, e) => { if (e.ExceptionObject is Exception error) CrashReport.Report(args, error); };
        try { return Run(options); }
        catch (LaunchError e) { return Refuse(e.Message); }
        catch (Exception e)
        {
            CrashReport.Report(args, e);
            return ExitCrashed;
        }
    }

    private static int Refuse(string message)
    {
        Console.Error.WriteLine($"sagebrush: {message}");
        return 2;
    }

    internal static int Run(LaunchOptions options)
    {
        var paths = DataPaths.FromProcessEnvironment(options.DataDir);
        string dataDir, logDir;
        try
        {
            dataDir = paths.EnsureDataDirectory();
            logDir = paths.EnsureLogDirectory();
            paths.EnsureConfigDirectory();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LaunchError($"cannot use the data directory: {e.Message}");
        }

        // Files named on the command line are checked before anything starts.
        List<ScriptCommand>? script = null;
        if (options.ScriptPath is not null) script = LoadScript(options.ScriptPath);

        var log = new Log();
        log.AddSink(new StderrLogSink());
        using var fileLog = new FileLogSink(logDir);
        log.AddSink(fileLog);
        log.AddSink(CrashReport.Recent);
        CrashReport.MentionPrevious(logDir, log);
        if (FileLogSink.ProblemWith(logDir) is { } logProblem) log.Warning("log: " + logProblem);

        var world = new World(options.Seed ?? 1, log);
        TraceWriter? trace = null;
        if (options.TracePath is not null)
        {
            try { trace = TraceWriter.ToFile(world, options.TracePath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                throw new LaunchError($"cannot write the trace file {LogText.Quote(options.TracePath)}: {LogText.Clip(e.Message)}");
            }
            world.Trace = trace;
            log.AddSink(trace);
        }

        using var mixdown = OpenMixdown(options.AudioOutPath);
        if (mixdown is not null) AudioSystem.For(world).Mixdown = mixdown;

        using var store = new ProgressStore(dataDir, log);
        store.Changed += (key, value) => world.Trace?.Pref(key, value);
        world.AddSystem(new ProgressStoreSystem(store));
        if (script is not null) world.AddSystem(new ScriptPlayer(script));

        var context = new GameContext(world, store, new GameOptions
        {
            AdsOff = options.AdsOff,
            PromoUrl = options.PromoUrl,
            Headless = options.Headless,
        });
        GameBootstrap.Install(context);
        using var settingsStore = SettingsStartup.Start(context, paths.ConfigDirectory, options.Fullscreen);

        int scene = options.Scene ?? 0;
        if (options.AutopilotAll && options.Level is null)
        {
            // From the level select, level 1 chosen.
            store.SetInt("currentLevel", 1);
            if (store.GetInt("Level") < 1) store.SetInt("Level", 1);
            scene = options.Scene ?? LevelSelectScene;
        }
        else if (options.Autopilot && options.Level is null && options.Scene is null) scene = GameplayScene;
        if (options.Level is { } level)
        {
            store.SetInt("currentLevel", level);
            if (store.GetInt("Level") < level) store.SetInt("Level", level);
            scene = GameplayScene;
        }
        if (!world.Scenes.Has(scene)) throw new LaunchError($"--scene: there is no scene with build index {scene}");
        world.Scenes.LoadScene(scene);

        Autopilot? pilot = null;
        if (options.Autopilot)
        {
            pilot = new Autopilot(world, null, allLevels: options.AutopilotAll)
            {
                ShotsFolder = options.ShotsDir is null ? null : Path.GetFullPath(options.ShotsDir),
            };
            pilot.LevelDecided += report => Console.WriteLine(report.ToString());
        }

        Monkey? monkey = options.MonkeySeconds is null ? null : new Monkey(world, options.Seed ?? 1);
        double limit = options.MonkeySeconds ?? options.Seconds ?? double.PositiveInfinity;

        int code = 0;
        try
        {
            if (options.Headless)
            {
                if (pilot is not null) world.Input.Device = pilot;
                if (monkey is not null) world.Input.Device = monkey;
                var host = new HeadlessHost(world, options.Fps);
                host.Run(limit);
            }
            else code = DesktopLauncher.Run(world, options, log, pilot, monkey);
            if (pilot is not null && code == 0) code = pilot.ExitCode;
            if (monkey is not null)
            {
                Console.WriteLine(monkey.Summary(world.Time.realtimeSinceStartup));
                if (code == 0 && world.ExceptionCount > 0) code = 1;
            }
        }
        finally
        {
            world.Shutdown();
            trace?.Dispose();
        }
        return code;
    }

    private static AudioMixdown? OpenMixdown(string? path)
    {
        if (path is null) return null;
        try { return AudioMixdown.ToFile(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new LaunchError($"cannot write the audio file {path}: {e.Message}");
        }
    }

    private static List<ScriptCommand> LoadScript(string path)
    {
        string text;
        try
        {
            // Only a regular file, and never more of it than a script may hold: /dev/zero or a pipe
            // must not stall or swamp the start.
            byte[] bytes = RegularFile.ReadAll(path, ScriptParser.MaxBytes);
            text = System.Text.Encoding.UTF8.GetString(bytes);
        }
        catch (FileNotFoundException)
        {
            throw new LaunchError($"script file {LogText.Quote(path)} does not exist");
        }
        catch (InvalidDataException)
        {
            throw new LaunchError($"script file {LogText.Quote(path)} is larger than 4 MiB");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new LaunchError($"cannot read script file {LogText.Quote(path)}: {LogText.Clip(e.Message)}");
        }
        try { return ScriptParser.Parse(text); }
        catch (FormatException e) { throw new LaunchError($"script file {LogText.Quote(path)}: {LogText.Clip(e.Message)}"); }
    }
}
