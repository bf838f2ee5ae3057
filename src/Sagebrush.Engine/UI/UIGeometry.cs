using System.Numerics;

namespace Sagebrush.Engine.UI;

/// <summary>
/// The shapes a filled image draws, in window pixels (y down), with texture coordinates as
/// fractions of the sprite region (v down). Pure math, so the drawer stays thin and this is tested headless.
/// </summary>
public static class UIGeometry
{
    /// <summary>Most points <see cref="RadialFan"/> writes: centre, start, four corners, end.</summary>
    public const int MaxRadialPoints = 7;

    /// <summary>The visible part of a horizontally or vertically filled rect, and its part of the sprite (0..1).</summary>
    public static RectF FilledRect(RectF rect, FillMethod method, int origin, float amount, out RectF uv)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (method == FillMethod.Vertical)
        {
            float h = rect.height * amount;
            // Origin 0 grows up from the bottom edge.
            if (origin == 1) { uv = new RectF(0, 0, 1, amount); return new RectF(rect.x, rect.y, rect.width, h); }
            uv = new RectF(0, 1 - amount, 1, amount);
            return new RectF(rect.x, rect.yMax - h, rect.width, h);
        }
        float w = rect.width * amount;
        if (origin == 1) { uv = new RectF(1 - amount, 0, amount, 1); return new RectF(rect.xMax - w, rect.y, w, rect.height); }
        uv = new RectF(0, 0, amount, 1);
        return new RectF(rect.x, rect.y, w, rect.height);
    }

    /// <summary>
    /// A radial fill as a triangle fan: points[0] is the centre, then the outline in sweep order.
    /// The sweep starts at the middle of the origin edge (0 bottom, 1 right, 2 top, 3 left) and
    /// runs clockwise as seen on screen unless <paramref name="clockwise"/> is false. Angles are
    /// measured as if the rect were square, so a half fill covers exactly half of it. Returns the
    /// number of points written (0 for an empty fill); fan triangles are (0, i, i+1).
    /// </summary>
    public static int RadialFan(RectF rect, float amount, int origin, bool clockwise, Span<Vector2> points)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f || points.Length < MaxRadialPoints) return 0;
        // Angles in the y-down square: 0 right, 90 bottom, 180 left, 270 top; increasing is clockwise on screen.
        float start = (origin & 3) switch { 1 => 0f, 2 => 270f, 3 => 180f, _ => 90f };
        float sweep = amount * 360f * (clockwise ? 1f : -1f);
        int n = 0;
        points[n++] = rect.center;
        points[n++] = Edge(rect, start);
        // Corners sit at 45, 135, 225, 315 degrees.
        float end = start + sweep;
        if (clockwise)
        {
            float corner = MathF.Floor((start - 45f) / 90f) * 90f + 45f + 90f;
            for (; corner < end - 1e-4f; corner += 90f) points[n++] = Edge(rect, corner);
        }
        else
        {
            float corner = MathF.Ceiling((start - 45f) / 90f) * 90f + 45f - 90f;
            for (; corner > end + 1e-4f; corner -= 90f) points[n++] = Edge(rect, corner);
        }
        points[n++] = Edge(rect, end);
        return n;
    }

    /// <summary>The point where a ray from the centre at this angle leaves the rect (angle in the square's space).</summary>
    private static Vector2 Edge(RectF rect, float degrees)
    {
        float a = degrees * (MathF.PI / 180f);
        float c = MathF.Cos(a), s = MathF.Sin(a);
        float k = 1f / MathF.Max(MathF.Abs(c), MathF.Abs(s));
        var centre = rect.center;
        return new Vector2(centre.X + c * k * rect.width * 0.5f, centre.Y + s * k * rect.height * 0.5f);
    }

    /// <summary>Where a point of the rect falls in the sprite region, as fractions (0..1, v down).</summary>
    public static Vector2 UV(RectF rect, Vector2 p) =>
        new(rect.width > 0 ? (p.X - rect.x) / rect.width : 0f, rect.height > 0 ? (p.Y - rect.y) / rect.height : 0f);
}
