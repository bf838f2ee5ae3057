using Sagebrush.Engine.Input;

namespace Sagebrush.Engine.Replay;

/// <summary>
/// Records a run as it is played: every frame's device input and time step through the input
/// state's frame hook, and the world's state after the first frame of every second. A write
/// that fails ends the recording with one error; the game goes on.
/// </summary>
public sealed class InputRecorder : EngineSystem, IEndFrameSystem, IInputFrameHook
{
    private readonly RecordingWriter _writer;
    private readonly IStateDigest? _digest;
    private readonly WorldState _state = new();
    private long _checkedSecond = -1;
    private bool _stopped;
    private bool _reportedFull;

    public InputRecorder(RecordingWriter writer, IStateDigest? digest)
    {
        _writer = writer;
        _digest = digest;
    }

    public int Frames => _writer.Frames;

    protected internal override void OnAttached() => World.Input.FrameHook = this;

    public void AfterPoll(InputSnapshot snapshot)
    {
        if (_stopped) return;
        // No closure here: this runs every frame.
        try { _writer.WriteFrame(World.Time.RealDeltaTime, snapshot); }
        catch (Exception e) when (IsWriteFailure(e)) { Fail(e); }
    }

    void IEndFrameSystem.EndFrame()
    {
        if (_stopped) return;
        long second = (long)Math.Floor(World.Time.RealtimeSinceStartup);
        if (second == _checkedSecond) return;
        _checkedSecond = second;
        Check();
        if (_writer.Full && !_reportedFull)
        {
            _reportedFull = true;
            World.Log.Warning($"record: the recording reached {_writer.MaxBytes / (1024 * 1024)} MiB; the rest of this run is not recorded");
        }
    }

    /// <summary>Checks the state once more and writes the end: the recording is whole.</summary>
    public void Finish(string reason)
    {
        if (_stopped) return;
        Check();
        Guard(() => _writer.WriteEnd(reason));
        Stop();
    }

    protected internal override void Shutdown() => Stop();

    private void Check()
    {
        WorldState.Capture(World, _digest, _state);
        Guard(() => _writer.WriteCheck(_state.Values));
    }

    private void Stop()
    {
        if (_stopped) return;
        _stopped = true;
        if (World.Input.FrameHook == this) World.Input.FrameHook = null;
        _writer.Dispose();
    }

    private void Guard(Action write)
    {
        try { write(); }
        catch (Exception e) when (IsWriteFailure(e)) { Fail(e); }
    }

    private static bool IsWriteFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or ObjectDisposedException;

    private void Fail(Exception e)
    {
        World.Log.Error($"record: writing the recording failed ({e.GetType().Name}: {e.Message}); the rest of this run is not recorded");
        _stopped = true;
        if (World.Input.FrameHook == this) World.Input.FrameHook = null;
        try { _writer.Dispose(); } catch (Exception) { /* the disk already refused */ }
    }
}
