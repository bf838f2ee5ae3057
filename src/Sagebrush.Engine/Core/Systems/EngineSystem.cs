namespace Sagebrush.Engine;

/// <summary>
/// A subsystem plugged into the frame (physics, animation, tweens, audio, UI, HTTP pumping...).
/// A system takes part in a phase of the frame by implementing that phase's interface
/// (<see cref="IEarlyFrameSystem"/>, <see cref="IFixedStepSystem"/>, <see cref="INavigateSystem"/>,
/// <see cref="IAnimateSystem"/>, <see cref="IInverseKinematicsSystem"/>, <see cref="ILateFrameSystem"/>,
/// <see cref="IEndFrameSystem"/>); within a phase, systems run in the order <see cref="SystemOrder"/>
/// declares, whichever was made first.
/// </summary>
public abstract class EngineSystem
{
    public World World { get; internal set; } = null!;

    protected internal virtual void OnAttached() { }
    /// <summary>Called just before the objects of the old scene are destroyed.</summary>
    protected internal virtual void SceneUnloading() { }
    protected internal virtual void Shutdown() { }
}
