/*
 * Records a loop frame by frame: Add opens a new entry, then AddSplit and AddAllocated fill in
 * further columns of that same entry. The arrays share one index and only the first Count slots
 * hold data, while running totals serve the means of draw calls, triangles and render passes.
 * Medians, percentiles and the worst frame all go through Quantile, which works on a copy.
 * Summaries and the CSV allocate, so they belong outside timed stretches.
 */
namespace Sagebrush.Bench.Game;

/// <summary>Per-frame samples of one measured loop, kept in preallocated arrays so recording allocates nothing.</summary>
public sealed class FrameSeries
{
    private readonly double[] _frame, _sim, _render, _ui, _swap, _shadow, _opaque;
    private readonly bool[] _mapDrawn;
    private readonly int[] _meshUploads, _frameDrawCalls, _frameTriangles;
    private readonly long[] _textureBytes, _allocated;
    private long _drawCalls, _triangles, _shadowMaps;
    private double _shadowMs, _opaqueMs, _restMs;

    /// <summary>
    /// The default of 32,768 entries lasts about 33 s at 1 ms a frame.
    /// </summary>
    public FrameSeries(int capacity = 1 << 15)
    {
        _frame = new double[capacity];
        _sim = new double[capacity];
        _render = new double[capacity];
        _ui = new double[capacity];
        _swap = new double[capacity];
        _shadow = new double[capacity];
        _opaque = new double[capacity];
        _mapDrawn = new bool[capacity];
        _meshUploads = new int[capacity];
        _frameDrawCalls = new int[capacity];
        _frameTriangles = new int[capacity];
        _textureBytes = new long[capacity];
        _allocated = new long[capacity];
    }

    public int Count { get; private set; }
    public bool Full => Count >= _frame.Length;

    public void Add(double frame, double sim, double render, double ui, double swap, int drawCalls, int triangles)
    {
        // Once full, further frames are dropped and Count stays put, so the recording loop has to
        // watch Full.
        if (Full) return;
        _frame[Count] = frame;
        _sim[Count] = sim;
        _render[Count] = render;
        _ui[Count] = ui;
        _swap[Count] = swap;
        _drawCalls += drawCalls;
        _triangles += triangles;
        _frameDrawCalls[Count] = drawCalls;
        _frameTriangles[Count] = triangles;
        Count++;
    }

    /// <summary>The renderer's own split of the last added frame.</summary>
    public void AddSplit(double shadowMs, double opaqueMs, double restMs, bool shadowMapDrawn, int meshUploads, long textureBytes)
    {
        // Add has already moved Count on, so the frame being completed is at Count - 1. Call this
        // once after each stored Add: the totals below grow on each call, while the means divide
        // by Count.
        if (Count > 0 && Count <= _shadow.Length)
        {
            _meshUploads[Count - 1] = meshUploads;
            _textureBytes[Count - 1] = textureBytes;
            _shadow[Count - 1] = shadowMs;
            _opaque[Count - 1] = opaqueMs;
            _mapDrawn[Count - 1] = shadowMapDrawn;
        }
        _shadowMs += shadowMs;
        _opaqueMs += opaqueMs;
        _restMs += restMs;
        if (shadowMapDrawn) _shadowMaps++;
    }

    /// <summary>What drawing the last added frame allocated.</summary>
    public void AddAllocated(long bytes)
    {
        if (Count > 0 && Count <= _allocated.Length) _allocated[Count - 1] = bytes;
    }

    /// <summary>The share of frames whose drawing allocated anything.</summary>
    public double AllocatingShare
    {
        get
        {
            int n = 0;
            for (int i = 0; i < Count; i++) if (_allocated[i] > 0) n++;
            return n / (double)Math.Max(1, Count);
        }
    }

    /// <summary>
    /// Max(1, Count) makes an empty series give 0 here, whereas the quantiles give NaN.
    /// </summary>
    public double MeanShadowMs => _shadowMs / Math.Max(1, Count);
    public double MeanOpaqueMs => _opaqueMs / Math.Max(1, Count);
    public double MeanRestMs => _restMs / Math.Max(1, Count);
    public double ShadowMapShare => _shadowMaps / (double)Math.Max(1, Count);

    public double MeanDrawCalls => _drawCalls / (double)Math.Max(1, Count);
    public double MeanTriangles => _triangles / (double)Math.Max(1, Count);
    public double MedianFrame(int from = 0) => Quantile(_frame, from, Count, 0.5);
    /// <summary>
    /// The range is half open: from is included and to is not, which lets a caller pass Count
    /// before and after a round.
    /// </summary>
    public double MedianFrame(int from, int to) => Quantile(_frame, from, to, 0.5);
    /// <summary>The frame time that 1% of frames are slower than.</summary>
    public double P99Frame => Quantile(_frame, 0, Count, 0.99);
    /// <summary>The 1% low frame time of the frames that drew a shadow map, and of those that did not.</summary>
    public (double Drawn, double Kept) P99ByShadowMap()
    {
        var drawn = new List<double>();
        var kept = new List<double>();
        for (int i = 0; i < Count; i++) (_mapDrawn[i] ? drawn : kept).Add(_frame[i]);
        // A group without frames gives NaN, for instance when no frame drew the map.
        return (Quantile([.. drawn], 0, drawn.Count, 0.99), Quantile([.. kept], 0, kept.Count, 0.99));
    }

    public double WorstFrame => Quantile(_frame, 0, Count, 1.0);
    public double MeanSim => Mean(_sim);
    public double MeanRender => Mean(_render);
    public double MeanUi => Mean(_ui);
    public double MeanSwap => Mean(_swap);

    /// <summary>The slowest frames with their split, slowest first.</summary>
    public string Slowest(int n)
    {
        // The sort is over indices, so each slow frame can still be looked up in the other
        // columns. Ties keep the earlier frame first.
        var order = Enumerable.Range(0, Count).OrderByDescending(i => _frame[i]).Take(n);
        return string.Join("; ", order.Select(i => $"#{i} {_frame[i]:F1} ms (sim {_sim[i]:F1}, render {_render[i]:F1} [shadow {_shadow[i]:F1}{(_mapDrawn[i] ? " drawn" : "")}, opaque {_opaque[i]:F1}], ui {_ui[i]:F1}, swap {_swap[i]:F1}{Uploads(i)})"));
    }

    /// <summary>Every frame as one CSV line, for looking at what the slow ones have in common.</summary>
    public void WriteCsv(string path)
    {
        using var w = new StreamWriter(path);
        w.WriteLine("frame,ms,sim,render,shadow,map_drawn,opaque,ui,swap,mesh_uploads,texture_bytes,allocated,draw_calls,triangles");
        var c = System.Globalization.CultureInfo.InvariantCulture;
        // The invariant culture keeps the decimal point; a decimal comma would split a number into
        // two columns.
        for (int i = 0; i < Count; i++)
            w.WriteLine(string.Create(c, $"{i},{_frame[i]:F3},{_sim[i]:F3},{_render[i]:F3},{_shadow[i]:F3},{(_mapDrawn[i] ? 1 : 0)},{_opaque[i]:F3},{_ui[i]:F3},{_swap[i]:F3},{_meshUploads[i]},{_textureBytes[i]},{_allocated[i]},{_frameDrawCalls[i]},{_frameTriangles[i]}"));
    }

    /// <summary>
    /// Whole-number division: an upload of 500 bytes shows as 0 KB.
    /// </summary>
    private string Uploads(int i) =>
        (_meshUploads[i] > 0 ? $", {_meshUploads[i]} meshes sent" : "") + (_textureBytes[i] > 0 ? $", {_textureBytes[i] / 1024} KB of textures sent" : "");

    private double Mean(double[] xs)
    {
        double sum = 0;
        for (int i = 0; i < Count; i++) sum += xs[i];
        return sum / Math.Max(1, Count);
    }

    private static double Quantile(double[] xs, int from, int to, double q)
    {
        if (to <= from) return double.NaN;
        // Sorting happens on a copy, because the columns must stay aligned by frame index.
        var a = xs.AsSpan(from, to - from).ToArray();
        Array.Sort(a);
        // Takes the nearest rank without interpolating. With 200 samples and q = 0.99, 0.99 * 199
        // + 0.5 = 197.51 gives index 197, the third slowest; with 4 samples the median is index 2,
        // the upper of the middle two.
        return a[Math.Min(a.Length - 1, (int)(q * (a.Length - 1) + 0.5))];
    }
}
