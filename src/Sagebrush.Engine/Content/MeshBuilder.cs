using System.Numerics;
using Sagebrush.Engine.Rendering;

namespace Sagebrush.Engine.Content;

/// <summary>
/// Composes primitives into one flat-shaded, low-poly mesh. Every face gets its own vertices so
/// its normal is the face normal; fronts are counter-clockwise (right-handed, Y up). Each primitive
/// is built around its own origin (round ones along +Y) and placed by the transform it is given;
/// mirroring transforms are allowed and keep faces outward. UVs are in local metres, so a repeating
/// texture tiles once per metre.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<int> _indices = new();
    private readonly List<int> _scratchTriangles = new();

    private Matrix4x4 _transform = Matrix4x4.Identity;
    private bool _flip;
    private Color _color = Color.White;
    private int _faceCounter;

    /// <summary>Random brightness change per face, 0 for none, 0.1 for a hand-painted look.</summary>
    public float ColorJitter { get; set; }

    /// <summary>Seed for <see cref="ColorJitter"/>.</summary>
    public int Seed { get; set; }

    public int VertexCount => _positions.Count;
    public int TriangleCount => _indices.Count / 3;

    public void Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _colors.Clear();
        _uvs.Clear();
        _indices.Clear();
        _faceCounter = 0;
    }

    public Mesh Build(string name) =>
        new(name, _positions.ToArray(), _indices.ToArray(), _normals.ToArray(), _colors.ToArray(), _uvs.ToArray());

    /// <summary>One triangle in builder space, front face counter-clockwise.</summary>
    public MeshBuilder AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color color, Vector2 uvA = default, Vector2 uvB = default, Vector2 uvC = default)
    {
        Begin(Matrix4x4.Identity, color);
        Tri(a, b, c, uvA, uvB, uvC);
        return this;
    }

    /// <summary>A planar quad a-b-c-d, counter-clockwise from the front. Non-planar quads become two triangles.</summary>
    public MeshBuilder AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Matrix4x4 transform, Color color)
    {
        Begin(transform, color);
        Quad(a, b, c, d, new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0));
        return this;
    }

    /// <summary>A flat rectangle in the XZ plane, centred on the origin, facing +Y.</summary>
    public MeshBuilder AddPlane(Vector2 size, Matrix4x4 transform, Color color)
    {
        Begin(transform, color);
        BoxFace(Vector3.UnitY, -Vector3.UnitZ, new Vector3(size.X * 0.5f, 0f, size.Y * 0.5f));
        return this;
    }

    /// <summary>An axis-aligned box of the given size centred on the origin.</summary>
    public MeshBuilder AddBox(Vector3 size, Matrix4x4 transform, Color color)
    {
        CheckPositive(size.X, nameof(size));
        CheckPositive(size.Y, nameof(size));
        CheckPositive(size.Z, nameof(size));
        Begin(transform, color);
        var half = size * 0.5f;
        BoxFace(Vector3.UnitX, Vector3.UnitY, half);
        BoxFace(-Vector3.UnitX, Vector3.UnitY, half);
        BoxFace(Vector3.UnitZ, Vector3.UnitY, half);
        BoxFace(-Vector3.UnitZ, Vector3.UnitY, half);
        BoxFace(Vector3.UnitY, -Vector3.UnitZ, half);
        BoxFace(-Vector3.UnitY, Vector3.UnitZ, half);
        return this;
    }

    /// <summary>An n-sided capped cylinder along Y, centred on the origin.</summary>
    public MeshBuilder AddCylinder(float radius, float height, int sides, Matrix4x4 transform, Color color) =>
        AddFrustum(radius, radius, height, sides, transform, color);

    /// <summary>An n-sided cone along Y, centred on the origin, apex at +height/2.</summary>
    public MeshBuilder AddCone(float radius, float height, int sides, Matrix4x4 transform, Color color) =>
        AddFrustum(radius, 0f, height, sides, transform, color);

    /// <summary>A capped cylinder whose radius changes from bottom to top (either may be zero).</summary>
    public MeshBuilder AddFrustum(float bottomRadius, float topRadius, float height, int sides, Matrix4x4 transform, Color color)
    {
        CheckPositive(height, nameof(height));
        if (bottomRadius < 0f || topRadius < 0f || bottomRadius + topRadius <= 0f)
            throw new ArgumentOutOfRangeException(nameof(bottomRadius), "radii must be non-negative and not both zero");
        float h = height * 0.5f;
        Span<Vector2> profile = [new(0f, -h), new(bottomRadius, -h), new(topRadius, h), new(0f, h)];
        return AddLathe(profile, sides, transform, color);
    }

    /// <summary>A low-poly sphere from a subdivided icosahedron (0: 20 faces, 1: 80, 2: 320, 3: 1280).</summary>
    public MeshBuilder AddIcosphere(float radius, int subdivisions, Matrix4x4 transform, Color color)
    {
        CheckPositive(radius, nameof(radius));
        var positions = new List<Vector3>();
        var indices = new List<int>();
        CreateIcosphere(subdivisions, positions, indices);
        for (int i = 0; i < positions.Count; i++) positions[i] *= radius;
        return AddTriangles(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(positions), System.Runtime.InteropServices.CollectionsMarshal.AsSpan(indices), transform, color);
    }

    /// <summary>A latitude-longitude sphere: <paramref name="sides"/> around, <paramref name="rings"/> from pole to pole.</summary>
    public MeshBuilder AddUvSphere(float radius, int sides, int rings, Matrix4x4 transform, Color color)
    {
        CheckPositive(radius, nameof(radius));
        if (rings < 2) throw new ArgumentOutOfRangeException(nameof(rings), "a sphere needs at least 2 rings");
        Span<Vector2> profile = stackalloc Vector2[rings + 1];
        for (int k = 0; k <= rings; k++)
        {
            float phi = MathF.PI * k / rings;
            profile[k] = new Vector2(k == 0 || k == rings ? 0f : radius * MathF.Sin(phi), -radius * MathF.Cos(phi));
        }
        return AddLathe(profile, sides, transform, color);
    }

    /// <summary>A capsule along Y of total <paramref name="height"/> (at least twice the radius), centred on the origin.</summary>
    public MeshBuilder AddCapsule(float radius, float height, int sides, int capRings, Matrix4x4 transform, Color color)
    {
        CheckPositive(radius, nameof(radius));
        if (height < 2f * radius) throw new ArgumentOutOfRangeException(nameof(height), "a capsule is at least as tall as it is wide");
        if (capRings < 1) throw new ArgumentOutOfRangeException(nameof(capRings), "each cap needs at least one ring");
        float straight = height * 0.5f - radius;
        Span<Vector2> profile = stackalloc Vector2[2 * capRings + 2];
        int p = 0;
        for (int k = 0; k <= capRings; k++)
        {
            float phi = MathF.PI * 0.5f * k / capRings;
            profile[p++] = new Vector2(k == 0 ? 0f : radius * MathF.Sin(phi), -straight - radius * MathF.Cos(phi));
        }
        for (int k = capRings; k >= 0; k--)
        {
            float phi = MathF.PI * 0.5f * k / capRings;
            profile[p++] = new Vector2(k == 0 ? 0f : radius * MathF.Sin(phi), straight + radius * MathF.Cos(phi));
        }
        return AddLathe(profile, sides, transform, color);
    }

    /// <summary>
    /// A simple polygon in the XY plane (either winding, may be concave) extruded along Z from
    /// -depth/2 to +depth/2, with both ends capped.
    /// </summary>
    public MeshBuilder AddExtrusion(ReadOnlySpan<Vector2> outline, float depth, Matrix4x4 transform, Color color)
    {
        CheckPositive(depth, nameof(depth));
        var points = CleanOutline(outline);
        if (points.Count < 3) throw new ArgumentException("an outline needs at least three distinct points", nameof(outline));
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(points);
        if (PolygonTriangulator.SignedArea2(span) < 0f) span.Reverse();

        Begin(transform, color);
        float z = depth * 0.5f;
        int n = span.Length;
        float perimeter = 0f;
        for (int i = 0; i < n; i++)
        {
            Vector2 p0 = span[i], p1 = span[(i + 1) % n];
            float len = Vector2.Distance(p0, p1);
            Quad(new Vector3(p0, -z), new Vector3(p1, -z), new Vector3(p1, z), new Vector3(p0, z),
                new Vector2(perimeter, depth), new Vector2(perimeter + len, depth), new Vector2(perimeter + len, 0f), new Vector2(perimeter, 0f));
            perimeter += len;
        }

        _scratchTriangles.Clear();
        PolygonTriangulator.Triangulate(span, _scratchTriangles);
        Span<Vector3> cap = n <= 256 ? stackalloc Vector3[n] : new Vector3[n];
        Span<Vector2> capUv = n <= 256 ? stackalloc Vector2[n] : new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            cap[i] = new Vector3(span[i], z);
            capUv[i] = new Vector2(span[i].X, -span[i].Y);
        }
        Polygon(cap, _scratchTriangles, capUv, reverse: false);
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
        float circumference = MathF.Tau * maxRadius;
        Span<float> cos = sides <= 256 ? stackalloc float[sides + 1] : new float[sides + 1];
        Span<float> sin = sides <= 256 ? stackalloc float[sides + 1] : new float[sides + 1];
        for (int j = 0; j <= sides; j++)
        {
            float theta = MathF.Tau * (j % sides) / sides;
            cos[j] = MathF.Cos(theta);
            sin[j] = MathF.Sin(theta);
        }

        float vTop = length; // v runs from 0 at the top of the profile down, like the texture rows
        for (int i = 0; i + 1 < profile.Length; i++)
        {
            Vector2 p0 = profile[i], p1 = profile[i + 1];
            float segment = Vector2.Distance(p0, p1);
            if (segment <= 1e-7f) continue;
            float v0 = vTop, v1 = vTop - segment;
            vTop = v1;

            bool flat = MathF.Abs(p1.Y - p0.Y) <= 1e-7f;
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

    /// <summary>Any indexed triangle list, counter-clockwise fronts, flat-shaded face by face.</summary>
    public MeshBuilder AddTriangles(ReadOnlySpan<Vector3> positions, ReadOnlySpan<int> indices, Matrix4x4 transform, Color color)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException("indices must come in threes", nameof(indices));
        Begin(transform, color);
        for (int t = 0; t < indices.Length; t += 3)
        {
            Vector3 a = positions[indices[t]], b = positions[indices[t + 1]], c = positions[indices[t + 2]];
            Tri(a, b, c, new Vector2(a.X, -a.Y), new Vector2(b.X, -b.Y), new Vector2(c.X, -c.Y));
        }
        return this;
    }

    /// <summary>Copies another mesh in, keeping its own normals, colours and uvs.</summary>
    public MeshBuilder AddMesh(Mesh mesh, Matrix4x4 transform)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        Begin(transform, Color.White);
        Matrix4x4 normalMatrix = Matrix4x4.Invert(transform, out var inverse) ? Matrix4x4.Transpose(inverse) : transform;
        int start = _positions.Count;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            _positions.Add(Vector3.Transform(mesh.Positions[i], transform));
            _normals.Add(SafeNormalize(Vector3.TransformNormal(mesh.Normals[i], normalMatrix)));
            _colors.Add(mesh.Colors[i]);
            _uvs.Add(mesh.Uvs[i]);
        }
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            _indices.Add(start + idx[t]);
            _indices.Add(start + (_flip ? idx[t + 2] : idx[t + 1]));
            _indices.Add(start + (_flip ? idx[t + 1] : idx[t + 2]));
        }
        return this;
    }

    /// <summary>Unit icosphere vertices and outward counter-clockwise triangles.</summary>
    internal static void CreateIcosphere(int subdivisions, List<Vector3> positions, List<int> indices)
    {
        if (subdivisions < 0 || subdivisions > 5) throw new ArgumentOutOfRangeException(nameof(subdivisions), "0..5 subdivisions");
        float t = (1f + MathF.Sqrt(5f)) * 0.5f;
        ReadOnlySpan<float> corners =
        [
            -1, t, 0, 1, t, 0, -1, -t, 0, 1, -t, 0,
            0, -1, t, 0, 1, t, 0, -1, -t, 0, 1, -t,
            t, 0, -1, t, 0, 1, -t, 0, -1, -t, 0, 1,
        ];
        for (int i = 0; i < 12; i++)
            positions.Add(Vector3.Normalize(new Vector3(corners[i * 3], corners[i * 3 + 1], corners[i * 3 + 2])));
        indices.AddRange(
        [
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11,
            1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9,
            4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        ]);

        for (int s = 0; s < subdivisions; s++)
        {
            var midpoints = new Dictionary<long, int>();
            var next = new List<int>(indices.Count * 4);
            for (int f = 0; f < indices.Count; f += 3)
            {
                int a = indices[f], b = indices[f + 1], c = indices[f + 2];
                int ab = Midpoint(a, b), bc = Midpoint(b, c), ca = Midpoint(c, a);
                next.AddRange([a, ab, ca, b, bc, ab, c, ca, bc, ab, bc, ca]);
            }
            indices.Clear();
            indices.AddRange(next);

            int Midpoint(int i, int j)
            {
                long key = i < j ? ((long)i << 32) | (uint)j : ((long)j << 32) | (uint)i;
                if (midpoints.TryGetValue(key, out int m)) return m;
                m = positions.Count;
                positions.Add(Vector3.Normalize((positions[i] + positions[j]) * 0.5f));
                midpoints[key] = m;
                return m;
            }
        }

        // Make every face wind outward regardless of how the table above was written.
        for (int f = 0; f < indices.Count; f += 3)
        {
            Vector3 a = positions[indices[f]], b = positions[indices[f + 1]], c = positions[indices[f + 2]];
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), a + b + c) < 0f)
                (indices[f + 1], indices[f + 2]) = (indices[f + 2], indices[f + 1]);
        }
    }

    private void Begin(in Matrix4x4 transform, Color color)
    {
        _transform = transform;
        _flip = transform.GetDeterminant() < 0f;
        _color = color;
    }

    private Color NextFaceColor()
    {
        int face = _faceCounter++;
        if (ColorJitter <= 0f) return _color;
        float k = 1f + ColorJitter * ProceduralNoise.Signed(face, 0x51ED, Seed);
        return new Color(_color.R * k, _color.G * k, _color.B * k, _color.A);
    }

    private void BoxFace(Vector3 normal, Vector3 up, Vector3 half)
    {
        // right x up = normal, so right, up span the face counter-clockwise seen from outside
        Vector3 right = Vector3.Cross(up, normal);
        Vector3 centre = normal * Vector3.Dot(Vector3.Abs(normal), half);
        Vector3 r = right * Vector3.Dot(Vector3.Abs(right), half);
        Vector3 u = up * Vector3.Dot(Vector3.Abs(up), half);
        float w = 2f * r.Length(), h = 2f * u.Length();
        Quad(centre - r - u, centre + r - u, centre + r + u, centre - r + u,
            new Vector2(0f, h), new Vector2(w, h), new Vector2(w, 0f), new Vector2(0f, 0f));
    }

    private void LatheCap(Vector2 p0, Vector2 p1, int sides, ReadOnlySpan<float> cos, ReadOnlySpan<float> sin)
    {
        float radius = MathF.Max(p0.X, p1.X);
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
        for (int j = 1; j + 1 < sides; j++)
        {
            _scratchTriangles.Add(0);
            _scratchTriangles.Add(j);
            _scratchTriangles.Add(j + 1);
        }
        Polygon(ring, _scratchTriangles, uv, reverse: facesDown);
    }

    private static Vector3 Ring(Vector2 p, float cos, float sin) => new(p.X * cos, p.Y, -p.X * sin);

    private void Tri(Vector3 a, Vector3 b, Vector3 c, Vector2 uvA, Vector2 uvB, Vector2 uvC)
    {
        a = Vector3.Transform(a, _transform);
        b = Vector3.Transform(b, _transform);
        c = Vector3.Transform(c, _transform);
        if (_flip)
        {
            (b, c) = (c, b);
            (uvB, uvC) = (uvC, uvB);
        }
        var cross = Vector3.Cross(b - a, c - a);
        float len = cross.Length();
        if (len <= 1e-12f) return; // degenerate sliver: nothing to see
        var n = cross / len;
        var color = NextFaceColor();
        int start = _positions.Count;
        AddVertex(a, n, color, uvA);
        AddVertex(b, n, color, uvB);
        AddVertex(c, n, color, uvC);
        _indices.Add(start);
        _indices.Add(start + 1);
        _indices.Add(start + 2);
    }

    private void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 uvA, Vector2 uvB, Vector2 uvC, Vector2 uvD)
    {
        Vector3 wa = Vector3.Transform(a, _transform), wb = Vector3.Transform(b, _transform);
        Vector3 wc = Vector3.Transform(c, _transform), wd = Vector3.Transform(d, _transform);
        const float eps2 = 1e-14f;
        bool collapsed = Vector3.DistanceSquared(wa, wb) <= eps2 || Vector3.DistanceSquared(wb, wc) <= eps2
            || Vector3.DistanceSquared(wc, wd) <= eps2 || Vector3.DistanceSquared(wd, wa) <= eps2;
        var cross = Vector3.Cross(wc - wa, wd - wb);
        float len = cross.Length();
        bool planar = false;
        if (!collapsed && len > 1e-12f)
        {
            var n0 = cross / len;
            var centre = (wa + wb + wc + wd) * 0.25f;
            float tolerance = 1e-4f * MathF.Sqrt(MathF.Max(Vector3.DistanceSquared(wa, wc), Vector3.DistanceSquared(wb, wd)));
            planar = MathF.Abs(Vector3.Dot(wa - centre, n0)) <= tolerance && MathF.Abs(Vector3.Dot(wb - centre, n0)) <= tolerance;
        }
        if (!planar)
        {
            Tri(a, b, c, uvA, uvB, uvC);
            Tri(a, c, d, uvA, uvC, uvD);
            return;
        }

        var n = (_flip ? -cross : cross) / len;
        var color = NextFaceColor();
        int start = _positions.Count;
        AddVertex(wa, n, color, uvA);
        AddVertex(wb, n, color, uvB);
        AddVertex(wc, n, color, uvC);
        AddVertex(wd, n, color, uvD);
        if (_flip)
        {
            _indices.AddRange([start, start + 2, start + 1, start, start + 3, start + 2]);
        }
        else
        {
            _indices.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
        }
    }

    /// <summary>A planar polygon; <paramref name="triangles"/> wind counter-clockwise around the outline's own normal.</summary>
    private void Polygon(ReadOnlySpan<Vector3> outline, List<int> triangles, ReadOnlySpan<Vector2> uvs, bool reverse)
    {
        int start = _positions.Count;
        Vector3 newell = Vector3.Zero;
        Span<Vector3> world = outline.Length <= 256 ? stackalloc Vector3[outline.Length] : new Vector3[outline.Length];
        for (int i = 0; i < outline.Length; i++) world[i] = Vector3.Transform(outline[i], _transform);
        for (int i = 0; i < world.Length; i++)
        {
            Vector3 p = world[i], q = world[(i + 1) % world.Length];
            newell += new Vector3((p.Y - q.Y) * (p.Z + q.Z), (p.Z - q.Z) * (p.X + q.X), (p.X - q.X) * (p.Y + q.Y));
        }
        float len = newell.Length();
        if (len <= 1e-12f) return;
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

    private void AddVertex(Vector3 p, Vector3 n, Color color, Vector2 uv)
    {
        _positions.Add(p);
        _normals.Add(n);
        _colors.Add(color);
        _uvs.Add(uv);
    }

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

    private static Vector3 SafeNormalize(Vector3 v)
    {
        float len = v.Length();
        return len > 1e-12f ? v / len : Vector3.UnitY;
    }

    private static void CheckPositive(float value, string name)
    {
        if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(name, $"{value} must be positive and finite");
    }
}
