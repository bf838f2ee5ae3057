using Sagebrush.Engine;
using Sagebrush.Engine.Diagnostics;
using Sagebrush.Engine.Storage;
using Sagebrush.Game;
using Sagebrush.Game.autopilot;
using Sagebrush.Game.state;

namespace Sagebrush.Bench.Game;

/// <summary>
/// The shipped game set up as the launcher sets it up for <c>--level N --autopilot</c>: a world,
/// a progress store in a scratch folder, the game installed, the gameplay scene asked for and the
/// autopilot as the input device.
/// </summary>
public sealed class GameSession : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sagebrush-bench-" + Guid.NewGuid().ToString("N"));

    public World World { get; }
    public ProgressStore Store { get; }
    public Autopilot Pilot { get; }

    public GameSession(int level, bool headless, long seed = 1)
    {
        Directory.CreateDirectory(_dir);
        var log = new Log();
        log.AddSink(new WarningsToStderr());
        World = new World(seed, log);
        Store = new ProgressStore(_dir, log);
        World.AddSystem(new ProgressStoreSystem(Store));
        var context = new GameContext(World, Store, new GameOptions { Headless = headless, AdsOff = true });
        GameBootstrap.Install(context);
        Store.SetInt(gameConstants.currentLevel, level);
        Store.SetInt(gameConstants.Level, Math.Clamp(level, 1, 10));
        World.Scenes.LoadScene((int)ActiveScene.Gameplay);
        Pilot = new Autopilot(World, null);
        World.Input.Device = Pilot;
    }

    public void Dispose()
    {
        World.Shutdown();
        Store.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private sealed class WarningsToStderr : ILogSink
    {
        public void Write(LogLevel level, string text)
        {
            if (level is LogLevel.Warning or LogLevel.Error) Console.Error.WriteLine($"{level}: {text}");
        }
    }
}
