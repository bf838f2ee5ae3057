/*
 * Runs the trigger stage of a fixed step, after FixedStep has synced transforms and stepped the
 * bodies. RunTriggers first settles which pairs overlap, stamping each in the pair table, and only
 * then hands the collected exits, enters and stays to listeners, so a callback that switches
 * colliders on or off can't disturb the search. Delivery fans out from a pair to its two sides,
 * then to each side's object and owning body. The scratch lists are shared fields, cleared before
 * each use.
 */
using System.Numerics;

namespace Sagebrush.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private void RunTriggers()
    {
        // Stamps run from 1 to int.MaxValue - 1 and then start over, so the increment never
        // overflows.
        if (++_stepStamp == int.MaxValue) _stepStamp = 1;
        int stamp = _stepStamp;
        _events.Clear();
        _exits.Clear();
        for (int i = 0; i < _triggers.Count; i++)
        {
            var trigger = _triggers[i];
            var scratch = _triggerScratch;
            scratch.Clear();
            ref readonly var ts = ref trigger._shape;
            // A large trigger may cover more cells than there are colliders: with 400 cells and
            // 300 colliders, one pass over the list does less work than visiting the cells.
            if (_grid.CellCount(ts.Min, ts.Max) > _all.Count) GatherByScan(ts.Min, ts.Max, scratch);
            else _grid.Gather(ts.Min, ts.Max, scratch, GatherMemoAt(i), trigger._id);
            for (int k = 0; k < scratch.Count; k++)
            {
                var other = scratch[k];
                if (other == trigger || other is TerrainCollider) continue;
                if (other.isTrigger && other._id < trigger._id) continue; // that trigger's own pass finds this pair
                if (!LayersCollide(trigger.gameObject.layer, other.gameObject.layer)) continue;
                // A pair that overlapped on the last step with the shapes both have now still does
                // (most trigger pairs are still ones: river reaches lying across each other).
                int kept = _pairs.IndexOf(trigger, other);
                // IndexOf gives a negative slot for an unknown pair, which forces the shape test;
                // a terrain trigger takes the test on every step.
                if (!(kept >= 0 && trigger is not TerrainCollider && _pairs.SameShapes(kept, trigger, other)) && !trigger.Overlaps(other)) continue;
                var owner = OwnerOf(trigger);
                // The null check matters: two colliders without an owner would otherwise compare
                // equal and count as one body.
                if (owner is not null && owner == OwnerOf(other)) continue;
                // A known pair skipped above, say because its layers now ignore each other, misses
                // this step's stamp and so leaves through RemoveStale as an exit.
                bool isNew = _pairs.Touch(kept, trigger, other, stamp);
                _events.Add(new TriggerEvent(trigger, other, isNew ? TriggerPhase.Enter : TriggerPhase.Stay));
            }
        }
        _pairs.RemoveStale(stamp, _exits);
        for (int i = 0; i < _exits.Count; i++) Deliver(_exits[i]);
        for (int i = 0; i < _events.Count; i++) Deliver(_events[i]);
        _events.Clear();
        _exits.Clear();
    }

    /// <summary>The kept gather of the trigger in slot <paramref name="i"/>, if the slot has one (a slot's memo serves whichever trigger sits there; it knows whose it is).</summary>
    private GatherMemo? GatherMemoAt(int i) => i < _gatherMemos.Length ? _gatherMemos[i] : null;

    /// <summary>
    /// Compares bounds only, touching ones included, so the results are candidates that still need
    /// the exact test.
    /// </summary>
    private void GatherByScan(Vector3 min, Vector3 max, List<Collider> results)
    {
        for (int i = 0; i < _all.Count; i++)
        {
            var c = _all[i];
            ref readonly var s = ref c._shape;
            if (s.Min.X <= max.X && s.Max.X >= min.X && s.Min.Y <= max.Y && s.Max.Y >= min.Y && s.Min.Z <= max.Z && s.Max.Z >= min.Z)
                results.Add(c);
        }
    }

    private void Deliver(in TriggerEvent e)
    {
        DeliverSide(e.A, e.B, e.Phase);
        DeliverSide(e.B, e.A, e.Phase);
    }

    private void DeliverSide(Collider self, Collider other, TriggerPhase phase)
    {
        var obj = self.gameObject;
        DeliverTo(obj, other, phase);
        var body = self.attachedRigidbody;
        // The body is told only when it sits on another object, so a collider beside its Rigidbody
        // isn't notified twice.
        if (body is not null && body.gameObject != obj) DeliverTo(body.gameObject, other, phase);
    }

    private void DeliverTo(GameObject obj, Collider other, TriggerPhase phase)
    {
        // Checked at delivery because an earlier callback in the same step may have destroyed or
        // deactivated the object.
        if (obj.IsDestroyed || !obj.activeInHierarchy) return;
        var listeners = _listeners;
        listeners.Clear();
        obj.GetComponents(listeners);
        for (int i = 0; i < listeners.Count; i++)
        {
            var l = listeners[i];
            try
            {
                switch (phase)
                {
                    case TriggerPhase.Enter: l.OnTriggerEnter(other); break;
                    case TriggerPhase.Stay: l.OnTriggerStay(other); break;
                    default: l.OnTriggerExit(other); break;
                }
            }
            catch (Exception ex)
            {
                if (l is Component c) World.ReportException(c, ex);
                else World.Log.Error($"trigger listener on {obj.name}: {ex.GetType().Name}: {ex.Message}");
            }
        }
        listeners.Clear();
    }

    /// <summary>The body a collider moves with: a mover is its own; else the nearest Rigidbody or enabled mover up the chain.</summary>
    internal static Component? OwnerOf(Collider c)
    {
        if (c is CharacterMover) return c;
        for (var t = c.transform; t is not null; t = t.parent)
        {
            var comps = t.gameObject._components;
            for (int i = 0; i < comps.Count; i++)
            {
                var comp = comps[i];
                if (comp is Rigidbody { IsDestroyed: false }) return comp;
                // A disabled mover is passed over and the search goes on up the chain, while a
                // Rigidbody only has to be undestroyed.
                if (comp is CharacterMover { isActiveAndEnabled: true }) return comp;
            }
        }
        return null;
    }
}
