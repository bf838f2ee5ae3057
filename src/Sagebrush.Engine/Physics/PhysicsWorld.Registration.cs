/*
 * Keeps the world's lists and the grid in step with colliders and bodies that come and go.
 * Colliders and bodies store their own list slots, with -1 for none, so the swap removals need no
 * search: the last entry moves into the gap and its stored index is corrected. Those lists
 * therefore change order on removal. The _physics reference marks the owner, and it must match
 * this world for a removal or refresh to do anything.
 */
namespace Sagebrush.Engine.Physics;

public sealed partial class PhysicsWorld
{
    internal void Register(Collider c)
    {
        if (c._physics is not null) return;
        c._physics = this;
        // Goes back to 1 before the counter can overflow into negative ids.
        if (++_nextId == int.MaxValue) _nextId = 1;
        c._id = _nextId;
        c._allIndex = _all.Count;
        _all.Add(c);
        if (c.isTrigger) AddTrigger(c);
        if (c is TerrainCollider t) _terrains.Add(t);
        // The shape is built before the insert, so the grid does not file the collider with old
        // bounds.
        c.RefreshShape();
        _grid.Insert(c);
    }

    internal void Unregister(Collider c)
    {
        if (c._physics != this) return;
        _grid.Remove(c);
        int i = c._allIndex, last = _all.Count - 1;
        // With four entries, removing index 1 copies entry 3 there and sets its _allIndex to 1.
        if (i != last) { _all[i] = _all[last]; _all[i]._allIndex = i; }
        _all.RemoveAt(last);
        c._allIndex = -1;
        if (c._triggerIndex >= 0) RemoveTrigger(c);
        if (c is TerrainCollider t) _terrains.Remove(t);
        c._physics = null;
    }

    /// <summary>Rebuilds a registered collider's world shape from its transform and re-files it in the grid.</summary>
    internal void RefreshCollider(Collider c)
    {
        if (c._physics != this) return;
        c.RefreshShape();
        _grid.Update(c);
    }

    internal void OnTriggerFlagChanged(Collider c)
    {
        if (c._physics != this) return;
        // The index test keeps a collider from being listed twice.
        if (c.isTrigger && c._triggerIndex < 0) AddTrigger(c);
        else if (!c.isTrigger && c._triggerIndex >= 0) RemoveTrigger(c);
    }

    private void AddTrigger(Collider c)
    {
        c._triggerIndex = _triggers.Count;
        _triggers.Add(c);
    }

    private void RemoveTrigger(Collider c)
    {
        int i = c._triggerIndex, last = _triggers.Count - 1;
        if (i != last) { _triggers[i] = _triggers[last]; _triggers[i]._triggerIndex = i; }
        _triggers.RemoveAt(last);
        c._triggerIndex = -1;
    }

    internal void RegisterBody(Rigidbody b)
    {
        if (b._physics is not null) return;
        b._physics = this;
        b._bodyIndex = _bodies.Count;
        _bodies.Add(b);
    }

    internal void UnregisterBody(Rigidbody b)
    {
        if (b._physics != this) return;
        int i = b._bodyIndex, last = _bodies.Count - 1;
        if (i != last) { _bodies[i] = _bodies[last]; _bodies[i]._bodyIndex = i; }
        _bodies.RemoveAt(last);
        b._bodyIndex = -1;
        b._physics = null;
    }
}
