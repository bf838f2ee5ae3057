using System.Numerics;

namespace Sagebrush.Tools.LevelMap;

/// <summary>Puts names beside their marks where they overlap no name drawn before; a name with no free spot is left off (the list on stdout has it).</summary>
public sealed class LabelPlacer
{
    private readonly Raster _raster;
    private readonly int _scale;
    private readonly List<(int X0, int Y0, int X1, int Y1)> _taken = new();

    public LabelPlacer(Raster raster, int scale)
    {
        _raster = raster;
        _scale = scale;
    }

    public int Dropped { get; private set; }

    /// <summary>Keeps names off a mark or a box already on the map.</summary>
    public void Reserve(Vector2 centre, float halfSize) =>
        _taken.Add(((int)(centre.X - halfSize), (int)(centre.Y - halfSize), (int)(centre.X + halfSize), (int)(centre.Y + halfSize)));

    public bool Place(Vector2 mark, float markRadius, string text, uint color, int? scale = null)
    {
        int s = scale ?? _scale;
        int w = PixelFont.MeasureWidth(text, s), h = PixelFont.MeasureHeight(s);
        int gap = (int)MathF.Ceiling(markRadius) + 2;
        int mx = (int)mark.X, my = (int)mark.Y;
        (int X, int Y)[] spots =
        [
            (mx + gap, my - h / 2), (mx - gap - w, my - h / 2), (mx - w / 2, my - gap - h), (mx - w / 2, my + gap),
            (mx + gap, my - gap - h), (mx + gap, my + gap), (mx - gap - w, my - gap - h), (mx - gap - w, my + gap),
        ];
        foreach (var (sx, y) in spots)
        {
            // Near an edge, slide the name along rather than lose it.
            int x = Math.Clamp(sx, 1, Math.Max(1, _raster.Width - w - 2));
            var box = (x - 1, y - 1, x + w + 1, y + h + 1);
            if (box.Item1 < 0 || box.Item2 < 0 || box.Item3 >= _raster.Width || box.Item4 >= _raster.Height) continue;
            if (Overlaps(box)) continue;
            _taken.Add(box);
            PixelFont.Draw(_raster, x, y, text, color, s);
            return true;
        }
        Dropped++;
        return false;
    }

    private bool Overlaps((int X0, int Y0, int X1, int Y1) b)
    {
        foreach (var t in _taken)
            if (b.X0 <= t.X1 && b.X1 >= t.X0 && b.Y0 <= t.Y1 && b.Y1 >= t.Y0) return true;
        return false;
    }
}
