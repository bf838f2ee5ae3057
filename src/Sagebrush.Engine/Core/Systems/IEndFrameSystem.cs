namespace Sagebrush.Engine;

/// <summary>Runs last in the frame, after destroyed objects are gone.</summary>
public interface IEndFrameSystem
{
    void EndFrame();
}
