using System.Numerics;

namespace Sagebrush.Engine.Content;

/// <summary>Ear clipping for simple 2D polygons, so extruded silhouettes may be concave.</summary>
internal static class PolygonTriangulator
{
    /// <summary>Twice the signed area; positive for counter-clockwise.</summary>
    public static float SignedArea2(ReadOnlySpan<Vector2> points)
    {
        float sum = 0f;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
            sum += points[j].X * points[i].Y - points[i].X * points[j].Y;
        return sum;
    }

    /// <summary>
    /// Appends triangles (indices into <paramref name="points"/>, counter-clockwise) of a
    /// counter-clockwise simple polygon. Falls back to a fan if the polygon is not simple.
    /// </summary>
    public static void Triangulate(ReadOnlySpan<Vector2> points, List<int> triangles)
    {
        int n = points.Length;
        if (n < 3) return;
        var remaining = new List<int>(n);
        for (int i = 0; i < n; i++) remaining.Add(i);

        int guard = n * n;
        int cursor = 0;
        while (remaining.Count > 3 && guard-- > 0)
        {
            int count = remaining.Count;
            int ip = remaining[(cursor + count - 1) % count];
            int ic = remaining[cursor % count];
            int inx = remaining[(cursor + 1) % count];
            if (MathF.Abs(Cross(points[ip], points[ic], points[inx])) <= 1e-12f)
            {
                // A straight-through corner adds nothing but would never become an ear.
                remaining.RemoveAt(cursor % count);
                cursor = Math.Max(0, cursor - 1);
            }
            else if (IsEar(points, remaining, ip, ic, inx))
            {
                triangles.Add(ip);
                triangles.Add(ic);
                triangles.Add(inx);
                remaining.RemoveAt(cursor % count);
                cursor = Math.Max(0, cursor - 1);
            }
            else
            {
                cursor = (cursor + 1) % count;
            }
        }
        // Whatever is left (three points, or a tangle ear clipping gave up on) becomes a fan.
        for (int i = 1; i + 1 < remaining.Count; i++)
        {
            triangles.Add(remaining[0]);
            triangles.Add(remaining[i]);
            triangles.Add(remaining[i + 1]);
        }
    }

    private static bool IsEar(ReadOnlySpan<Vector2> p, List<int> remaining, int a, int b, int c)
    {
        if (Cross(p[a], p[b], p[c]) <= 1e-12f) return false; // reflex or flat corner
        for (int k = 0; k < remaining.Count; k++)
        {
            int v = remaining[k];
            if (v == a || v == b || v == c) continue;
            if (p[v] == p[a] || p[v] == p[b] || p[v] == p[c]) continue;
            if (Cross(p[a], p[b], p[v]) >= 0f && Cross(p[b], p[c], p[v]) >= 0f && Cross(p[c], p[a], p[v]) >= 0f)
                return false;
        }
        return true;
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
}
