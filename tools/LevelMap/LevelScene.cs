using Sagebrush.Engine;
using Sagebrush.Engine.Diagnostics;
using Sagebrush.Engine.Storage;
using Sagebrush.Game;
using Sagebrush.Game.mission;
using Sagebrush.Game.state;

namespace Sagebrush.Tools.LevelMap;

/// <summary>
/// The gameplay scene on one level, built headless the way the launcher builds it (the open world,
/// progress in a throw-away folder) and run on a fixed 60 fps clock until the drawing time.
/// </summary>
public sealed class LevelScene : IDisposable
{
    public const int GameplayScene = 3;
    public const double Fps = 60;

    private readonly string _dir;
    private readonly ProgressStore _store;

    private LevelScene(int level, long seed, ILogSink sink)
    {
        Level = level;
        _dir = Directory.CreateTempSubdirectory("levelmap-").FullName;
        var log = new Log();
        log.AddSink(sink);
        World = new World(seed, log);
        _store = new ProgressStore(_dir, log);
        World.AddSystem(new ProgressStoreSystem(_store));
        var context = new GameContext(World, _store, new GameOptions { Headless = true });
        GameBootstrap.Install(context);
        _store.SetInt("currentLevel", level);
        if (_store.GetInt("Level") < level) _store.SetInt("Level", level);
        World.Scenes.LoadScene(GameplayScene);
    }

    public int Level { get; }
    public World World { get; }

    /// <summary>Frames run in all; more than the game seconds when the game stood at time scale 0.</summary>
    public int FramesRun { get; private set; }

    public gameControler? Controller => World.FindObjectOfType<gameControler>();

    /// <summary>Builds the scene and runs it to <paramref name="atSeconds"/> of game time (at least a few frames, so the level root is on and started).</summary>
    public static LevelScene Run(int level, long seed, double atSeconds, ILogSink sink)
    {
        var scene = new LevelScene(level, seed, sink);
        const int MinFrames = 5;
        // A paused game (story panel at time scale 0) still moves on in real time, so cap the frames.
        int maxFrames = (int)Math.Ceiling(atSeconds * Fps) * 4 + 600;
        while (scene.FramesRun < MinFrames || (scene.World.Time.TimeSinceLevelLoad + 1e-6 < atSeconds && scene.FramesRun < maxFrames))
        {
            scene.World.Frame(1.0 / Fps);
            scene.FramesRun++;
        }
        return scene;
    }

    public void Dispose()
    {
        World.Shutdown();
        _store.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
