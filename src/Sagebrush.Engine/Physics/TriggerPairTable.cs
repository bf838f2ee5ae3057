namespace Sagebrush.Engine.Physics;

/// <summary>
/// The pairs overlapping as of the last fixed step, keyed by the two colliders' registration ids
/// (a collider gets a new id each time it is enabled, so a pair never outlives a disable), with
/// the shape versions their overlap was last found at. Pooled entries chained per hash bucket:
/// no allocation once grown.
/// </summary>
internal sealed class TriggerPairTable
{
    private struct Pair
    {
        public Collider? A, B;
        public ulong Key;
        public int Seen;
        public int Next;
        // Shape versions of the lower-id and the higher-id collider when they last overlapped.
        public int ShapeLo, ShapeHi;
    }

    private int[] _buckets = new int[256];
    private Pair[] _pairs = new Pair[256];
    private int _top;
    private int _free = -1;
    private int _mask = 255;

    public TriggerPairTable() => Array.Fill(_buckets, -1);

    public int Count { get; private set; }

    /// <summary>Where the pair is kept, or -1 when it did not overlap as of the last step.</summary>
    public int IndexOf(Collider a, Collider b)
    {
        ulong key = Key(a._id, b._id);
        for (int i = _buckets[Hash(key)]; i >= 0; i = _pairs[i].Next)
            if (_pairs[i].Key == key) return i;
        return -1;
    }

    /// <summary>
    /// True when the kept pair at <paramref name="index"/> was found overlapping with the shapes
    /// the two colliders have now: the overlap test, a function of the two shapes alone, would
    /// find it again.
    /// </summary>
    public bool SameShapes(int index, Collider a, Collider b)
    {
        ref var p = ref _pairs[index];
        var (lo, hi) = a._id < b._id ? (a, b) : (b, a);
        return p.ShapeLo == lo._shapeVersion && p.ShapeHi == hi._shapeVersion;
    }

    /// <summary>
    /// Marks the pair as overlapping in step <paramref name="stamp"/>, at the shapes the two have
    /// now; true when it is new. <paramref name="index"/> is <see cref="IndexOf"/> asked just before.
    /// </summary>
    public bool Touch(int index, Collider a, Collider b, int stamp)
    {
        var (lo, hi) = a._id < b._id ? (a, b) : (b, a);
        if (index >= 0)
        {
            ref var kept = ref _pairs[index];
            kept.Seen = stamp;
            kept.ShapeLo = lo._shapeVersion;
            kept.ShapeHi = hi._shapeVersion;
            return false;
        }
        ulong key = Key(a._id, b._id);
        int h = Hash(key);
        int idx;
        if (_free >= 0) { idx = _free; _free = _pairs[idx].Next; }
        else
        {
            if (_top == _pairs.Length) Array.Resize(ref _pairs, _pairs.Length * 2);
            idx = _top++;
        }
        _pairs[idx] = new Pair { A = a, B = b, Key = key, Seen = stamp, Next = _buckets[h], ShapeLo = lo._shapeVersion, ShapeHi = hi._shapeVersion };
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
