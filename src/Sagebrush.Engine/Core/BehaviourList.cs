namespace Sagebrush.Engine;

/// <summary>
/// The behaviours that receive one kind of frame callback. Removal leaves a hole that is
/// skipped and compacted after the frame, so the list can change while it is being walked.
/// </summary>
internal sealed class BehaviourList
{
    public enum Kind { Update, Fixed, Late }

    private readonly Kind _kind;
    private readonly List<Behaviour?> _items = new(256);
    private bool _holes;

    public BehaviourList(Kind kind) => _kind = kind;

    public int Count => _items.Count;
    public Behaviour? this[int i] => _items[i];

    private ref int Slot(Behaviour b)
    {
        switch (_kind)
        {
            case Kind.Update: return ref b._updateSlot;
            case Kind.Fixed: return ref b._fixedSlot;
            default: return ref b._lateSlot;
        }
    }

    public void Add(Behaviour b)
    {
        ref int slot = ref Slot(b);
        if (slot >= 0) return;
        slot = _items.Count;
        _items.Add(b);
    }

    public void Remove(Behaviour b)
    {
        ref int slot = ref Slot(b);
        if (slot < 0) return;
        _items[slot] = null;
        slot = -1;
        _holes = true;
    }

    public void Compact()
    {
        if (!_holes) return;
        int w = 0;
        for (int r = 0; r < _items.Count; r++)
        {
            var b = _items[r];
            if (b is null) continue;
            _items[w] = b;
            Slot(b) = w;
            w++;
        }
        _items.RemoveRange(w, _items.Count - w);
        _holes = false;
    }
}
