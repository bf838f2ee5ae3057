using Sagebrush.Engine.Input;
using Sagebrush.Engine.Timing;

namespace Sagebrush.Engine.Replay;

/// <summary>
/// Plays a recording back: it is the host's clock (the recorded time steps) and it replaces each
/// frame's device input with the recorded one. After every recorded check it compares the
/// world with the recording; the first difference stops the run (<see cref="Divergence"/>), as
/// does the last recorded frame.
/// </summary>
public sealed class ReplayPlayer : EngineSystem, IEndFrameSystem, IInputFrameHook, IFrameClock
{
    private readonly Recording _recording;
    private readonly IStateDigest? _digest;
    private readonly InputSnapshot _input = new();
    private readonly WorldState _state = new();
    private readonly List<string> _names = new();
    private int _clockFrames;
    private int _inputFrames;
    private int _nextCheck;

    public ReplayPlayer(Recording recording, IStateDigest? digest)
    {
        _recording = recording;
        _digest = digest;
    }

    public Recording Recording => _recording;

    /// <summary>Frames replayed so far.</summary>
    public int Frames => _inputFrames;

    public int ChecksPassed { get; private set; }

    public ReplayDivergence? Divergence { get; private set; }

    /// <summary>Every recorded frame has been played.</summary>
    public bool Finished => _inputFrames >= _recording.Frames.Count;

    protected internal override void OnAttached() => World.Input.FrameHook = this;

    public double NextFrameDelta()
    {
        int i = _clockFrames++;
        return i < _recording.Frames.Count ? _recording.Frames[i].Delta : 0;
    }

    public void AfterPoll(InputSnapshot snapshot)
    {
        if (_inputFrames < _recording.Frames.Count) Recording.Apply(_recording.Frames[_inputFrames], _input);
        _inputFrames++;
        InputFields.Copy(_input, snapshot);
    }

    void IEndFrameSystem.EndFrame()
    {
        if (Divergence is not null) return;
        while (_nextCheck < _recording.Checks.Count && _recording.Checks[_nextCheck].Frame < _inputFrames) _nextCheck++;
        if (_nextCheck < _recording.Checks.Count && _recording.Checks[_nextCheck].Frame == _inputFrames)
        {
            Compare(_recording.Checks[_nextCheck++]);
            if (Divergence is not null)
            {
                World.Trace?.Event("replay", ("diverged", Divergence.ToString()));
                World.RequestQuit();
                return;
            }
        }
        if (Finished) World.RequestQuit();
    }

    private void Compare(RecordedCheck check)
    {
        WorldState.Capture(World, _digest, _state);
        var now = _state.Values;
        _names.Clear();
        foreach (string name in check.Values.Keys) _names.Add(name);
        foreach (string name in now.Keys) if (!check.Values.ContainsKey(name)) _names.Add(name);
        _names.Sort(StringComparer.Ordinal);
        foreach (string name in _names)
        {
            bool had = check.Values.TryGetValue(name, out StateValue recorded);
            bool has = now.TryGetValue(name, out StateValue replayed);
            if (had && has && recorded == replayed) continue;
            Divergence = new ReplayDivergence(check.Frame, name, had ? recorded.ToString() : "absent", has ? replayed.ToString() : "absent");
            return;
        }
        ChecksPassed++;
    }
}
