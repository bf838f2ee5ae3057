/*
 * Takes the program from its arguments to its exit code. Main parses, answers --help and
 * --version, and turns a LaunchError into code 2 and any other exception it catches into a crash
 * report and code 70. The first Run swaps in a recording's options for a replay and cleans up its
 * temporary folder. The second opens folders, logs, trace, store and recorder around one world,
 * picks the scene and runs a headless or desktop host. Its finally block closes the recorder,
 * world and trace in that order, whether the host returned or threw.
 */
using Sagebrush.Engine;
using Sagebrush.Engine.Audio;
using Sagebrush.Engine.Diagnostics;
using Sagebrush.Engine.Hosting;
using Sagebrush.Engine.Replay;
using Sagebrush.Engine.Scripting;
using Sagebrush.Engine.Storage;
using Sagebrush.Game;
using Sagebrush.Game.autopilot;
using Sagebrush.Game.scenes;
using Sagebrush.Game.replay;
using Sagebrush.Game.settings;
using Sagebrush.Game.state;

namespace Sagebrush;

/// <summary>Reads the command line, sets up logs, progress, trace and script, and runs the chosen host.</summary>
internal static class Launcher
{
    public const int LevelSelectScene = 2;
    /// <summary>
    /// LaunchOptions.Parse compares --scene with a literal 3 and the usage text names build index
    /// 3, so both must change along with this.
    /// </summary>
    public const int GameplayScene = 3;
    /// <summary>Exit code when an error escaped everything (a crash report was written).</summary>
    public const int ExitCrashed = 70;
    /// <summary>
    /// An int used as a flag, so that a second call of Main in the same process does not subscribe
    /// the handler again. The handler keeps the arguments of the call that installed it.
    /// </summary>
    private static int _crashHandlerInstalled;
    public const int ExitReplayDiverged = 5;

    /// <summary>
    /// The whole line is parsed before --help is answered, so "--help --bogus" is refused with code
    /// 2. Help wins over --version when both are given, and neither of them gets as far as creating
    /// folders or logs.
    /// </summary>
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
        // LaunchError has to be caught before the general case, or a mistyped file name would be
        // reported as a crash.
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
        // Started before anything else, so the wall time in the trace includes the set-up.
        var wall = System.Diagnostics.Stopwatch.StartNew();
        // The pictures, sounds and the open world are the same in every run: made on other cores,
        // the front end's while the window opens, the rest once the first frame is up.
        GameWarmUp.StartFrontEnd();
        Recording? replay = null;
        string? replayDir = null;
        if (options.ReplayPath is not null)
        {
            // Read before the folders and the world exist, because the header supplies the options
            // and seed that they are made from.
            replay = LoadRecording(options.ReplayPath);
            options = options.ForReplay(replay.Header.Options, replay.Header.Seed);
            // A replay never touches the player's own progress.
            if (options.DataDir is null)
            {
                // The random part of the name keeps two replays running at once out of each
                // other's folder.
                replayDir = Path.Combine(Path.GetTempPath(), "sagebrush-replay-" + Guid.NewGuid().ToString("N"));
                options.WithDataDir(replayDir);
            }
        }
        try { return Run(options, replay, wall); }
        finally
        {
            // Runs after the inner Run has returned and its using variables have closed the log
            // and the store; open files can block the deletion. A failed deletion is ignored so
            // that it does not replace the exit code or a pending exception.
            if (replayDir is not null) try { Directory.Delete(replayDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// The order of the set-up matters: the progress file is settled before the store opens, and
    /// the sinks are added before anything is logged. On leaving, the using variables are disposed
    /// in reverse: settingsStore, store, mixdown, then fileLog, so the log file is still open while
    /// the others close.
    /// </summary>
    private static int Run(LaunchOptions options, Recording? replay, System.Diagnostics.Stopwatch wall)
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
            // An unusable folder is the user's to sort out, so it ends with one line and code 2
            // instead of a crash report.
            throw new LaunchError($"cannot use the data directory: {e.Message}");
        }

        // Files named on the command line are checked before anything starts.
        List<ScriptCommand>? script = null;
        string? scriptText = null;
        if (options.ScriptPath is not null) (script, scriptText) = LoadScript(options.ScriptPath);
        // ForReplay does not carry ScriptPath over, so in a replay the script comes only from the
        // recording.
        if (replay?.Header.Script is { } recordedScript) script = ParseScript("the recording's script", recordedScript);
        // Read before the store opens and before --level or the autopilot change any key, so the
        // recording holds the progress the run started from. Null means there was no readable
        // file.
        string? progressAtStart = replay is not null ? replay.Header.Progress : ReadProgress(dataDir);
        if (replay is not null) WriteProgress(dataDir, progressAtStart);

        var log = new Log();
        log.AddSink(new StderrLogSink());
        using var fileLog = new FileLogSink(logDir);
        log.AddSink(fileLog);
        log.AddSink(CrashReport.Recent);
        // Must follow the AddSink calls, or the warning about the last crash would reach no sink.
        CrashReport.MentionPrevious(logDir, log);
        if (FileLogSink.ProblemWith(logDir) is { } logProblem) log.Warning("log: " + logProblem);

        // OpenRecorder writes the same fallback seed into the header. The two must stay equal, or
        // a run without --seed would replay with different random numbers.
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

        AudioMixdown? opened;
        // From here on a trace may be open, so a refusal goes through Refused, which writes the
        // trace's ending before the error leaves.
        try { opened = OpenMixdown(options.AudioOutPath); }
        catch (LaunchError e) { throw Refused(trace, world, wall, e); }
        using var mixdown = opened;
        if (mixdown is not null) AudioSystem.For(world).Mixdown = mixdown;

        using var store = new ProgressStore(dataDir, log);
        // Subscribed before the launch options store their levels below, so those changes reach
        // the trace too.
        store.Changed += (key, value) => world.Trace?.Pref(key, value);
        world.AddSystem(new ProgressStoreSystem(store));
        if (script is not null) world.AddSystem(new ScriptPlayer(script));

        var digest = new GameStateDigest();
        ReplayPlayer? player = replay is null ? null : world.AddSystem(new ReplayPlayer(replay, digest));
        InputRecorder? recorder;
        // A replay is not recorded again, so at most one of player and recorder exists. Whichever
        // it is gets the same digest object type to compute its checks with.
        try { recorder = replay is null ? OpenRecorder(options, paths, progressAtStart, scriptText, digest, log) : null; }
        catch (LaunchError e) { throw Refused(trace, world, wall, e); }
        if (recorder is not null) world.AddSystem(recorder);
        FrameRateStats? frameRate = options.Headless ? null : world.AddSystem(new FrameRateStats());
        var startTimes = world.AddSystem(new StartTimes(options.Headless, GameplayScene, new StderrLogSink(), fileLog));
        LoadLeftovers? leftovers = options.Headless ? null : new LoadLeftovers(world);
        leftovers?.Include(GameWarmUp.StartFrontEnd());
        // Started in every run; only the window's collection waits for it.
        void WarmUpGameplay()
        {
            // Can be called twice in one run: directly below when the first scene is the gameplay
            // one, and again when the first frame is shown.
            var warmUp = GameWarmUp.StartGameplay();
            leftovers?.Include(warmUp);
        }
        startTimes.FirstFrameShown += WarmUpGameplay;

        var context = new GameContext(world, store, new GameOptions
        {
            AdsOff = options.AdsOff,
            PromoUrl = options.PromoUrl,
            Headless = options.Headless,
            Offline = options.Offline,
        });
        GameBootstrap.Install(context);
        using var settingsStore = SettingsStartup.Start(context, paths.ConfigDirectory, options.Fullscreen);

        // Examples: --autopilot alone opens scene 3; "--autopilot all" opens scene 2 with level 1
        // chosen; --autopilot with --scene 5 stays at 5; and "--autopilot all --level 4" skips the
        // first branch and opens scene 3 at level 4.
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
            // Only ever raised: with 7 stored, --level 4 leaves it at 7, while a stored 2 becomes
            // 4.
            if (store.GetInt("Level") < level) store.SetInt("Level", level);
            scene = GameplayScene;
        }
        // The parser lets 0 to 99 through; only the world knows which build indexes exist.
        if (!world.Scenes.Has(scene)) throw Refused(trace, world, wall, new LaunchError($"--scene: there is no scene with build index {scene}"));
        if (scene == GameplayScene) WarmUpGameplay();
        world.Scenes.LoadScene(scene);

        Autopilot? pilot = null;
        // A recording made with --autopilot brings that option back, so Autopilot can be true in a
        // replay. No pilot is made then, because the recorded input does the playing.
        if (options.Autopilot && replay is null)
        {
            pilot = new Autopilot(world, null, allLevels: options.AutopilotAll)
            {
                ShotsFolder = options.ShotsDir is null ? null : Path.GetFullPath(options.ShotsDir),
            };
            pilot.LevelDecided += report => Console.WriteLine(report.ToString());
        }

        Monkey? monkey = options.MonkeySeconds is null ? null : new Monkey(world, options.Seed ?? 1);
        // Used by the headless host only; DesktopLauncher works out the same limit from the
        // options itself.
        double limit = options.MonkeySeconds ?? options.Seconds ?? double.PositiveInfinity;

        int code = 0;
        RunEnd ended = RunEnd.Quit;
        // Stays null until something has decided how the run ended; the finally block fills the
        // gap from the pilot or from ended.
        string? reason = null, detail = null;
        try
        {
            if (options.Headless)
            {
                if (pilot is not null) world.Input.Device = pilot;
                if (monkey is not null) world.Input.Device = monkey;
                // In a replay the player takes the place of the fixed frame rate, so the frames
                // follow the recorded time steps.
                var host = player is not null
                    ? new HeadlessHost(world, player) { NetworkLatency = options.NetLatency }
                    : new HeadlessHost(world, options.Fps) { NetworkLatency = options.NetLatency };
                host.Run(limit);
                ended = host.Ended;
            }
            else
            {
                code = DesktopLauncher.Run(world, options, log, pilot, player, out ended, monkey, startTimes, leftovers);
                if (code != 0) reason = "error";
            }
            // Each later verdict applies only while the code is still 0, so a failing desktop host
            // is not hidden by a won level or a matching replay.
            if (pilot is not null && code == 0) code = pilot.ExitCode;
            if (player is not null && code == 0) code = ReportReplay(player, out reason, out detail);
            if (monkey is not null)
            {
                Console.WriteLine(monkey.Summary(world.Time.realtimeSinceStartup));
                // Exceptions the world caught and counted do not stop a soak, so this is where
                // they turn a result of 0 into 1.
                if (code == 0 && world.ExceptionCount > 0) code = 1;
            }
        }
        catch (Exception e)
        {
            reason = "error";
            detail = $"{e.GetType().Name}: {LogText.Clip(e.Message)}";
            // Rethrown for Main to report; the catch is here only so that the trace and recording
            // say "error".
            throw;
        }
        finally
        {
            reason ??= pilot is not null ? pilot.ExitCode switch { 0 => "autopilot won", 3 => "autopilot lost", _ => "autopilot undecided" }
                : ended switch { RunEnd.Seconds => "seconds", RunEnd.Quit => "quit", _ => "window closed" };
            recorder?.Finish(reason);
            // Shut down before EndRun, so that anything traced during the shutdown comes ahead of
            // the trace's ending.
            world.Shutdown();
            // The frame rate figures are null in a headless run. The worst frame is passed in
            // milliseconds: 0.025 seconds becomes 25.
            trace?.EndRun(reason, world.Time.frameCount, world.Time.RealtimeSinceStartup, wall.Elapsed.TotalSeconds,
                frameRate?.MedianFps, frameRate is null ? null : frameRate.WorstFrameSeconds * 1000, detail);
            trace?.Dispose();
        }
        return code;
    }

    // Refused before the first frame: the trace still says how the run ended.
    private static LaunchError Refused(TraceWriter? trace, World world, System.Diagnostics.Stopwatch wall, LaunchError e)
    {
        // Returns the error instead of throwing it, so callers write "throw Refused(...)" and the
        // compiler sees that the path ends there.
        trace?.EndRun("error", world.Time.frameCount, world.Time.RealtimeSinceStartup, wall.Elapsed.TotalSeconds, detail: e.Message);
        trace?.Dispose();
        return e;
    }

    /// <summary>
    /// A divergence goes to stderr with code 5; a match goes to stdout with code 0. The same text
    /// is handed back in detail for the trace's ending.
    /// </summary>
    private static int ReportReplay(ReplayPlayer player, out string reason, out string? detail)
    {
        if (player.Divergence is { } d)
        {
            reason = "replay diverged";
            detail = d.ToString();
            Console.Error.WriteLine($"sagebrush: replay: {d}");
            return ExitReplayDiverged;
        }
        reason = "replay matched";
        string ending = player.Recording.CutOff ? "the recording was cut off there" : $"it ended with \"{player.Recording.EndReason}\"";
        detail = $"{player.Frames} frames, {player.ChecksPassed} checks; {ending}";
        Console.WriteLine($"replay: {detail}");
        return 0;
    }

    private static Recording LoadRecording(string path)
    {
        // FileNotFoundException is an IOException, so its own message needs the earlier catch.
        try { return Recording.Read(path); }
        catch (FileNotFoundException) { throw new LaunchError($"recording {LogText.Quote(path)} does not exist"); }
        catch (RecordingFormatException e) { throw new LaunchError($"recording {LogText.Quote(path)} cannot be replayed: {e.Message}"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new LaunchError($"cannot read recording {LogText.Quote(path)}: {LogText.Clip(e.Message)}");
        }
    }

    /// <summary>With --record the named file; a window session without one goes to the state folder's last few.</summary>
    private static InputRecorder? OpenRecorder(LaunchOptions options, DataPaths paths, string? progress, string? script, IStateDigest digest, Log log)
    {
        string? path = options.RecordPath;
        long max = RecordingWriter.DefaultMaxBytes;
        if (path is null)
        {
            // A headless run is recorded only when --record names a file.
            if (options.Headless) return null;
            try { path = RecordingArchive.NextPath(paths.EnsureLogDirectory(), DateTime.UtcNow); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning($"record: no session recording this run ({LogText.Clip(e.Message)})");
                return null;
            }
            max = RecordingArchive.MaxBytesEach;
        }
        var header = new RecordingHeader
        {
            GameVersion = Sagebrush.Game.state.GameVersion.Text,
            Seed = options.Seed ?? 1,
            Options = options.WorldArgs,
            Script = script,
            Progress = progress,
            Headless = options.Headless,
        };
        try
        {
            // An existing file of that name is emptied, and other programs may read it while the
            // game writes. The buffer is 65536 bytes.
            var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
            return new InputRecorder(new RecordingWriter(stream, header) { MaxBytes = max }, digest);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // A file the user asked for must be writable, so failure stops the start; a session
            // recording made unasked is only given up with a warning.
            if (options.RecordPath is not null)
                throw new LaunchError($"cannot write the recording {LogText.Quote(path)}: {LogText.Clip(e.Message)}");
            log.Warning($"record: no session recording this run ({LogText.Clip(e.Message)})");
            return null;
        }
    }

    private static string? ReadProgress(string dataDir)
    {
        string path = Path.Combine(dataDir, ProgressStore.FileName);
        // A missing, unreadable or over 1 MiB file gives null, which WriteProgress later turns
        // into no file at all.
        try { return System.Text.Encoding.UTF8.GetString(RegularFile.ReadAll(path, 1024 * 1024)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or NotARegularFileException) { return null; }
    }

    private static void WriteProgress(string dataDir, string? progress)
    {
        string path = Path.Combine(dataDir, ProgressStore.FileName);
        try
        {
            // File.Delete does nothing when the file is missing, so null also works in a fresh
            // replay folder.
            if (progress is null) File.Delete(path);
            else File.WriteAllText(path, progress);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LaunchError($"cannot set up the progress the recording started from: {LogText.Clip(e.Message)}");
        }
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

    private static (List<ScriptCommand>, string) LoadScript(string path)
    {
        string text;
        try
        {
            // Only a regular file, and never more of it than a script may hold: /dev/zero or a pipe
            // must not stall or swamp the start.
            byte[] bytes = RegularFile.ReadAll(path, ScriptParser.MaxBytes);
            // Bytes that are not valid UTF-8 become replacement characters instead of throwing; it
            // is then up to the parser to accept them or not.
            text = System.Text.Encoding.UTF8.GetString(bytes);
        }
        catch (FileNotFoundException)
        {
            throw new LaunchError($"script file {LogText.Quote(path)} does not exist");
        }
        catch (InvalidDataException)
        {
            // The size is written out by hand and has to follow ScriptParser.MaxBytes.
            throw new LaunchError($"script file {LogText.Quote(path)} is larger than 4 MiB");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new LaunchError($"cannot read script file {LogText.Quote(path)}: {LogText.Clip(e.Message)}");
        }
        // The raw text is returned beside the commands because the recording header stores the
        // script as text.
        return (ParseScript($"script file {LogText.Quote(path)}", text), text);
    }

    /// <summary>
    /// The first argument names the source, so a bad line is blamed on the script file or on the
    /// recording, whichever it came from.
    /// </summary>
    private static List<ScriptCommand> ParseScript(string what, string text)
    {
        try { return ScriptParser.Parse(text); }
        catch (FormatException e) { throw new LaunchError($"{what}: {LogText.Clip(e.Message)}"); }
    }
}
