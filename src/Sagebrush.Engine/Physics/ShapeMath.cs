/*
 * Holds the stateless geometry behind ray hits, trigger overlaps and push-out contacts. Ray and
 * Overlap choose a routine from the shape kinds, and CapsuleContact does the same for the shape it
 * is pushed from. Box tests mostly move the other shape into the box's own frame, where the box is
 * centred and axis-aligned and clamping a point gives its nearest box point. Capsule tests reduce
 * to distances between segments compared with radii, with a sphere as the case where both ends
 * coincide. Out values carry a result only when the method returns true.
 */
using System.Numerics;

namespace Sagebrush.Engine.Physics;

/// <summary>
/// Ray, overlap and contact tests between world shapes (boxes as oriented boxes, spheres and
/// capsules as swept segments). Rays are unit-length; a ray that starts inside a shape does not
/// hit it, so a gun inside its owner's own capsule still sees past it.
/// </summary>
internal static class ShapeMath
{
    /// <summary>
    /// Direction components and squared lengths below this count as zero, so a segment shorter than
    /// about 0.0003 is treated as a point.
    /// </summary>
    private const float Tiny = 1e-7f;

    // ------------------------------------------------------------------ rays

    /// <summary>Slab test against an axis-aligned box; true when the ray meets it within [0, maxT].</summary>
    public static bool RayAabb(Vector3 o, Vector3 d, Vector3 min, Vector3 max, float maxT)
    {
        // The range starts at 0, so a ray that begins inside the box counts as meeting it, unlike
        // the shape tests below.
        float t0 = 0f, t1 = maxT;
        return Slab(o.X, d.X, min.X, max.X, ref t0, ref t1)
            && Slab(o.Y, d.Y, min.Y, max.Y, ref t0, ref t1)
            && Slab(o.Z, d.Z, min.Z, max.Z, ref t0, ref t1);
    }

    /// <summary>Clips [t0, t1] to an axis-aligned box; false when nothing is left.</summary>
    public static bool ClipToAabb(Vector3 o, Vector3 d, Vector3 min, Vector3 max, ref float t0, ref float t1)
        => Slab(o.X, d.X, min.X, max.X, ref t0, ref t1)
        && Slab(o.Y, d.Y, min.Y, max.Y, ref t0, ref t1)
        && Slab(o.Z, d.Z, min.Z, max.Z, ref t0, ref t1);

    /// <summary>
    /// Narrows [t0, t1] to the part of the ray between two parallel planes. With o = 0, d = 0.5 and
    /// planes at 2 and 3 the ray is between them from 4 to 6, so a range of [0, 5] becomes [4, 5].
    /// The callers chain three of these on the same range, one per axis.
    /// </summary>
    private static bool Slab(float o, float d, float min, float max, ref float t0, ref float t1)
    {
        // A ray parallel to the planes would divide by almost zero; it is between them for its
        // whole length or not at all, so the range stays as it was.
        if (MathF.Abs(d) < Tiny) return o >= min && o <= max;
        float inv = 1f / d;
        float a = (min - o) * inv, b = (max - o) * inv;
        // A ray running in the negative direction meets the max plane first.
        if (a > b) (a, b) = (b, a);
        if (a > t0) t0 = a;
        if (b < t1) t1 = b;
        return t0 <= t1;
    }

    /// <summary>
    /// Whatever isn't a box is read as a segment with a radius, so terrain must not be passed in.
    /// Equal end points mark a sphere, which skips the cylinder work.
    /// </summary>
    public static bool Ray(in WorldShape s, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 n)
    {
        if (s.Kind == ShapeKind.Box) return RayBox(s, o, d, maxT, out t, out n);
        if (s.P0 == s.P1) return RaySphere(s.P0, s.Radius, o, d, maxT, out t, out n);
        return RayCapsule(s.P0, s.P1, s.Radius, o, d, maxT, out t, out n);
    }

    /// <summary>
    /// Solves t² + 2bt + cc = 0, which holds only for a unit-length d. For a sphere of radius 1
    /// centred 5 ahead, cc = 24, b = -5 and disc = 1, so t = 5 - 1 = 4.
    /// </summary>
    public static bool RaySphere(Vector3 c, float r, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 n)
    {
        t = 0f; n = default;
        var m = o - c;
        float cc = Vector3.Dot(m, m) - r * r;
        if (cc <= 0f) return false; // starts inside
        float b = Vector3.Dot(m, d);
        if (b > 0f) return false; // pointing away
        float disc = b * b - cc;
        if (disc < 0f) return false;
        // The smaller root is the entry point; the clamp absorbs rounding that would put a start
        // right at the surface slightly behind the origin.
        t = Math.Max(0f, -b - MathF.Sqrt(disc));
        if (t > maxT) return false;
        n = Vector3.Normalize(o + d * t - c);
        return true;
    }

    public static bool RayCapsule(Vector3 pa, Vector3 pb, float r, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 n)
    {
        t = 0f; n = default;
        if (DistanceSquaredToSegment(o, pa, pb) <= r * r) return false; // starts inside
        var ba = pb - pa;
        var oa = o - pa;
        float baba = Vector3.Dot(ba, ba), bard = Vector3.Dot(ba, d), baoa = Vector3.Dot(ba, oa);
        float rdoa = Vector3.Dot(d, oa), oaoa = Vector3.Dot(oa, oa);
        // This is the squared axis length times the squared sine of the angle between ray and
        // axis, so it falls to zero as they become parallel.
        float a = baba - bard * bard;
        bool found = false;
        // Within about 0.001 radians of parallel the division by a would be unstable, and the end
        // spheres decide the hit instead.
        if (a > 1e-6f * baba)
        {
            // The infinite cylinder, then keep the hit only if it lies between the two caps.
            float b = baba * rdoa - baoa * bard;
            float c = baba * oaoa - baoa * baoa - r * r * baba;
            float h = b * b - a * c;
            if (h >= 0f)
            {
                float tc = (-b - MathF.Sqrt(h)) / a;
                // Position along the axis, scaled by its squared length: 0 at pa and baba at pb.
                // For an axis of length 2, a side hit needs y between 0 and 4.
                float y = baoa + tc * bard;
                if (tc >= 0f && y > 0f && y < baba) { t = tc; found = true; }
            }
        }
        if (!found)
        {
            // The end spheres: whichever is met first.
            bool h0 = RaySphere(pa, r, o, d, maxT, out float t0, out _);
            bool h1 = RaySphere(pb, r, o, d, maxT, out float t1, out _);
            if (!h0 && !h1) return false;
            t = h0 && (!h1 || t0 <= t1) ? t0 : t1;
            found = true;
        }
        if (t > maxT) return false;
        var p = o + d * t;
        // Measuring from the nearest axis point gives the right normal for side and cap hits
        // alike.
        n = Vector3.Normalize(p - ClosestPointOnSegment(p, pa, pb));
        return true;
    }

    public static bool RayBox(in WorldShape s, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 n)
    {
        t = 0f; n = default;
        var lo = s.ToBoxLocal(o);
        // A direction is only turned, not shifted. The box axes are taken as unit length, so t
        // means the same distance in both frames.
        var ld = new Vector3(Vector3.Dot(d, s.AxisX), Vector3.Dot(d, s.AxisY), Vector3.Dot(d, s.AxisZ));
        // Left unbounded rather than started at 0, so that a start inside the box shows up as a
        // negative tEnter and is refused at the end.
        float tEnter = float.NegativeInfinity, tExit = float.PositiveInfinity;
        int axis = -1;
        float sign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float oi = Get(lo, i), di = Get(ld, i), hi = Get(s.Half, i);
            if (MathF.Abs(di) < Tiny)
            {
                if (oi < -hi || oi > hi) return false;
                continue;
            }
            float inv = 1f / di;
            float a = (-hi - oi) * inv, b = (hi - oi) * inv;
            // Remembers which of the two faces is entered. With oi = 5, di = -1 and hi = 1 the
            // planes lie at 6 and 4; the swap makes 4 the entry, through the positive face, so the
            // normal points along +axis.
            float faceSign = -1f;
            if (a > b) { (a, b) = (b, a); faceSign = 1f; }
            if (a > tEnter) { tEnter = a; axis = i; sign = faceSign; }
            if (b < tExit) tExit = b;
            if (tEnter > tExit) return false;
        }
        if (axis < 0 || tEnter < 0f || tEnter > maxT) return false; // inside, behind or too far
        t = tEnter;
        n = s.BoxAxis(axis) * sign;
        return true;
    }

    // ------------------------------------------------------------------ closest points

    public static Vector3 ClosestPointOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len2 = Vector3.Dot(ab, ab);
        // Returns an end point for a sphere's zero-length segment, where the division below would
        // fail.
        if (len2 < Tiny) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    public static float DistanceSquaredToSegment(Vector3 p, Vector3 a, Vector3 b)
        => Vector3.DistanceSquared(p, ClosestPointOnSegment(p, a, b));

    /// <summary>Closest points between segments p1-q1 and p2-q2.</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        // Zero-length segments, as spheres have, are split off first because each later division
        // needs a nonzero a or e.
        if (a <= Tiny && e <= Tiny) { c1 = p1; c2 = p2; return; }
        if (a <= Tiny)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Tiny)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // For parallel segments denom is near zero and many pairs are equally close, so s
                // = 0 is taken and t follows from it.
                s = denom > Tiny ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // Clamping t moves the point on the second segment, so s must be worked out again
                // for that end. From (0,0,0)-(2,0,0) to (1,1,0)-(1,3,0), s = 0.5 gives t = -0.5; t
                // becomes 0, s stays 0.5, and the points are (1,0,0) and (1,1,0).
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>
    /// Closest points between a segment and a box centred at the origin, both in the box's frame.
    /// The squared distance is convex along the segment, so a golden-section search finds it.
    /// </summary>
    public static float SegmentBoxLocal(Vector3 a, Vector3 b, Vector3 half, out Vector3 onSegment, out Vector3 onBox)
    {
        var ab = b - a;
        if (ab.LengthSquared() < Tiny)
        {
            onSegment = a;
            onBox = Vector3.Clamp(a, -half, half);
            return Vector3.DistanceSquared(onSegment, onBox);
        }
        // With this ratio one inner point of the shrunken interval falls where an old one was, so
        // each pass needs just one new distance.
        const float g = 0.618034f;
        float lo = 0f, hi = 1f;
        float x1 = hi - g * (hi - lo), x2 = lo + g * (hi - lo);
        float f1 = PointBoxDist2(a + ab * x1, half), f2 = PointBoxDist2(a + ab * x2, half);
        // Each pass keeps about 0.618 of the interval; after 22 some 0.000025 of the segment's
        // length is left.
        for (int i = 0; i < 22; i++)
        {
            // The distance is convex, so the minimum can't lie beyond the worse of the two inner
            // points and that end is cut off.
            if (f1 <= f2)
            {
                hi = x2; x2 = x1; f2 = f1;
                x1 = hi - g * (hi - lo);
                f1 = PointBoxDist2(a + ab * x1, half);
            }
            else
            {
                lo = x1; x1 = x2; f1 = f2;
                x2 = lo + g * (hi - lo);
                f2 = PointBoxDist2(a + ab * x2, half);
            }
        }
        float t = (lo + hi) * 0.5f;
        // The ends are candidates too: the search interval shrinks towards but never reaches them.
        float fa = PointBoxDist2(a, half), fb = PointBoxDist2(b, half), ft = PointBoxDist2(a + ab * t, half);
        if (fa < ft) { t = 0f; ft = fa; }
        if (fb < ft) { t = 1f; ft = fb; }
        onSegment = a + ab * t;
        onBox = Vector3.Clamp(onSegment, -half, half);
        return ft;
    }

    private static float PointBoxDist2(Vector3 p, Vector3 half) => Vector3.DistanceSquared(p, Vector3.Clamp(p, -half, half));

    // ------------------------------------------------------------------ overlaps

    /// <summary>True when two shapes overlap (terrain is handled by the terrain collider itself).</summary>
    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        if (a.Kind == ShapeKind.Capsule && b.Kind == ShapeKind.Capsule)
        {
            ClosestSegmentSegment(a.P0, a.P1, b.P0, b.P1, out var c1, out var c2);
            float r = a.Radius + b.Radius;
            // Touching counts as overlap here, while CapsuleContact reports no contact at exactly
            // that distance.
            return Vector3.DistanceSquared(c1, c2) <= r * r;
        }
        if (a.Kind == ShapeKind.Box && b.Kind == ShapeKind.Box) return BoxBox(a, b);
        if (a.Kind == ShapeKind.Box && b.Kind == ShapeKind.Capsule) return CapsuleBox(b, a);
        if (a.Kind == ShapeKind.Capsule && b.Kind == ShapeKind.Box) return CapsuleBox(a, b);
        return false;
    }

    /// <summary>
    /// Takes the capsule first, so Overlap swaps its arguments when the box comes first. Both ends
    /// go into the box's frame, which leaves lengths unchanged, so the squared distance compares
    /// directly with the squared radius.
    /// </summary>
    private static bool CapsuleBox(in WorldShape cap, in WorldShape box)
    {
        float d2 = SegmentBoxLocal(box.ToBoxLocal(cap.P0), box.ToBoxLocal(cap.P1), box.Half, out _, out _);
        return d2 <= cap.Radius * cap.Radius;
    }

    /// <summary>Separating-axis test between two oriented boxes (15 axes).</summary>
    public static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        Span<float> r = stackalloc float[9];
        Span<float> ar = stackalloc float[9];
        for (int i = 0; i < 3; i++)
        {
            var ai = a.BoxAxis(i);
            for (int j = 0; j < 3; j++)
            {
                float v = Vector3.Dot(ai, b.BoxAxis(j));
                // Row i is an axis of a and column j an axis of b, so r converts between the two
                // boxes' frames; the index arithmetic below depends on this layout.
                r[i * 3 + j] = v;
                // When edges are parallel their cross product is almost zero and rounding alone
                // could look like a gap. The small padding tips such cases towards overlap.
                ar[i * 3 + j] = MathF.Abs(v) + 1e-6f;
            }
        }
        var tw = b.Center - a.Center;
        Span<float> t = stackalloc float[3];
        t[0] = Vector3.Dot(tw, a.AxisX); t[1] = Vector3.Dot(tw, a.AxisY); t[2] = Vector3.Dot(tw, a.AxisZ);
        Span<float> ea = stackalloc float[3];
        Span<float> eb = stackalloc float[3];
        ea[0] = a.Half.X; ea[1] = a.Half.Y; ea[2] = a.Half.Z;
        eb[0] = b.Half.X; eb[1] = b.Half.Y; eb[2] = b.Half.Z;

        // The face axes of a: the boxes are apart if the centre offset exceeds both reaches along
        // one axis. Two aligned boxes of half size 1 with centres 3 apart on X give 3 > 1 + 1.
        for (int i = 0; i < 3; i++)
        {
            float ra = ea[i];
            float rb = eb[0] * ar[i * 3] + eb[1] * ar[i * 3 + 1] + eb[2] * ar[i * 3 + 2];
            if (MathF.Abs(t[i]) > ra + rb) return false;
        }
        // The same test along the face axes of b, with the offset carried into its frame through
        // the columns of r.
        for (int j = 0; j < 3; j++)
        {
            float ra = ea[0] * ar[j] + ea[1] * ar[3 + j] + ea[2] * ar[6 + j];
            float rb = eb[j];
            if (MathF.Abs(t[0] * r[j] + t[1] * r[3 + j] + t[2] * r[6 + j]) > ra + rb) return false;
        }
        // The nine cross products of an edge of a with an edge of b catch boxes that pass edge to
        // edge, which no face axis separates. They needn't be normalised, since distance and
        // reaches scale together.
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                float ra = ea[i1] * ar[i2 * 3 + j] + ea[i2] * ar[i1 * 3 + j];
                float rb = eb[j1] * ar[i * 3 + j2] + eb[j2] * ar[i * 3 + j1];
                float dist = t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j];
                if (MathF.Abs(dist) > ra + rb) return false;
            }
        }
        return true;
    }

    // ------------------------------------------------------------------ contacts

    /// <summary>
    /// How far, and along which world direction, a capsule (segment p0-p1, radius r) must move to
    /// stop overlapping a box or capsule. False when they do not overlap.
    /// </summary>
    public static bool CapsuleContact(Vector3 p0, Vector3 p1, float r, in WorldShape other, out Vector3 normal, out float depth)
    {
        // The normal points from the other shape towards the capsule; Rigidbody.Step adds normal
        // times depth to its position to leave the obstacle.
        normal = default; depth = 0f;
        if (other.Kind == ShapeKind.Capsule)
        {
            ClosestSegmentSegment(p0, p1, other.P0, other.P1, out var c1, out var c2);
            float sum = r + other.Radius;
            var diff = c1 - c2;
            float d2 = diff.LengthSquared();
            if (d2 >= sum * sum) return false;
            float dist = MathF.Sqrt(d2);
            // When the centre lines cross there is no direction between them, so straight up is
            // used and the division by almost zero is avoided.
            normal = dist > 1e-5f ? diff / dist : Vector3.UnitY;
            depth = sum - dist;
            return true;
        }
        if (other.Kind != ShapeKind.Box) return false;

        var la = other.ToBoxLocal(p0);
        var lb = other.ToBoxLocal(p1);
        float dist2 = SegmentBoxLocal(la, lb, other.Half, out var s, out var q);
        if (dist2 >= r * r) return false;
        // Below a distance of 0.00001, s - q is too short to give a dependable direction, so the
        // face search further down takes over.
        if (dist2 > 1e-10f)
        {
            float dist = MathF.Sqrt(dist2);
            normal = other.BoxDirectionToWorld((s - q) / dist);
            depth = r - dist;
            return true;
        }
        // The segment itself is inside the box: push out along the face that needs the least travel.
        float best = float.PositiveInfinity;
        var bestLocal = Vector3.UnitY;
        for (int i = 0; i < 3; i++)
        {
            float ai = Get(la, i), bi = Get(lb, i), hi = Get(other.Half, i);
            // Travel needed for the whole capsule to clear each face: the lowest end must rise to
            // hi + r, or the highest sink to -(hi + r). With hi = 1, r = 0.25 and ends at 0.5 and
            // 0.75, up is 0.75 and down is 2, so it leaves through the positive face.
            float up = hi + r - Math.Min(ai, bi);
            float down = Math.Max(ai, bi) + hi + r;
            // The comparison is strict, so on a tie the earlier axis wins, and the positive face
            // before the negative.
            if (up < best) { best = up; bestLocal = Unit(i); }
            if (down < best) { best = down; bestLocal = -Unit(i); }
        }
        normal = other.BoxDirectionToWorld(bestLocal);
        depth = best;
        return true;
    }

    private static float Get(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    private static Vector3 Unit(int i) => i == 0 ? Vector3.UnitX : i == 1 ? Vector3.UnitY : Vector3.UnitZ;
}
