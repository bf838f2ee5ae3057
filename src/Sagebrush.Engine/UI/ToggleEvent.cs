namespace Sagebrush.Engine.UI;

/// <summary>Listeners told the new state when a toggle flips; a listener that throws is logged and the rest still run.</summary>
public sealed class ToggleEvent
{
    private readonly Component _owner;
    private readonly List<Action<bool>> _listeners = new(2);

    internal ToggleEvent(Component owner) => _owner = owner;

    public int listenerCount => _listeners.Count;
    public void AddListener(Action<bool> action) => _listeners.Add(action ?? throw new ArgumentNullException(nameof(action)));
    public void RemoveListener(Action<bool> action) => _listeners.Remove(action);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(bool value)
    {
        for (int i = 0; i < _listeners.Count; i++)
        {
            var l = _listeners[i];
            try { l(value); }
            catch (Exception e)
            {
                var blame = l.Target as Component ?? _owner;
                if (blame.gameObject is not null) blame.World.ReportException(blame, e);
            }
        }
    }
}
