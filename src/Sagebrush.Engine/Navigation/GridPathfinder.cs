namespace Sagebrush.Engine.Navigation;

/// <summary>
/// A* over a <see cref="NavGrid"/>'s cells, eight moves without cutting corners, octile
/// heuristic, an indexed binary heap. Node arrays are allocated once per grid and stamped with a
/// search generation instead of being cleared, so a search costs only the cells it touches.
/// A search runs in slices (<see cref="Step"/> with an expansion budget) so one long detour is
/// spread over frames instead of spiking one.
/// </summary>
internal sealed class GridPathfinder
{
    internal enum State { Idle, Running, Found, Failed }

    private const float Diagonal = 1.41421356f;
    // A hair over 1 breaks ties toward the goal: far fewer expansions in open ground, and the
    // smoothing pass straightens whatever tiny detour that costs.
    private const float HeuristicWeight = 1.001f;

    private readonly NavGrid _grid;
    // Sixteen bytes a cell: the open list's entries carry the F key, so the node does not.
    private struct Node
    {
        public float G;
        public int Parent, Stamp;
        public int HeapIndex; // >= 0 open (slot in the heap), -1 closed
    }

    // One array of structs: a node's fields share a cache line.
    private readonly Node[] _nodes;
    private struct Entry
    {
        public float F;
        public int Node;
    }

    // Keys live in the heap itself, so sifting walks one contiguous array.
    private Entry[] _heap = new Entry[4096];
    private int _heapCount;
    private int _generation;
    private int _goal, _goalX, _goalZ;
    private int[] _cells = new int[1024];

    public State Status { get; private set; }
    public int CellCount { get; private set; }
    public long TotalExpansions { get; private set; }

    public GridPathfinder(NavGrid grid)
    {
        _grid = grid;
        // Pinned, so a compacting collection never moves it: a search touches only the cells it
        // visits, and copying the array would make all of its megabytes resident.
        _nodes = GC.AllocateArray<Node>(grid.CellCount, pinned: true);
    }

    /// <summary>The found path's cells, start first (valid after <see cref="State.Found"/>).</summary>
    public ReadOnlySpan<int> Cells => new(_cells, 0, CellCount);

    public void Begin(int start, int goal)
    {
        if (++_generation == int.MaxValue)
        {
            for (int i = 0; i < _nodes.Length; i++) _nodes[i].Stamp = 0;
            _generation = 1;
        }
        _heapCount = 0;
        CellCount = 0;
        _goal = goal;
        _goalX = goal % _grid.Width;
        _goalZ = goal / _grid.Width;
        Status = State.Running;
        Touch(start, start % _grid.Width, start / _grid.Width, 0f, -1);
    }

    public void Cancel() => Status = State.Idle;

    /// <summary>Expands up to <paramref name="budget"/> cells; takes what it used off the budget.</summary>
    public State Step(ref int budget)
    {
        if (Status != State.Running) return Status;
        int w = _grid.Width, d = _grid.Depth;
        var region = _grid._region;
        while (budget > 0)
        {
            if (_heapCount == 0) { Status = State.Failed; return Status; }
            int c = Pop();
            budget--;
            TotalExpansions++;
            if (c == _goal) { BuildCells(); Status = State.Found; return Status; }
            int x = c % w, z = c / w;
            float g = _nodes[c].G;
            bool west = x > 0 && region[c - 1] != 0;
            bool east = x < w - 1 && region[c + 1] != 0;
            bool south = z > 0 && region[c - w] != 0;
            bool north = z < d - 1 && region[c + w] != 0;
            if (west) Relax(c - 1, x - 1, z, g + 1f, c);
            if (east) Relax(c + 1, x + 1, z, g + 1f, c);
            if (south) Relax(c - w, x, z - 1, g + 1f, c);
            if (north) Relax(c + w, x, z + 1, g + 1f, c);
            if (west && south && region[c - w - 1] != 0) Relax(c - w - 1, x - 1, z - 1, g + Diagonal, c);
            if (east && south && region[c - w + 1] != 0) Relax(c - w + 1, x + 1, z - 1, g + Diagonal, c);
            if (west && north && region[c + w - 1] != 0) Relax(c + w - 1, x - 1, z + 1, g + Diagonal, c);
            if (east && north && region[c + w + 1] != 0) Relax(c + w + 1, x + 1, z + 1, g + Diagonal, c);
        }
        return Status;
    }

    private void Relax(int n, int x, int z, float g, int from)
    {
        ref var node = ref _nodes[n];
        if (node.Stamp != _generation) { Touch(n, x, z, g, from); return; }
        if (node.HeapIndex < 0 || g >= node.G) return; // closed, or no better
        _heap[node.HeapIndex].F += g - node.G;
        node.G = g;
        node.Parent = from;
        SiftUp(node.HeapIndex);
    }

    private void Touch(int n, int x, int z, float g, int from)
    {
        ref var node = ref _nodes[n];
        node.Stamp = _generation;
        node.G = g;
        int dx = Math.Abs(x - _goalX), dz = Math.Abs(z - _goalZ);
        int lo = Math.Min(dx, dz), hi = Math.Max(dx, dz);
        node.Parent = from;
        if (_heapCount == _heap.Length) Array.Resize(ref _heap, _heap.Length * 2);
        _heap[_heapCount] = new Entry { F = g + (hi - lo + lo * Diagonal) * HeuristicWeight, Node = n };
        node.HeapIndex = _heapCount;
        SiftUp(_heapCount++);
    }

    private int Pop()
    {
        int top = _heap[0].Node;
        _nodes[top].HeapIndex = -1;
        var last = _heap[--_heapCount];
        if (_heapCount > 0)
        {
            _heap[0] = last;
            _nodes[last.Node].HeapIndex = 0;
            SiftDown(0);
        }
        return top;
    }

    private void SiftUp(int i)
    {
        var e = _heap[i];
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            var pe = _heap[p];
            if (pe.F <= e.F) break;
            _heap[i] = pe;
            _nodes[pe.Node].HeapIndex = i;
            i = p;
        }
        _heap[i] = e;
        _nodes[e.Node].HeapIndex = i;
    }

    private void SiftDown(int i)
    {
        var e = _heap[i];
        int count = _heapCount;
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= count) break;
            int r = l + 1;
            int m = r < count && _heap[r].F < _heap[l].F ? r : l;
            var me = _heap[m];
            if (me.F >= e.F) break;
            _heap[i] = me;
            _nodes[me.Node].HeapIndex = i;
            i = m;
        }
        _heap[i] = e;
        _nodes[e.Node].HeapIndex = i;
    }

    private void BuildCells()
    {
        int count = 0;
        for (int c = _goal; c >= 0; c = _nodes[c].Parent) count++;
        if (_cells.Length < count) _cells = new int[Math.Max(count, _cells.Length * 2)];
        int i = count;
        for (int c = _goal; c >= 0; c = _nodes[c].Parent) _cells[--i] = c;
        CellCount = count;
    }
}
