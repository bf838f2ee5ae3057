/*
 * Carries out the destroys that Destroy has queued, and the unloading of a scene. Frame calls
 * ProcessDestroys late in the frame, and UnloadScene calls it before its own work. An object goes
 * in two passes over its tree, first OnDisable throughout, then OnDestroy. Destroyed objects keep
 * their place in _objects until CompactObjects, so index loops over it stay valid while callbacks
 * run.
 */
namespace Sagebrush.Engine;

public sealed partial class World
{
    private void ProcessDestroys()
    {
        // Destroying may destroy more (OnDestroy can call Destroy); loop until settled.
        while (_destroyObjects.Count > 0 || _destroyComponents.Count > 0)
        {
            // Count is read again each time round, so a component queued by a callback here is
            // handled before the Clear.
            for (int i = 0; i < _destroyComponents.Count; i++) DestroyComponentNow(_destroyComponents[i]);
            _destroyComponents.Clear();
            for (int i = 0; i < _destroyObjects.Count; i++) DestroyObjectNow(_destroyObjects[i]);
            _destroyObjects.Clear();
        }
    }

    private void DestroyComponentNow(Component c)
    {
        if (c._destroyed) return;
        if (c._enabledCalled)
        {
            // Cleared before the callback: a SyncNow set off inside OnDisable then finds nothing
            // left to disable.
            c._enabledCalled = false;
            if (c is Behaviour b) RemoveFromFrameLists(b);
            try { c.OnDisable(); } catch (Exception e) { ReportException(c, e); }
        }
        // A component that never had Awake gets no OnDestroy either.
        if (c._awoken) { try { c.OnDestroy(); } catch (Exception e) { ReportException(c, e); } }
        c._destroyed = true;
        Scheduler.Forget(c);
        c.gameObject._components.Remove(c);
    }

    private void DestroyObjectNow(GameObject obj)
    {
        if (obj._destroyed) return;
        // Children first get their disable callbacks as the hierarchy goes inactive.
        DisableTree(obj);
        DestroyTree(obj);
        // Only the top is detached; descendants stay linked to their destroyed parents. The raw
        // form skips OnParentChanged, so no Recompute runs on a dead object.
        obj.transform.SetParentRaw(null);
    }

    private void DisableTree(GameObject obj)
    {
        var comps = obj._components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // Goes by whether OnEnable was called, not by the active flag, which stays set until
            // DestroyTree.
            if (!c._enabledCalled) continue;
            c._enabledCalled = false;
            if (c is Behaviour b) RemoveFromFrameLists(b);
            try { c.OnDisable(); } catch (Exception e) { ReportException(c, e); }
        }
        var children = obj.transform._children;
        for (int i = 0; i < children.Count; i++) DisableTree(children[i].gameObject);
    }

    private void DestroyTree(GameObject obj)
    {
        var comps = obj._components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c._destroyed) continue;
            if (c._awoken) { try { c.OnDestroy(); } catch (Exception e) { ReportException(c, e); } }
            c._destroyed = true;
            Scheduler.Forget(c);
        }
        obj._destroyed = true;
        obj._activeInHierarchy = false;
        Roles.Remove(obj);
        _tags.Remove(obj, obj.tag);
        // Tells CompactObjects there is something to drop; without it the list is left as it is.
        _objectsHaveHoles = true;
        var children = obj.transform._children;
        for (int i = 0; i < children.Count; i++) DestroyTree(children[i].gameObject);
    }

    private void CompactObjects()
    {
        if (!_objectsHaveHoles) return;
        // In place, in order: a predicate's delegate would be made at the first death in play.
        int kept = 0;
        // With A, a destroyed B, and C, kept ends at 2: C moves to index 1 and one trailing entry
        // is cut. Creation order survives, which the look-ups rely on.
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (!o._destroyed) _objects[kept++] = o;
        }
        _objects.RemoveRange(kept, _objects.Count - kept);
        _objectsHaveHoles = false;
    }

    internal void UnloadScene(int handle)
    {
        _systems.SceneUnloading();
        // Destroys still pending from the last frame go first.
        ProcessDestroys();
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            // Only roots are tested, so children go with their root. Every root is disabled before
            // the next loop destroys any.
            if (o._sceneHandle == handle && o.transform.parent is null && !o._destroyed) DisableTree(o);
        }
        for (int i = 0; i < _objects.Count; i++)
        {
            var o = _objects[i];
            if (o._sceneHandle == handle && o.transform.parent is null && !o._destroyed) DestroyTree(o);
        }
        // The queue flag must be cleared before RemoveAll drops the entries.
        for (int i = 0; i < _startQueue.Count; i++) if (_startQueue[i]._destroyed) _startQueue[i]._queuedForStart = false;
        _startQueue.RemoveAll(static c => c._destroyed);
        _update.Compact();
        _fixed.Compact();
        _late.Compact();
        CompactObjects();
    }
}
