namespace Sagebrush.Engine.Physics;

/// <summary>
/// The pairs overlapping as of the last fixed step, keyed by the two colliders' registration ids
/// (a collider gets a new id each time it is enabled, so a pair never outlives a disable). Pooled
/// entries chained per hash bucket: no allocation once grown.
/// </summary>
internal sealed class TriggerPairTable
{
    private struct Pair
    {
        public Collider? A, B;
        public ulong Key;
        public int Seen;
        public int Next;
    }

    private int[] _buckets = new int[256];
    private Pair[] _pairs = new Pair[256];
    private int _top;
    private int _free = -1;
    private int _mask = 255;

    public TriggerPairTable() => Array.Fill(_buckets, -1);

    public int Count { get; private set; }

    /// <summary>Marks the pair as overlapping in step <paramref name="stamp"/>; true when it is new.</summary>
    public bool Touch(Collider a, Collider b, int stamp)
    {
        ulong key = Key(a._id, b._id);
        int h = Hash(key);
        for (int i = _buckets[h]; i >= 0; i = _pairs[i].Next)
        {
            if (_pairs[i].Key != key) continue;
            _pairs[i].Seen = stamp;
            return false;
        }
        int idx;
        if (_free >= 0) { idx = _free; _free = _pairs[idx].Next; }
        else
        {
            if (_top == _pairs.Length) Array.Resize(ref _pairs, _pairs.Length * 2);
            idx = _top++;
        }
        _pairs[idx] = new Pair { A = a, B = b, Key = key, Seen = stamp, Next = _buckets[h] };
        _buckets[h] = idx;
        if (++Count > _buckets.Length) Rehash();
        return true;
    }

    /// <summary>Removes every pair not touched in step <paramref name="stamp"/>, queueing an exit for each.</summary>
    public void RemoveStale(int stamp, List<TriggerEvent> events)
    {
        for (int i = 0; i < _top; i++)
        {
            ref var p = ref _pairs[i];
            if (p.A is null || p.Seen == stamp) continue;
            events.Add(new TriggerEvent(p.A, p.B!, TriggerPhase.Exit));
            Unlink(i);
        }
    }

    /// <summary>Forgets every pair without callbacks (world teardown).</summary>
    public void Clear()
    {
        Array.Fill(_buckets, -1);
        Array.Clear(_pairs, 0, _top);
        _top = 0;
        _free = -1;
        Count = 0;
    }

    private void Unlink(int idx)
    {
        int h = Hash(_pairs[idx].Key);
        int prev = -1;
        for (int i = _buckets[h]; i >= 0; prev = i, i = _pairs[i].Next)
        {
            if (i != idx) continue;
            if (prev < 0) _buckets[h] = _pairs[i].Next; else _pairs[prev].Next = _pairs[i].Next;
            break;
        }
        _pairs[idx] = new Pair { Next = _free };
        _free = idx;
        Count--;
    }

    private void Rehash()
    {
        _buckets = new int[_buckets.Length * 2];
        Array.Fill(_buckets, -1);
        _mask = _buckets.Length - 1;
        for (int i = 0; i < _top; i++)
        {
            ref var p = ref _pairs[i];
            if (p.A is null) continue;
            int h = Hash(p.Key);
            p.Next = _buckets[h];
            _buckets[h] = i;
        }
    }

    private static ulong Key(int a, int b)
    {
        uint lo = (uint)Math.Min(a, b), hi = (uint)Math.Max(a, b);
        return ((ulong)hi << 32) | lo;
    }

    private int Hash(ulong key) => (int)((key * 0x9E3779B97F4A7C15UL) >> 40) & _mask;
}
