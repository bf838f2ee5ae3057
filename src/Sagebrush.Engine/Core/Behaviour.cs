namespace Sagebrush.Engine;

/// <summary>
/// A component with an <see cref="enabled"/> flag and frame callbacks. Disabling it stops
/// <c>Update</c>, <c>FixedUpdate</c> and <c>LateUpdate</c>, but not its timed sequences, delayed
/// calls or trigger callbacks. Only overridden frame callbacks are scheduled at all.
/// Per frame the engine calls, in order: Start (once), FixedUpdate (per fixed step), Update,
/// then due delayed calls and sequences, animation, LateUpdate.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal int _updateSlot = -1;
    internal int _fixedSlot = -1;
    internal int _lateSlot = -1;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            gameObject?.World.OnComponentEnabledChanged(this);
        }
    }

    internal override bool EnabledSelf => _enabled;

    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
}
