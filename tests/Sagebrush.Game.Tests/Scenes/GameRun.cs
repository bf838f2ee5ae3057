using System.Text;
using System.Text.Json;
using Sagebrush.Engine;
using Sagebrush.Engine.Diagnostics;
using Sagebrush.Engine.Storage;
using Sagebrush.Game.mission;
using Sagebrush.Game.state;

namespace Sagebrush.Game.Tests.Scenes;

/// <summary>
/// One headless run of the game for a test: a world on a manual 60 fps clock, a progress store
/// in a temp folder, the game installed, a trace in memory and the log captured.
/// </summary>
internal sealed class GameRun : IDisposable
{
    public const double Fps = 60;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sagebrush-game-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryStream _traceStream = new();
    private readonly LogCapture _log = new();

    public World World { get; }
    public ProgressStore Store { get; }
    public GameContext Context { get; }
    public TraceWriter Trace { get; }

    public GameRun(long seed = 1)
    {
        Directory.CreateDirectory(_dir);
        World = new World(seed);
        World.Log.AddSink(_log);
        Trace = new TraceWriter(World, _traceStream);
        World.Trace = Trace;
        Store = new ProgressStore(_dir, World.Log);
        World.AddSystem(new ProgressStoreSystem(Store));
        Context = new GameContext(World, Store, new GameOptions { Headless = true });
        GameBootstrap.Install(Context);
    }

    /// <summary>Starts the gameplay scene on <paramref name="level"/> with <paramref name="unlocked"/> levels open.</summary>
    public static GameRun Gameplay(int level, int? unlocked = null, long seed = 1)
    {
        var run = new GameRun(seed);
        run.Store.SetInt(gameConstants.currentLevel, level);
        run.Store.SetInt(gameConstants.Level, unlocked ?? Math.Clamp(level, 1, 10));
        run.Load((int)ActiveScene.Gameplay);
        return run;
    }

    /// <summary>Asks for a scene and runs the frame that builds it.</summary>
    public void Load(int scene)
    {
        World.Scenes.LoadScene(scene);
        Frame();
    }

    public void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++) World.Frame(1.0 / Fps);
    }

    /// <summary>Game seconds since the scene loaded.</summary>
    public double Now => World.Time.TimeSinceLevelLoad;

    /// <summary>Runs frames until <paramref name="gameSeconds"/> since the scene loaded (game time).</summary>
    public void RunUntil(double gameSeconds)
    {
        int guard = 0;
        while (Now + 1e-6 < gameSeconds)
        {
            Frame();
            if (++guard > 1_000_000) throw new InvalidOperationException("game time does not advance (time scale 0?)");
        }
    }

    /// <summary>Runs frames for this many real seconds (works at time scale 0 too).</summary>
    public void RunReal(double seconds) => Frame((int)Math.Round(seconds * Fps));

    public gameControler Controller => World.FindObjectOfType<gameControler>() ?? throw new InvalidOperationException("no mission controller in the scene");
    public GameManager Record => GameManager.Instance;

    public GameObject Role(string role) => World.Roles.Find(role) ?? throw new InvalidOperationException($"no object with role {role}");

    public IReadOnlyList<string> LogLines => _log.Lines;

    /// <summary>Stops capturing the log: the capture makes a string of each line, which an allocation count must not see.</summary>
    public void StopCapturingLog() => World.Log.RemoveSink(_log);

    /// <summary>Every trace event so far, parsed.</summary>
    public List<JsonElement> Events()
    {
        var text = Encoding.UTF8.GetString(_traceStream.ToArray());
        var list = new List<JsonElement>();
        foreach (var line in text.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            list.Add(JsonDocument.Parse(line).RootElement.Clone());
        return list;
    }

    /// <summary>Game time of the first trace event matching the filter, or null.</summary>
    public double? FirstTime(Func<JsonElement, bool> match, double after = -1)
    {
        foreach (var e in Events())
            if (e.GetProperty("gt").GetDouble() > after - 1e-9 && match(e)) return e.GetProperty("gt").GetDouble();
        return null;
    }

    public static bool Is(JsonElement e, string ev, string? role = null, bool? value = null)
    {
        if (e.GetProperty("ev").GetString() != ev) return false;
        if (role is not null && (!e.TryGetProperty("role", out var r) || r.GetString() != role)) return false;
        if (value is not null && (!e.TryGetProperty("value", out var v) || v.ValueKind is not (JsonValueKind.True or JsonValueKind.False) || v.GetBoolean() != value)) return false;
        return true;
    }

    public static bool IsField(JsonElement e, string owner, string name) =>
        e.GetProperty("ev").GetString() == "field" && e.GetProperty("owner").GetString() == owner && e.GetProperty("name").GetString() == name;

    public void Dispose()
    {
        World.Shutdown();
        Trace.Dispose();
        Store.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private sealed class LogCapture : ILogSink
    {
        private readonly List<string> _lines = new();
        public IReadOnlyList<string> Lines { get { lock (_lines) return _lines.ToArray(); } }
        public void Write(LogLevel level, string text) { lock (_lines) _lines.Add($"{level}: {text}"); }
    }
}
