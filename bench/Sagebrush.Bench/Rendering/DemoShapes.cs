using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Rendering;

namespace Sagebrush.Bench.Rendering;

/// <summary>
/// Flat-shaded low-poly shapes for the render smoke scene and the bench (each face its own
/// vertices, so edges stay crisp). A stand-in until the content library's builders are merged.
/// </summary>
public static class DemoShapes
{
    private sealed class Builder
    {
        public readonly List<Vector3> P = new();
        public readonly List<Color> C = new();
        public readonly List<int> I = new();
        public readonly List<Vector2> U = new();

        /// <summary>A flat triangle, counter-clockwise seen from its front.</summary>
        public void Tri(Vector3 a, Vector3 b, Vector3 c, Color col, Vector2 ua = default, Vector2 ub = default, Vector2 uc = default)
        {
            int n = P.Count;
            P.Add(a); P.Add(b); P.Add(c);
            U.Add(ua); U.Add(ub); U.Add(uc);
            C.Add(col); C.Add(col); C.Add(col);
            I.Add(n); I.Add(n + 1); I.Add(n + 2);
        }

        /// <summary>Two triangles, with the whole 0..1 texture square across the quad.</summary>
        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color col)
        {
            Tri(a, b, c, col, new(0, 1), new(1, 1), new(1, 0));
            Tri(a, c, d, col, new(0, 1), new(1, 0), new(0, 0));
        }

        public Mesh Build(string name)
        {
            var normals = new Vector3[P.Count];
            for (int t = 0; t < I.Count; t += 3)
            {
                var n = Vector3.Normalize(Vector3.Cross(P[I[t + 1]] - P[I[t]], P[I[t + 2]] - P[I[t]]));
                normals[I[t]] = normals[I[t + 1]] = normals[I[t + 2]] = n;
            }
            return new Mesh(name, P.ToArray(), I.ToArray(), normals, C.ToArray(), U.ToArray());
        }
    }

    /// <summary>A box standing on y = 0, centred in x and z; the top face may be tinted apart.</summary>
    public static Mesh Box(string name, Vector3 size, Color color, Color? top = null)
    {
        var b = new Builder();
        AddBox(b, new Vector3(0, size.Y * 0.5f, 0), size * 0.5f, color, top ?? color);
        return b.Build(name);
    }

    private static void AddBox(Builder b, Vector3 c, Vector3 h, Color side, Color top)
    {
        Vector3 V(float x, float y, float z) => c + new Vector3(x * h.X, y * h.Y, z * h.Z);
        var shade = side * 0.92f;
        shade = shade.WithAlpha(side.A);
        b.Quad(V(-1, -1, 1), V(1, -1, 1), V(1, 1, 1), V(-1, 1, 1), side);     // +z
        b.Quad(V(1, -1, -1), V(-1, -1, -1), V(-1, 1, -1), V(1, 1, -1), side);   // -z
        b.Quad(V(1, -1, 1), V(1, -1, -1), V(1, 1, -1), V(1, 1, 1), shade);      // +x
        b.Quad(V(-1, -1, -1), V(-1, -1, 1), V(-1, 1, 1), V(-1, 1, -1), shade);  // -x
        b.Quad(V(-1, 1, 1), V(1, 1, 1), V(1, 1, -1), V(-1, 1, -1), top);        // +y
        b.Quad(V(-1, -1, -1), V(1, -1, -1), V(1, -1, 1), V(-1, -1, 1), side);   // -y
    }

    /// <summary>An upright prism with <paramref name="sides"/> faces (a barrel, a post, a water tower leg) standing on y = 0.</summary>
    public static Mesh Cylinder(string name, float radius, float height, int sides, Color color, float topRadius = -1)
    {
        if (topRadius < 0) topRadius = radius;
        var b = new Builder();
        var capTop = new Vector3(0, height, 0);
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var b0 = d0 * radius; var b1 = d1 * radius;
            var t0 = d0 * topRadius + capTop; var t1 = d1 * topRadius + capTop;
            b.Quad(b0, t0, t1, b1, color);
            if (topRadius > 0) b.Tri(capTop, t1, t0, color);
            b.Tri(Vector3.Zero, b0, b1, color);
        }
        return b.Build(name);
    }

    /// <summary>A house: walls, a pitched roof along z, a dark door on the -z side.</summary>
    public static Mesh House(string name, Vector3 size, Color walls, Color roof)
    {
        var b = new Builder();
        var h = size * 0.5f;
        AddBox(b, new Vector3(0, h.Y, 0), h, walls, walls);
        float ridge = size.Y + size.X * 0.35f, eave = size.Y;
        float ox = h.X + 0.3f, oz = h.Z + 0.3f;
        b.Quad(new(-ox, eave, -oz), new(-ox, eave, oz), new(0, ridge, oz), new(0, ridge, -oz), roof);
        b.Quad(new(ox, eave, oz), new(ox, eave, -oz), new(0, ridge, -oz), new(0, ridge, oz), roof * 0.85f);
        b.Tri(new(-h.X, eave, h.Z), new(h.X, eave, h.Z), new(0, ridge, h.Z), walls);
        b.Tri(new(h.X, eave, -h.Z), new(-h.X, eave, -h.Z), new(0, ridge, -h.Z), walls);
        var door = new Color(0.25f, 0.16f, 0.1f);
        float dz = -h.Z - 0.02f;
        b.Quad(new(0.6f, 0, dz), new(-0.6f, 0, dz), new(-0.6f, 2.1f, dz), new(0.6f, 2.1f, dz), door);
        return b.Build(name);
    }

    /// <summary>A lumpy rock: a squashed octahedron-like shell with jittered corners.</summary>
    public static Mesh Rock(string name, float radius, Color color, int seed)
    {
        var b = new Builder();
        const int rings = 4, segs = 7;
        var pts = new Vector3[(rings + 1) * segs];
        uint s = (uint)seed * 2654435761u + 1;
        float Next() { s ^= s << 13; s ^= s >> 17; s ^= s << 5; return (s & 0xFFFF) / 65535f; }
        for (int r = 0; r <= rings; r++)
            for (int k = 0; k < segs; k++)
            {
                float lat = MathF.PI * r / rings - MathF.PI / 2, lon = MathF.Tau * k / segs;
                float j = 0.8f + 0.35f * Next();
                pts[r * segs + k] = new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat) * 0.65f + 0.45f, MathF.Cos(lat) * MathF.Sin(lon)) * radius * j;
            }
        for (int r = 0; r < rings; r++)
            for (int k = 0; k < segs; k++)
            {
                int k1 = (k + 1) % segs;
                var tint = color * (0.9f + 0.15f * Next());
                b.Quad(pts[r * segs + k], pts[(r + 1) * segs + k], pts[(r + 1) * segs + k1], pts[r * segs + k1], tint.WithAlpha(1));
            }
        return b.Build(name);
    }

    /// <summary>A rider-sized stand-in: legs, body and head as boxes, about 1.8 m tall.</summary>
    public static Mesh Figure(string name, Color shirt, Color trousers, Color skin)
    {
        var b = new Builder();
        AddBox(b, new Vector3(-0.13f, 0.45f, 0), new Vector3(0.1f, 0.45f, 0.12f), trousers, trousers);
        AddBox(b, new Vector3(0.13f, 0.45f, 0), new Vector3(0.1f, 0.45f, 0.12f), trousers, trousers);
        AddBox(b, new Vector3(0, 1.2f, 0), new Vector3(0.26f, 0.32f, 0.15f), shirt, shirt);
        AddBox(b, new Vector3(0, 1.66f, 0), new Vector3(0.12f, 0.14f, 0.12f), skin, skin);
        var hat = new Color(0.35f, 0.24f, 0.15f);
        AddBox(b, new Vector3(0, 1.83f, 0), new Vector3(0.25f, 0.02f, 0.25f), hat, hat);
        AddBox(b, new Vector3(0, 1.9f, 0), new Vector3(0.12f, 0.07f, 0.12f), hat, hat);
        return b.Build(name);
    }

    /// <summary>
    /// Rolling ground of <paramref name="cells"/> x <paramref name="cells"/> quads over a square of
    /// side <paramref name="size"/> centred on the origin, sand coloured with patches; heights from
    /// <see cref="GroundHeight"/> with the middle kept flat.
    /// </summary>
    public static Mesh Ground(string name, float size, int cells, float flatRadius)
        => GroundPatch(name, -size / 2, -size / 2, size, cells, flatRadius);

    /// <summary>One square patch of the same rolling ground, from (x, z) to (x + size, z + size); patches tile seamlessly.</summary>
    public static Mesh GroundPatch(string name, float originX, float originZ, float size, int cells, float flatRadius)
    {
        var b = new Builder();
        float step = size / cells;
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                float x0 = originX + x * step, z0 = originZ + z * step, x1 = x0 + step, z1 = z0 + step;
                int hx = (int)MathF.Round(x0 / step), hz = (int)MathF.Round(z0 / step);
                Vector3 P(float px, float pz) => new(px, GroundHeight(px, pz, flatRadius), pz);
                float n = Hash(hx, hz);
                var sand = Color.Lerp(new Color(0.80f, 0.66f, 0.48f), new Color(0.76f, 0.61f, 0.43f), n);
                var sand2 = Color.Lerp(sand, new Color(0.72f, 0.62f, 0.45f), Hash(hz + 17, hx + 5) * 0.4f);
                b.Tri(P(x0, z0), P(x0, z1), P(x1, z1), sand);
                b.Tri(P(x0, z0), P(x1, z1), P(x1, z0), sand2);
            }
        return b.Build(name);
    }

    public static float GroundHeight(float x, float z, float flatRadius)
    {
        float r = MathF.Sqrt(x * x + z * z);
        float rise = MathUtil.Clamp01((r - flatRadius) / (flatRadius * 3 + 1));
        float h = MathF.Sin(x * 0.031f) * MathF.Cos(z * 0.027f) * 6f + MathF.Sin(x * 0.011f + z * 0.013f) * 10f;
        return h * rise * rise;
    }

    private static float Hash(int x, int z)
    {
        uint h = (uint)(x * 374761393 + z * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
    }
}
