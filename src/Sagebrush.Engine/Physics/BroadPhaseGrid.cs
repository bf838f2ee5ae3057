using System.Numerics;

namespace Sagebrush.Engine.Physics;

/// <summary>
/// Uniform grid over the XZ plane, hashed so the world needs no fixed extent. A collider sits in
/// every cell its bounds cover; one that would cover more than <see cref="LargeCellCount"/> cells
/// (terrain, a river) goes on a short list that every query checks instead. Cells live in pooled
/// nodes chained per hash bucket: inserting and removing allocate nothing once the pool has grown.
/// A collider is re-filed only when the range of cells it covers changes. Each bucket notes the
/// last edit that touched it (a node in or out, or a collider filed there changing its shape), so
/// a gather kept in a <see cref="GatherMemo"/> is known to be still right without the walk.
/// </summary>
internal sealed class BroadPhaseGrid
{
    public const int LargeCellCount = 256;
    private const float MaxCoordinate = 1e7f;

    private struct Node
    {
        public int X, Z, Next;
        public Collider? Item;
    }

    private readonly float _cellSize;
    private readonly float _invCell;
    private int[] _buckets;
    // Per bucket, the edit count when it last changed; _layout grows when the buckets are laid out anew.
    private int[] _bucketEdits;
    private int _edits;
    private int _layout;
    private int _mask;
    private Node[] _nodes = new Node[1024];
    private int _nodeTop;
    private int _free = -1;
    private int _liveNodes;
    private readonly List<Collider> _large = new(16);
    private int _stamp;

    // What the grid has ever held (grown only), to clip rays that would run forever.
    private bool _any;
    private int _minX, _maxX, _minZ, _maxZ;
    private float _minY = float.PositiveInfinity, _maxY = float.NegativeInfinity;

    public BroadPhaseGrid(float cellSize)
    {
        if (!(cellSize > 0.1f) || !float.IsFinite(cellSize)) throw new ArgumentOutOfRangeException(nameof(cellSize), "cells are more than 0.1 m");
        _cellSize = cellSize;
        _invCell = 1f / cellSize;
        _buckets = new int[4096];
        _bucketEdits = new int[_buckets.Length];
        Array.Fill(_buckets, -1);
        _mask = _buckets.Length - 1;
    }

    public float CellSize => _cellSize;
    public List<Collider> Large => _large;

    /// <summary>A fresh mark for "already looked at in this query".</summary>
    public int NextStamp()
    {
        _stamp++;
        if (_stamp == int.MaxValue) _stamp = 1;
        return _stamp;
    }

    public void Insert(Collider c)
    {
        if (!CellRange(c._shape.Min, c._shape.Max, out int x0, out int z0, out int x1, out int z1)) return;
        _minY = MathF.Min(_minY, c._shape.Min.Y);
        _maxY = MathF.Max(_maxY, c._shape.Max.Y);
        long count = (long)(x1 - x0 + 1) * (z1 - z0 + 1);
        if (count > LargeCellCount)
        {
            c._inLarge = true;
            c._largeIndex = _large.Count;
            _large.Add(c);
            return;
        }
        c._inGrid = true;
        c._cellX0 = x0; c._cellZ0 = z0; c._cellX1 = x1; c._cellZ1 = z1;
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                AddNode(x, z, c);
        if (!_any) { _any = true; _minX = x0; _maxX = x1; _minZ = z0; _maxZ = z1; }
        else
        {
            _minX = Math.Min(_minX, x0); _maxX = Math.Max(_maxX, x1);
            _minZ = Math.Min(_minZ, z0); _maxZ = Math.Max(_maxZ, z1);
        }
    }

    public void Remove(Collider c)
    {
        if (c._inLarge)
        {
            int i = c._largeIndex, last = _large.Count - 1;
            if (i != last) { _large[i] = _large[last]; _large[i]._largeIndex = i; }
            _large.RemoveAt(last);
            c._inLarge = false;
            c._largeIndex = -1;
        }
        if (c._inGrid)
        {
            for (int z = c._cellZ0; z <= c._cellZ1; z++)
                for (int x = c._cellX0; x <= c._cellX1; x++)
                    RemoveNode(x, z, c);
            c._inGrid = false;
        }
    }

    /// <summary>After the collider's bounds changed.</summary>
    public void Update(Collider c)
    {
        if (!CellRange(c._shape.Min, c._shape.Max, out int x0, out int z0, out int x1, out int z1))
        {
            Remove(c);
            return;
        }
        _minY = MathF.Min(_minY, c._shape.Min.Y);
        _maxY = MathF.Max(_maxY, c._shape.Max.Y);
        bool large = (long)(x1 - x0 + 1) * (z1 - z0 + 1) > LargeCellCount;
        if (large && c._inLarge) return;
        if (!large && c._inGrid && x0 == c._cellX0 && z0 == c._cellZ0 && x1 == c._cellX1 && z1 == c._cellZ1)
        {
            // Same cells, new bounds: what a gather over them keeps may change.
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                    Edited(Hash(x, z));
            return;
        }
        Remove(c);
        Insert(c);
    }

    /// <summary>Every collider whose bounds overlap [min, max], each once, appended to <paramref name="results"/>.</summary>
    public void Gather(Vector3 min, Vector3 max, List<Collider> results) => Gather(min, max, results, null, 0);

    /// <summary>
    /// As <see cref="Gather(Vector3, Vector3, List{Collider})"/>, keeping what the cells gave in
    /// <paramref name="memo"/> for <paramref name="owner"/> (a nonzero id): asked again for the
    /// same box while none of its buckets has been edited, it hands that back instead of walking
    /// the cells. The large colliders are looked at afresh every time.
    /// </summary>
    public void Gather(Vector3 min, Vector3 max, List<Collider> results, GatherMemo? memo, int owner)
    {
        int stamp = NextStamp();
        for (int i = 0; i < _large.Count; i++)
        {
            var c = _large[i];
            c._stamp = stamp;
            if (AabbOverlap(c, min, max)) results.Add(c);
        }
        if (!_any || !CellRange(min, max, out int x0, out int z0, out int x1, out int z1))
        {
            if (memo is not null) memo.Owner = 0;
            return;
        }
        x0 = Math.Max(x0, _minX); x1 = Math.Min(x1, _maxX);
        z0 = Math.Max(z0, _minZ); z1 = Math.Min(z1, _maxZ);
        if (memo is not null && memo.Owner == owner && memo.Layout == _layout && memo.Min == min && memo.Max == max
            && memo.X0 == x0 && memo.Z0 == z0 && memo.X1 == x1 && memo.Z1 == z1 && Unedited(x0, z0, x1, z1, memo.Edit))
        {
            results.AddRange(memo.Found);
            return;
        }
        int first = results.Count;
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                for (int i = _buckets[Hash(x, z)]; i >= 0; i = _nodes[i].Next)
                {
                    ref var node = ref _nodes[i];
                    if (node.X != x || node.Z != z) continue;
                    var c = node.Item!;
                    if (c._stamp == stamp) continue;
                    c._stamp = stamp;
                    if (AabbOverlap(c, min, max)) results.Add(c);
                }
            }
        }
        if (memo is null) return;
        if (results.Count - first > memo.Found.Capacity)
        {
            memo.Owner = 0; // kept only within the room it was made with: keeping allocates nothing
            return;
        }
        memo.Found.Clear();
        for (int i = first; i < results.Count; i++) memo.Found.Add(results[i]);
        memo.Owner = owner;
        memo.Layout = _layout;
        memo.Edit = _edits;
        memo.Min = min;
        memo.Max = max;
        (memo.X0, memo.Z0, memo.X1, memo.Z1) = (x0, z0, x1, z1);
    }

    private bool Unedited(int x0, int z0, int x1, int z1, int since)
    {
        var edits = _bucketEdits;
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
                if (edits[Hash(x, z)] > since) return false;
        return true;
    }

    private void Edited(int bucket)
    {
        if (_edits == int.MaxValue)
        {
            Array.Clear(_bucketEdits);
            _edits = 0;
            _layout++;
        }
        _bucketEdits[bucket] = ++_edits;
    }

    /// <summary>Cells covered by [min, max] (clamped to what the grid holds).</summary>
    public long CellCount(Vector3 min, Vector3 max)
    {
        if (!_any || !CellRange(min, max, out int x0, out int z0, out int x1, out int z1)) return 0;
        x0 = Math.Max(x0, _minX); x1 = Math.Min(x1, _maxX);
        z0 = Math.Max(z0, _minZ); z1 = Math.Min(z1, _maxZ);
        if (x1 < x0 || z1 < z0) return 0;
        return (long)(x1 - x0 + 1) * (z1 - z0 + 1);
    }

    /// <summary>
    /// Walks the cells a ray crosses, nearest first (2D DDA over XZ; the visitor checks heights),
    /// and shows each collider to the visitor once. Stops as soon as the next cell starts beyond
    /// the visitor's current maximum distance, so a near hit ends the walk early.
    /// </summary>
    public void Raycast<T>(ref T visitor, Vector3 o, Vector3 d, float maxT) where T : struct, IGridVisitor
    {
        int stamp = NextStamp();
        for (int i = 0; i < _large.Count; i++)
        {
            var c = _large[i];
            c._stamp = stamp;
            visitor.Visit(c, ref maxT);
        }
        if (!_any) return;
        float t0 = 0f, t1 = maxT;
        var bmin = new Vector3(_minX * _cellSize, _minY, _minZ * _cellSize);
        var bmax = new Vector3((_maxX + 1) * _cellSize, _maxY, (_maxZ + 1) * _cellSize);
        if (!ShapeMath.ClipToAabb(o, d, bmin, bmax, ref t0, ref t1)) return;
        var p = o + d * t0;
        int x = Math.Clamp(ToCell(p.X), _minX, _maxX);
        int z = Math.Clamp(ToCell(p.Z), _minZ, _maxZ);
        int stepX = d.X > 0f ? 1 : d.X < 0f ? -1 : 0;
        int stepZ = d.Z > 0f ? 1 : d.Z < 0f ? -1 : 0;
        float tMaxX = stepX > 0 ? ((x + 1) * _cellSize - o.X) / d.X : stepX < 0 ? (x * _cellSize - o.X) / d.X : float.PositiveInfinity;
        float tMaxZ = stepZ > 0 ? ((z + 1) * _cellSize - o.Z) / d.Z : stepZ < 0 ? (z * _cellSize - o.Z) / d.Z : float.PositiveInfinity;
        float tDeltaX = stepX != 0 ? _cellSize / MathF.Abs(d.X) : float.PositiveInfinity;
        float tDeltaZ = stepZ != 0 ? _cellSize / MathF.Abs(d.Z) : float.PositiveInfinity;
        while (true)
        {
            for (int i = _buckets[Hash(x, z)]; i >= 0; i = _nodes[i].Next)
            {
                ref var node = ref _nodes[i];
                if (node.X != x || node.Z != z) continue;
                var c = node.Item!;
                if (c._stamp == stamp) continue;
                c._stamp = stamp;
                visitor.Visit(c, ref maxT);
            }
            float tExit = MathF.Min(tMaxX, tMaxZ);
            if (tExit >= MathF.Min(maxT, t1)) return;
            if (tMaxX < tMaxZ) { x += stepX; tMaxX += tDeltaX; }
            else { z += stepZ; tMaxZ += tDeltaZ; }
            if (x < _minX || x > _maxX || z < _minZ || z > _maxZ) return;
        }
    }

    private static bool AabbOverlap(Collider c, Vector3 min, Vector3 max)
    {
        ref readonly var s = ref c._shape;
        return s.Min.X <= max.X && s.Max.X >= min.X && s.Min.Y <= max.Y && s.Max.Y >= min.Y && s.Min.Z <= max.Z && s.Max.Z >= min.Z;
    }

    private int ToCell(float v) => (int)MathF.Floor(Math.Clamp(v, -MaxCoordinate, MaxCoordinate) * _invCell);

    private bool CellRange(Vector3 min, Vector3 max, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = z0 = x1 = z1 = 0;
        if (!float.IsFinite(min.X + min.Z + max.X + max.Z + min.Y + max.Y)) return false;
        x0 = ToCell(min.X); x1 = ToCell(max.X);
        z0 = ToCell(min.Z); z1 = ToCell(max.Z);
        return x1 >= x0 && z1 >= z0;
    }

    private int Hash(int x, int z) => (int)(((uint)x * 73856093u) ^ ((uint)z * 19349663u)) & _mask;

    private void AddNode(int x, int z, Collider c)
    {
        int idx;
        if (_free >= 0) { idx = _free; _free = _nodes[idx].Next; }
        else
        {
            if (_nodeTop == _nodes.Length) Array.Resize(ref _nodes, _nodes.Length * 2);
            idx = _nodeTop++;
        }
        int h = Hash(x, z);
        _nodes[idx] = new Node { X = x, Z = z, Item = c, Next = _buckets[h] };
        _buckets[h] = idx;
        Edited(h);
        if (++_liveNodes > _buckets.Length) Rehash();
    }

    private void RemoveNode(int x, int z, Collider c)
    {
        int h = Hash(x, z);
        int prev = -1;
        for (int i = _buckets[h]; i >= 0; prev = i, i = _nodes[i].Next)
        {
            ref var node = ref _nodes[i];
            if (node.Item != c || node.X != x || node.Z != z) continue;
            if (prev < 0) _buckets[h] = node.Next; else _nodes[prev].Next = node.Next;
            node.Item = null;
            node.Next = _free;
            _free = i;
            _liveNodes--;
            Edited(h);
            return;
        }
    }

    private void Rehash()
    {
        _buckets = new int[_buckets.Length * 2];
        _bucketEdits = new int[_buckets.Length];
        _layout++;
        Array.Fill(_buckets, -1);
        _mask = _buckets.Length - 1;
        for (int i = 0; i < _nodeTop; i++)
        {
            ref var node = ref _nodes[i];
            if (node.Item is null) continue;
            int h = Hash(node.X, node.Z);
            node.Next = _buckets[h];
            _buckets[h] = i;
        }
    }
}

/// <summary>What one caller's last gather found in the grid's cells (up to 16), and the grid's state then (see <see cref="BroadPhaseGrid.Gather(Vector3, Vector3, List{Collider}, GatherMemo?, int)"/>).</summary>
internal sealed class GatherMemo
{
    internal int Owner;
    internal int Layout, Edit;
    internal Vector3 Min, Max;
    internal int X0, Z0, X1, Z1;
    internal readonly List<Collider> Found = new(16);
}
