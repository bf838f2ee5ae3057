/*
 * Turns changes of activity, parent, enabled state and attachment into Awake, OnEnable and
 * OnDisable. Each change ends in Sync, and SyncNow compares the state a component should have with
 * _enabledCalled, calling back only on a difference. Inside a batch the objects wait in
 * _pendingSync until the outermost BuildInBatch flushes them. Components enabled for the first
 * time go to _startQueue for RunStarts.
 */
namespace Sagebrush.Engine;

public sealed partial class World
{
    internal void AttachComponent(GameObject obj, Component c)
    {
        if (c.gameObject is not null) throw new InvalidOperationException("component already attached");
        if (obj._destroyed) throw new InvalidOperationException($"{obj.name} has been destroyed");
        c.gameObject = obj;
        // Must be set before Sync, which can lead to AddToFrameLists reading it.
        c._typeInfo = ComponentTypeInfo.For(c.GetType());
        obj._components.Add(c);
        Sync(obj);
    }

    internal void OnActiveChanged(GameObject obj)
    {
        if (!Building) Trace?.Active(obj, obj.activeSelf);
        Recompute(obj);
    }

    internal void OnParentChanged(GameObject obj) => Recompute(obj);

    internal void OnTagChanged(GameObject obj, string? from, string? to) => _tags.Retag(obj, from, to);

    internal void OnComponentEnabledChanged(Behaviour b)
    {
        // Not attached yet: AttachComponent will sync it with whatever enabled value it has by
        // then.
        if (b.gameObject is null) return;
        if (!Building) Trace?.Enabled(b, b.enabled);
        Sync(b.gameObject);
    }

    private void Recompute(GameObject obj)
    {
        var parent = obj.transform.parent;
        bool now = obj.activeSelf && (parent is null || parent.gameObject._activeInHierarchy);
        // An unchanged object ends the walk, as its children's state depends only on it and on
        // their own activeSelf. Switching on a child of an inactive parent therefore does nothing
        // until the parent is active.
        if (now == obj._activeInHierarchy) return;
        obj._activeInHierarchy = now;
        if (!now) Scheduler.StopAllOn(obj);
        Sync(obj);
        var children = obj.transform._children;
        for (int i = 0; i < children.Count; i++) Recompute(children[i].gameObject);
    }

    private void Sync(GameObject obj)
    {
        if (Building)
        {
            // An object may be listed several times, once per component added, say; a repeat finds
            // nothing to change.
            _pendingSync.Add(obj);
            return;
        }
        SyncNow(obj);
    }

    private void FlushPendingSync()
    {
        for (int i = 0; i < _pendingSync.Count; i++) SyncNow(_pendingSync[i]);
        _pendingSync.Clear();
    }

    private void SyncNow(GameObject obj)
    {
        if (obj._destroyed) return;
        var comps = obj._components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c._destroyed) continue;
            // Awake depends on the object being active, not on the component being enabled. The
            // flag is set first, so neither an exception nor a nested sync runs it twice.
            if (obj._activeInHierarchy && !c._awoken)
            {
                c._awoken = true;
                try { c.Awake(); } catch (Exception e) { ReportException(c, e); }
            }
            // Worked out after Awake, which may have disabled or destroyed the component or
            // deactivated its object.
            bool want = obj._activeInHierarchy && c.EnabledSelf && c._awoken && !c._destroyPending && !obj._destroyed;
            if (want == c._enabledCalled) continue;
            c._enabledCalled = want;
            if (want)
            {
                try { c.OnEnable(); } catch (Exception e) { ReportException(c, e); }
                if (!c._started)
                {
                    if (!c._queuedForStart) { c._queuedForStart = true; _startQueue.Add(c); }
                }
                else if (c._enabledCalled && c is Behaviour b) AddToFrameLists(b);
            }
            else
            {
                if (c is Behaviour b) RemoveFromFrameLists(b);
                try { c.OnDisable(); } catch (Exception e) { ReportException(c, e); }
            }
        }
    }

    private void AddToFrameLists(Behaviour b)
    {
        var info = b._typeInfo!;
        if (info.HasUpdate) _update.Add(b);
        if (info.HasFixedUpdate) _fixed.Add(b);
        if (info.HasLateUpdate) _late.Add(b);
    }

    private void RemoveFromFrameLists(Behaviour b)
    {
        _update.Remove(b);
        _fixed.Remove(b);
        _late.Remove(b);
    }
}
