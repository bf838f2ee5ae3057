/*
 * Adds extruded outlines and surfaces of revolution to the mesh being built. AddExtrusion and
 * AddLathe check their arguments first, then call Begin to set transform and colour, and emit side
 * walls through Quad and flat ends through Polygon. Corner order decides which way a face points,
 * so both keep to counter-clockwise order seen from outside. The triangle list _scratchTriangles
 * is shared between them and must be cleared and refilled before its use in Polygon.
 */
using System.Numerics;
using Sagebrush.Engine.Rendering;

namespace Sagebrush.Engine.Content;

public sealed partial class MeshBuilder
{
    /// <summary>
    /// A simple polygon in the XY plane (either winding, may be concave) extruded along Z from
    /// -depth/2 to +depth/2, with both ends capped.
    /// </summary>
    public MeshBuilder AddExtrusion(ReadOnlySpan<Vector2> outline, float depth, Matrix4x4 transform, Color color)
    {
        CheckPositive(depth, nameof(depth));
        // Works on a cleaned copy, so reversing the points below leaves the caller's outline as it
        // was. The span looks straight into that list, so the list must not grow or shrink from
        // here on.
        var points = CleanOutline(outline);
        if (points.Count < 3) throw new ArgumentException("an outline needs at least three distinct points", nameof(outline));
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(points);
        // A negative signed area means clockwise. Turning it counter-clockwise makes the walls
        // face outwards and the front cap face +Z.
        if (PolygonTriangulator.SignedArea2(span) < 0f) span.Reverse();

        Begin(transform, color);
        float z = depth * 0.5f;
        int n = span.Length;
        float perimeter = 0f;
        for (int i = 0; i < n; i++)
        {
            Vector2 p0 = span[i], p1 = span[(i + 1) % n];
            float len = Vector2.Distance(p0, p1);
            // u follows the distance walked round the outline and v the depth, so textures keep
            // their scale on every wall. A 2 by 1 rectangle starting on a long side has walls at u
            // 0-2, 2-3, 3-5 and 5-6.
            Quad(new Vector3(p0, -z), new Vector3(p1, -z), new Vector3(p1, z), new Vector3(p0, z),
                new Vector2(perimeter, depth), new Vector2(perimeter + len, depth), new Vector2(perimeter + len, 0f), new Vector2(perimeter, 0f));
            perimeter += len;
        }

        _scratchTriangles.Clear();
        PolygonTriangulator.Triangulate(span, _scratchTriangles);
        // Small outlines use the stack to avoid garbage; larger ones go to the heap so a long
        // outline can't overflow it.
        Span<Vector3> cap = n <= 256 ? stackalloc Vector3[n] : new Vector3[n];
        Span<Vector2> capUv = n <= 256 ? stackalloc Vector2[n] : new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            cap[i] = new Vector3(span[i], z);
            capUv[i] = new Vector2(span[i].X, -span[i].Y);
        }
        Polygon(cap, _scratchTriangles, capUv, reverse: false);
        // The back cap reuses the same points, triangles and texture coordinates with only Z
        // changed; reverse then turns its normal and winding to face -Z.
        for (int i = 0; i < n; i++) cap[i].Z = -z;
        Polygon(cap, _scratchTriangles, capUv, reverse: true);
        return this;
    }

    /// <summary>
    /// Revolves a profile of (radius, y) points about the Y axis. List the profile from bottom to
    /// top so the surface faces away from the axis; end on radius 0 to close a pole or a flat cap.
    /// </summary>
    public MeshBuilder AddLathe(ReadOnlySpan<Vector2> profile, int sides, Matrix4x4 transform, Color color)
    {
        if (sides < 3) throw new ArgumentOutOfRangeException(nameof(sides), "at least 3 sides");
        if (profile.Length < 2) throw new ArgumentException("a profile needs at least two points", nameof(profile));
        float maxRadius = 0f, length = 0f;
        for (int i = 0; i < profile.Length; i++)
        {
            if (profile[i].X < 0f) throw new ArgumentOutOfRangeException(nameof(profile), "profile radii must not be negative");
            maxRadius = MathF.Max(maxRadius, profile[i].X);
            if (i > 0) length += Vector2.Distance(profile[i - 1], profile[i]);
        }

        Begin(transform, color);
        // Every ring uses the widest circumference for u, so texture columns line up from ring to
        // ring and are squeezed where the shape narrows.
        float circumference = MathF.Tau * maxRadius;
        Span<float> cos = sides <= 256 ? stackalloc float[sides + 1] : new float[sides + 1];
        Span<float> sin = sides <= 256 ? stackalloc float[sides + 1] : new float[sides + 1];
        for (int j = 0; j <= sides; j++)
        {
            // The modulo makes the last entry use angle 0 exactly, so the final column meets the
            // first without a rounding crack. Its u still runs on to the full circumference.
            float theta = MathF.Tau * (j % sides) / sides;
            cos[j] = MathF.Cos(theta);
            sin[j] = MathF.Sin(theta);
        }

        float vTop = length; // v runs from 0 at the top of the profile down, like the texture rows
        for (int i = 0; i + 1 < profile.Length; i++)
        {
            Vector2 p0 = profile[i], p1 = profile[i + 1];
            float segment = Vector2.Distance(p0, p1);
            // Skips repeated profile points, which would give walls without area.
            if (segment <= 1e-7f) continue;
            float v0 = vTop, v1 = vTop - segment;
            // Moves on before the cap branch, so segments above a cap keep their place. For (1,0),
            // (1,2), (0,2) the length is 3: the wall runs from v 3 to 1 and the cap uses up the
            // rest.
            vTop = v1;

            bool flat = MathF.Abs(p1.Y - p0.Y) <= 1e-7f;
            // Only a level segment touching the axis becomes a single disc. A level ring between
            // two non-zero radii has a hole, so it goes through the quads below.
            if (flat && (p0.X <= 1e-7f || p1.X <= 1e-7f))
            {
                LatheCap(p0, p1, sides, cos, sin);
                continue;
            }
            for (int j = 0; j < sides; j++)
            {
                float u0 = circumference * j / sides, u1 = circumference * (j + 1) / sides;
                Quad(Ring(p0, cos[j], sin[j]), Ring(p0, cos[j + 1], sin[j + 1]), Ring(p1, cos[j + 1], sin[j + 1]), Ring(p1, cos[j], sin[j]),
                    new Vector2(u0, v0), new Vector2(u1, v0), new Vector2(u1, v1), new Vector2(u0, v1));
            }
        }
        return this;
    }

    private void LatheCap(Vector2 p0, Vector2 p1, int sides, ReadOnlySpan<float> cos, ReadOnlySpan<float> sin)
    {
        float radius = MathF.Max(p0.X, p1.X);
        // With a bottom-to-top profile, a disc that opens outwards is the underside and one that
        // closes inwards is the top.
        bool facesDown = p1.X > p0.X; // moving away from the axis at the bottom of a profile
        Span<Vector3> ring = sides <= 256 ? stackalloc Vector3[sides] : new Vector3[sides];
        Span<Vector2> uv = sides <= 256 ? stackalloc Vector2[sides] : new Vector2[sides];
        for (int j = 0; j < sides; j++)
        {
            // Increasing angle runs counter-clockwise seen from +Y.
            ring[j] = new Vector3(radius * cos[j], p0.Y, -radius * sin[j]);
            uv[j] = new Vector2(ring[j].X, ring[j].Z);
        }
        _scratchTriangles.Clear();
        // A fan from corner 0 is enough because the ring is convex: 6 sides give 4 triangles.
        for (int j = 1; j + 1 < sides; j++)
        {
            _scratchTriangles.Add(0);
            _scratchTriangles.Add(j);
            _scratchTriangles.Add(j + 1);
        }
        Polygon(ring, _scratchTriangles, uv, reverse: facesDown);
    }

    /// <summary>
    /// Z is negated so that growing angles run counter-clockwise seen from +Y, which the wall and
    /// cap winding depend on.
    /// </summary>
    private static Vector3 Ring(Vector2 p, float cos, float sin) => new(p.X * cos, p.Y, -p.X * sin);

    /// <summary>A planar polygon; <paramref name="triangles"/> wind counter-clockwise around the outline's own normal.</summary>
    private void Polygon(ReadOnlySpan<Vector3> outline, List<int> triangles, ReadOnlySpan<Vector2> uvs, bool reverse)
    {
        int start = _positions.Count;
        // Newell's method sums over all edges, so concave outlines and corners in a straight line
        // still give a sound normal. It uses transformed points, so uneven scaling is already
        // accounted for. The length is twice the area.
        Vector3 newell = Vector3.Zero;
        Span<Vector3> world = outline.Length <= 256 ? stackalloc Vector3[outline.Length] : new Vector3[outline.Length];
        for (int i = 0; i < outline.Length; i++) world[i] = Vector3.Transform(outline[i], _transform);
        for (int i = 0; i < world.Length; i++)
        {
            Vector3 p = world[i], q = world[(i + 1) % world.Length];
            newell += new Vector3((p.Y - q.Y) * (p.Z + q.Z), (p.Z - q.Z) * (p.X + q.X), (p.X - q.X) * (p.Y + q.Y));
        }
        float len = newell.Length();
        // Leaves before a face colour is taken or a vertex added, so a polygon without area
        // changes nothing.
        if (len <= 1e-12f) return;
        // Either flag alone turns the face round, and both together cancel out. Normal and index
        // order must turn together: with start 10, triangle 0, 1, 2 becomes 10, 12, 11 when
        // swapped.
        bool swap = reverse ^ _flip;
        var n = (swap ? -newell : newell) / len;
        var color = NextFaceColor();
        for (int i = 0; i < world.Length; i++) AddVertex(world[i], n, color, uvs[i]);
        for (int t = 0; t + 2 < triangles.Count; t += 3)
        {
            _indices.Add(start + triangles[t]);
            _indices.Add(start + (swap ? triangles[t + 2] : triangles[t + 1]));
            _indices.Add(start + (swap ? triangles[t + 1] : triangles[t + 2]));
        }
    }

    /// <summary>
    /// Drops points within 1e-6 of the last one kept, the limit being squared to 1e-12. The second
    /// loop removes closing points that repeat the first, so a square given as five points comes
    /// back as four. Empty input gives an empty list, which the caller rejects.
    /// </summary>
    private static List<Vector2> CleanOutline(ReadOnlySpan<Vector2> outline)
    {
        var points = new List<Vector2>(outline.Length);
        for (int i = 0; i < outline.Length; i++)
            if (points.Count == 0 || Vector2.DistanceSquared(points[^1], outline[i]) > 1e-12f)
                points.Add(outline[i]);
        while (points.Count > 1 && Vector2.DistanceSquared(points[0], points[^1]) <= 1e-12f)
            points.RemoveAt(points.Count - 1);
        return points;
    }
}
