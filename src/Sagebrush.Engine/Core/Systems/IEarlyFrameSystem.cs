namespace Sagebrush.Engine;

/// <summary>Runs at the start of the frame, after a scene change and before Start.</summary>
public interface IEarlyFrameSystem
{
    void EarlyFrame();
}
