using System.Diagnostics;
using Sagebrush.Engine;
using Sagebrush.Engine.Diagnostics;

namespace Sagebrush;

/// <summary>
/// How long starts take, one log line each: launch to the first frame shown, and every gameplay
/// load from the moment it was asked for (the level select's play, a restart) to its first frame
/// shown, split into the wait behind the loading bar, the scene's building and that first frame.
/// The lines hold real time, so they go to the console and the log file but never into the trace,
/// which two runs must write alike.
/// </summary>
internal sealed class StartTimes : EngineSystem, IEndFrameSystem
{
    private readonly bool _headless;
    private readonly int _gameplayScene;
    private readonly ILogSink[] _report;
    private long _asked, _switching, _built;
    private bool _firstShown;

    public StartTimes(bool headless, int gameplayScene, params ILogSink[] report)
    {
        _headless = headless;
        _gameplayScene = gameplayScene;
        _report = report;
    }

    /// <summary>Raised once, after the first frame is shown.</summary>
    public event Action? FirstFrameShown;

    /// <summary>Seconds from the process's start to its first frame shown.</summary>
    public double? FirstFrame { get; private set; }

    /// <summary>Seconds from the last gameplay load's request to its first frame shown.</summary>
    public double? LastGameplay { get; private set; }

    protected override void OnAttached()
    {
        World.Scenes.LoadRequested += index =>
        {
            if (index == _gameplayScene) _asked = Stopwatch.GetTimestamp();
        };
        World.Scenes.SceneLoaded += index =>
        {
            if (index == _gameplayScene && _asked != 0) _built = Stopwatch.GetTimestamp();
        };
    }

    // The old scene goes just before the new one is built: that is where the bar's wait ends.
    protected override void SceneUnloading()
    {
        if (_asked != 0) _switching = Stopwatch.GetTimestamp();
    }

    void IEndFrameSystem.EndFrame()
    {
        if (_headless) Shown();
    }

    /// <summary>The frame just drawn is on screen (the window calls this after drawing).</summary>
    public void Shown()
    {
        if (!_firstShown)
        {
            _firstShown = true;
            using var self = Process.GetCurrentProcess();
            FirstFrame = (DateTime.Now - self.StartTime).TotalSeconds;
            Report($"start: first frame {FirstFrame:F2} s after launch");
            FirstFrameShown?.Invoke();
        }
        if (_built == 0) return;
        long now = Stopwatch.GetTimestamp();
        LastGameplay = Stopwatch.GetElapsedTime(_asked, now).TotalSeconds;
        Report($"start: gameplay shown {LastGameplay:F2} s after it was asked for (loading bar {Seconds(_asked, _switching):F2} s, building {Seconds(_switching, _built):F2} s, first frame {Seconds(_built, now):F2} s)");
        _asked = _switching = _built = 0;
    }

    private void Report(string line)
    {
        foreach (var sink in _report) sink.Write(LogLevel.Info, line);
    }

    private static double Seconds(long from, long to) => from == 0 || to == 0 ? 0 : Stopwatch.GetElapsedTime(from, to).TotalSeconds;
}
