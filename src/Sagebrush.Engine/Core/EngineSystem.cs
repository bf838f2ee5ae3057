namespace Sagebrush.Engine;

/// <summary>
/// A subsystem plugged into the frame (physics, animation, tweens, audio, UI, HTTP pumping...).
/// The world calls every registered system at each phase, in registration order:
/// EarlyFrame (after a scene change, before Start), FixedStep (after FixedUpdate callbacks, once
/// per fixed step), Animate and InverseKinematics (after the scheduler), LateFrame (after
/// LateUpdate), EndFrame (after destroyed objects are gone).
/// </summary>
public abstract class EngineSystem
{
    public World World { get; internal set; } = null!;

    protected internal virtual void OnAttached() { }
    protected internal virtual void EarlyFrame() { }
    protected internal virtual void FixedStep(float dt) { }
    protected internal virtual void Animate(float dt) { }
    protected internal virtual void InverseKinematics() { }
    protected internal virtual void LateFrame(float dt) { }
    protected internal virtual void EndFrame() { }
    /// <summary>Called just before the objects of the old scene are destroyed.</summary>
    protected internal virtual void SceneUnloading() { }
    protected internal virtual void Shutdown() { }
}
