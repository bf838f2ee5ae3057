using Sagebrush.Engine.Scheduling;

namespace Sagebrush.Engine.UI;

/// <summary>
/// A button's click listeners, added at run time: delegates, or a method by name on a component
/// (resolved once through <see cref="MethodCache"/>). Each listener that is a named method of a
/// component writes a "call" trace line (the component's object and the method) as it runs. A
/// listener that throws is logged and the rest still run. Listeners added or removed while the
/// event runs take effect from the next run.
/// </summary>
public sealed class UIEvent
{
    private struct Listener
    {
        public Action? Action;
        public Component? Target;
        public string? Method;
        public Action<object>? Call;
        public GameObject? TraceObject;
        public string? TraceName;
    }

    private readonly Component _owner;
    private readonly List<Listener> _listeners = new(2);
    private Listener[] _running = new Listener[4];
    private int _depth;

    internal UIEvent(Component owner) => _owner = owner;

    public int listenerCount => _listeners.Count;

    public void AddListener(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        var l = new Listener { Action = action };
        // A method of a component is named in the trace; a lambda has no useful name.
        if (action.Target is Component c && !action.Method.Name.Contains('<'))
        {
            l.TraceObject = c.gameObject;
            l.TraceName = action.Method.Name;
        }
        _listeners.Add(l);
    }

    /// <summary>Calls <paramref name="methodName"/> (public or not, no parameters) on <paramref name="target"/>; false, with a log line, when there is no such method.</summary>
    public bool AddListener(Component target, string methodName)
    {
        ArgumentNullException.ThrowIfNull(target);
        var call = MethodCache.Find(target.GetType(), methodName);
        if (call is null)
        {
            var log = target.gameObject?.World.Log ?? _owner.gameObject?.World.Log;
            log?.Warning($"{_owner}: no method {methodName}() on {target} for onClick");
            return false;
        }
        _listeners.Add(new Listener { Target = target, Method = methodName, Call = call, TraceObject = target.gameObject, TraceName = methodName });
        return true;
    }

    public void RemoveListener(Action action)
    {
        for (int i = _listeners.Count - 1; i >= 0; i--)
            if (_listeners[i].Action == action) { _listeners.RemoveAt(i); return; }
    }

    public void RemoveListener(Component target, string methodName)
    {
        for (int i = _listeners.Count - 1; i >= 0; i--)
            if (_listeners[i].Target == target && _listeners[i].Method == methodName) { _listeners.RemoveAt(i); return; }
    }

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        int n = _listeners.Count;
        if (n == 0) return;
        // Run a copy so listeners may change the list; a nested run gets its own copy.
        Listener[] run = _depth == 0 ? Buffer(n) : new Listener[n];
        _listeners.CopyTo(run);
        _depth++;
        try
        {
            for (int i = 0; i < n; i++) Run(in run[i]);
        }
        finally
        {
            _depth--;
            if (_depth == 0) Array.Clear(run, 0, n);
        }
    }

    private Listener[] Buffer(int n)
    {
        if (_running.Length < n) _running = new Listener[Math.Max(n, _running.Length * 2)];
        return _running;
    }

    private void Run(in Listener l)
    {
        if (l.Target is { IsDestroyed: true }) return;
        var world = _owner.gameObject?.World;
        if (l.TraceObject is not null) world?.Trace?.Call(l.TraceObject, l.TraceName!);
        try
        {
            if (l.Call is not null) l.Call(l.Target!);
            else l.Action!();
        }
        catch (Exception e)
        {
            var blame = l.Target ?? l.Action?.Target as Component ?? _owner;
            if (blame.gameObject is not null) blame.World.ReportException(blame, e);
        }
    }
}
