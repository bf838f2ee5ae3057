namespace Sagebrush.Engine;

/// <summary>Runs after LateUpdate, when cameras have moved.</summary>
public interface ILateFrameSystem
{
    void LateFrame(float dt);
}
