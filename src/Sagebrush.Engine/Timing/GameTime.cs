namespace Sagebrush.Engine.Timing;

/// <summary>
/// The one clock of a world. Hosts feed it the real duration of each frame; everything else reads
/// it. Game time is scaled by <see cref="timeScale"/> (and stands still at 0); real time is not.
/// A single frame never counts more than <see cref="MaximumDeltaTime"/> of game time, so a hitch
/// does not fling objects; fixed steps are capped at <see cref="MaximumFixedTimePerFrame"/>.
/// </summary>
public sealed class GameTime
{
    public const float FixedStep = 0.02f;
    public const float MaximumFixedTimePerFrame = 0.1f;
    public const float MaximumDeltaTime = 1f / 3f;

    private float _timeScale = 1f;
    private double _fixedAccumulator;

    /// <summary>Raised when the time scale changes (for the trace).</summary>
    public event Action<float>? TimeScaleChanged;

    public float timeScale
    {
        get => _timeScale;
        set
        {
            float v = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
            if (v == _timeScale) return;
            _timeScale = v;
            TimeScaleChanged?.Invoke(v);
        }
    }

    /// <summary>Scaled duration of this frame; 0 at time scale 0.</summary>
    public float deltaTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }
    /// <summary>This frame's real duration exactly as the host gave it (what a recording keeps).</summary>
    public double RealDeltaTime { get; private set; }
    public float fixedDeltaTime => FixedStep;

    /// <summary>Scaled seconds since the world started.</summary>
    public double Time { get; private set; }
    public float time => (float)Time;

    /// <summary>Scaled seconds since the active scene was loaded.</summary>
    public double TimeSinceLevelLoad { get; private set; }
    public float timeSinceLevelLoad => (float)TimeSinceLevelLoad;

    /// <summary>Real (unscaled) seconds since the world started.</summary>
    public double RealtimeSinceStartup { get; private set; }
    public float realtimeSinceStartup => (float)RealtimeSinceStartup;

    public int frameCount { get; private set; }

    /// <summary>True while fixed steps run; <see cref="deltaTime"/> then reads the fixed step.</summary>
    public bool InFixedStep { get; private set; }

    private float _frameDelta;

    internal void BeginFrame(double realDelta)
    {
        if (!double.IsFinite(realDelta) || realDelta < 0) realDelta = 0;
        frameCount++;
        unscaledDeltaTime = (float)realDelta;
        RealDeltaTime = realDelta;
        RealtimeSinceStartup += realDelta;
        double scaled = Math.Min(realDelta, MaximumDeltaTime) * _timeScale;
        _frameDelta = (float)scaled;
        deltaTime = _frameDelta;
        Time += scaled;
        TimeSinceLevelLoad += scaled;
        _fixedAccumulator += scaled;
    }

    /// <summary>How many fixed steps this frame runs (none at time scale 0, capped per frame).</summary>
    internal int TakeFixedSteps()
    {
        const double eps = 1e-9;
        int max = (int)Math.Round(MaximumFixedTimePerFrame / FixedStep);
        int steps = 0;
        while (_fixedAccumulator + eps >= FixedStep && steps < max)
        {
            _fixedAccumulator -= FixedStep;
            steps++;
        }
        if (steps == max && _fixedAccumulator > FixedStep) _fixedAccumulator = 0; // drop what cannot be caught up
        if (_fixedAccumulator < 0) _fixedAccumulator = 0;
        return steps;
    }

    internal void EnterFixedStep() { InFixedStep = true; deltaTime = FixedStep; }
    internal void ExitFixedStep() { InFixedStep = false; deltaTime = _frameDelta; }

    internal void ResetLevelTime() => TimeSinceLevelLoad = 0;
}
