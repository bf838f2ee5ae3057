/*
 * Collects vertices and indices in growing lists until Build copies them into a Mesh. A primitive
 * calls Begin to store its transform, mirror flag and colour, then emits faces through Tri or
 * Quad, which read that state, move the corners, compute the normal and append. AddMesh appends
 * vertices directly because it keeps the source's normals and colours. The shared state holds one
 * primitive at a time, so a new primitive must call Begin before it emits anything.
 */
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
public sealed partial class MeshBuilder
{
    /// <summary>
    /// Positions, normals, colours and uvs run in parallel: entry i of each describes vertex i, so
    /// they must grow and be cleared together.
    /// </summary>
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<int> _indices = new();
    private readonly List<int> _scratchTriangles = new();

    private Matrix4x4 _transform = Matrix4x4.Identity;
    /// <summary>
    /// True while the current transform mirrors, in which case faces must be wound the other way
    /// round.
    /// </summary>
    private bool _flip;
    private Color _color = Color.White;
    /// <summary>
    /// Faces coloured since the last Clear; it picks each face's jitter.
    /// </summary>
    private int _faceCounter;

    /// <summary>Random brightness change per face, 0 for none, 0.1 for a hand-painted look.</summary>
    public float ColorJitter { get; set; }

    /// <summary>Seed for <see cref="ColorJitter"/>.</summary>
    public int Seed { get; set; }

    public int VertexCount => _positions.Count;
    public int TriangleCount => _indices.Count / 3;

    /// <summary>
    /// Restarting the face counter makes the same sequence of primitives get the same jitter again.
    /// ColorJitter and Seed are settings and stay as they are.
    /// </summary>
    public void Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _colors.Clear();
        _uvs.Clear();
        _indices.Clear();
        _faceCounter = 0;
    }

    /// <summary>
    /// ToArray copies, so the builder can be extended or cleared afterwards without changing the
    /// finished mesh.
    /// </summary>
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
        // The texture's 0..1 square is stretched once over the quad whatever its size, with a at
        // the bottom left.
        Quad(a, b, c, d, new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0));
        return this;
    }

    /// <summary>A flat rectangle in the XZ plane, centred on the origin, facing +Y.</summary>
    public MeshBuilder AddPlane(Vector2 size, Matrix4x4 transform, Color color)
    {
        Begin(transform, color);
        // A box face with zero half extent along Y, which puts its centre on the origin.
        BoxFace(Vector3.UnitY, -Vector3.UnitZ, new Vector3(size.X * 0.5f, 0f, size.Y * 0.5f));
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
            // The texture is projected along local Z; Y is negated because V runs downwards.
            Tri(a, b, c, new Vector2(a.X, -a.Y), new Vector2(b.X, -b.Y), new Vector2(c.X, -c.Y));
        }
        return this;
    }

    /// <summary>Copies another mesh in, keeping its own normals, colours and uvs.</summary>
    public MeshBuilder AddMesh(Mesh mesh, Matrix4x4 transform)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        // Only the mirror flag matters here: the colour goes unused, and no face colour is drawn,
        // so adding a mesh does not shift the jitter of later faces.
        Begin(transform, Color.White);
        // Normals need the inverse transpose to stay perpendicular under uneven scale. Scaling X
        // by 2 turns a normal along (1, 1, 0) towards (0.5, 1, 0), not (2, 1, 0). A transform that
        // flattens the mesh has no inverse, so the transform itself is used.
        Matrix4x4 normalMatrix = Matrix4x4.Invert(transform, out var inverse) ? Matrix4x4.Transpose(inverse) : transform;
        // The mesh's indices count from 0, so they are shifted past the vertices already present.
        // Read this before adding any.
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
            // Mirroring reverses the winding, so the last two corners swap. The normals need no
            // such step, as the normal matrix already mirrors them.
            _indices.Add(start + (_flip ? idx[t + 2] : idx[t + 1]));
            _indices.Add(start + (_flip ? idx[t + 1] : idx[t + 2]));
        }
        return this;
    }

    private void Begin(in Matrix4x4 transform, Color color)
    {
        _transform = transform;
        // A negative determinant means an odd number of mirrored axes: scale (-1, 1, 1) flips,
        // while (-1, -1, 1) is just a half turn and does not.
        _flip = transform.GetDeterminant() < 0f;
        _color = color;
    }

    private Color NextFaceColor()
    {
        // Counts even when jitter is off, and once for each face emitted, not for each triangle.
        int face = _faceCounter++;
        if (ColorJitter <= 0f) return _color;
        // A jitter of 0.1 gives a factor from 0.9 up to 1.1. Red, green and blue share it, so
        // brightness changes but hue does not.
        float k = 1f + ColorJitter * ProceduralNoise.Signed(face, 0x51ED, Seed);
        return new Color(_color.R * k, _color.G * k, _color.B * k, _color.A);
    }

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
        // Taken after the transform and the swap, so the normal is right under uneven scale and
        // mirroring. Its length is twice the triangle's area.
        var cross = Vector3.Cross(b - a, c - a);
        float len = cross.Length();
        // Returning before NextFaceColor and AddVertex means a dropped triangle uses up neither a
        // jitter step nor any vertices.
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
        // The limit is on squared distance, so a side no longer than 1e-7 counts as collapsed.
        bool collapsed = Vector3.DistanceSquared(wa, wb) <= eps2 || Vector3.DistanceSquared(wb, wc) <= eps2
            || Vector3.DistanceSquared(wc, wd) <= eps2 || Vector3.DistanceSquared(wd, wa) <= eps2;
        // The cross product of the diagonals is perpendicular to both, and for a flat quad its
        // length is twice the area: 2 for a unit square.
        var cross = Vector3.Cross(wc - wa, wd - wb);
        float len = cross.Length();
        bool planar = false;
        if (!collapsed && len > 1e-12f)
        {
            var n0 = cross / len;
            var centre = (wa + wb + wc + wd) * 0.25f;
            float tolerance = 1e-4f * MathF.Sqrt(MathF.Max(Vector3.DistanceSquared(wa, wc), Vector3.DistanceSquared(wb, wd)));
            // Testing a and b is enough: n0 is perpendicular to the diagonals, so c lies at the
            // same height as a, and d at the same height as b. The tolerance grows with the longer
            // diagonal, 0.001 for a length of 10.
            planar = MathF.Abs(Vector3.Dot(wa - centre, n0)) <= tolerance && MathF.Abs(Vector3.Dot(wb - centre, n0)) <= tolerance;
        }
        if (!planar)
        {
            // Pass the local corners, since Tri applies the transform itself. If two neighbouring
            // corners coincide, one of these triangles has no area and Tri drops it, leaving the
            // other. A bent quad gets a normal and a jitter step per half.
            Tri(a, b, c, uvA, uvB, uvC);
            Tri(a, c, d, uvA, uvC, uvD);
            return;
        }

        // The corners were not swapped for a mirroring transform, so here the cross product points
        // inward and is negated. The division is sound because planar is only set when len is
        // above the limit.
        var n = (_flip ? -cross : cross) / len;
        var color = NextFaceColor();
        int start = _positions.Count;
        AddVertex(wa, n, color, uvA);
        AddVertex(wb, n, color, uvB);
        AddVertex(wc, n, color, uvC);
        AddVertex(wd, n, color, uvD);
        if (_flip)
        {
            // The same two triangles with their last two corners exchanged, a-c-b and a-d-c, to
            // match the negated normal.
            _indices.AddRange([start, start + 2, start + 1, start, start + 3, start + 2]);
        }
        else
        {
            _indices.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
        }
    }

    /// <summary>
    /// Adds one entry to each parallel list; AddMesh does the same by hand, so a new vertex
    /// attribute has to go into both.
    /// </summary>
    private void AddVertex(Vector3 p, Vector3 n, Color color, Vector2 uv)
    {
        _positions.Add(p);
        _normals.Add(n);
        _colors.Add(color);
        _uvs.Add(uv);
    }

    /// <summary>
    /// A vector with almost no length, such as a normal flattened by the transform, becomes +Y
    /// instead of dividing by zero.
    /// </summary>
    private static Vector3 SafeNormalize(Vector3 v)
    {
        float len = v.Length();
        return len > 1e-12f ? v / len : Vector3.UnitY;
    }

    private static void CheckPositive(float value, string name)
    {
        // Written as a negated test so that NaN, for which every comparison is false, is rejected
        // too.
        if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(name, $"{value} must be positive and finite");
    }
}
