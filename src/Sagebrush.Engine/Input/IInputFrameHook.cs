namespace Sagebrush.Engine.Input;

/// <summary>
/// Runs once per frame right after the device was polled and before scripted input is layered
/// over it: a recorder reads the snapshot, a replay overwrites it with what was recorded.
/// </summary>
public interface IInputFrameHook
{
    void AfterPoll(InputSnapshot snapshot);
}
