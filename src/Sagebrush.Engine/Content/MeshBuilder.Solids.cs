/*
 * Adds closed solids to the mesh builder. A box sends six faces through BoxFace to Quad, while the
 * round shapes along Y compute an outline of (radius, height) points, from the bottom of the axis
 * to the top, and hand it to AddLathe. The icosphere grows as an indexed triangle list and goes
 * through AddTriangles. Sizes are checked before geometry is added, so one rejected here leaves
 * the builder as it was. BoxFace draws with the transform, flip and colour that Begin stored last,
 * so Begin has to run first.
 */
using System.Numerics;
using Sagebrush.Engine.Rendering;

namespace Sagebrush.Engine.Content;

public sealed partial class MeshBuilder
{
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
        // Up must be perpendicular to the normal, so the top and bottom faces cannot use Y like
        // the sides and take Z instead.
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
        // One zero radius gives a cone, but two would leave only a line along the axis.
        if (bottomRadius < 0f || topRadius < 0f || bottomRadius + topRadius <= 0f)
            throw new ArgumentOutOfRangeException(nameof(bottomRadius), "radii must be non-negative and not both zero");
        float h = height * 0.5f;
        // The outline starts and ends on the axis so that both caps are part of it. A cone of
        // radius 1 and height 2 gives (0,-1), (1,-1), (0,1), (0,1): the top cap shrinks to a
        // repeated point.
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
        // The spans view the lists' own storage without copying, so neither list may grow or
        // shrink until AddTriangles returns.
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
            // Pole radii are set to exactly 0 because MathF.Sin(MathF.PI) is a tiny non-zero
            // number, which would leave the pole just off the axis. With 2 rings the points are
            // the bottom pole, the equator and the top pole.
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
        // Half the length of the straight wall, and so the distance of each cap's centre from the
        // origin. It is 0 when the height is exactly twice the radius.
        float straight = height * 0.5f - radius;
        // Each cap contributes capRings + 1 points, pole and rim included. Radius 0.5, height 2
        // and one ring give (0,-1), (0.5,-0.5), (0.5,0.5), (0,1); the wall is the step between the
        // two rims.
        Span<Vector2> profile = stackalloc Vector2[2 * capRings + 2];
        int p = 0;
        for (int k = 0; k <= capRings; k++)
        {
            float phi = MathF.PI * 0.5f * k / capRings;
            profile[p++] = new Vector2(k == 0 ? 0f : radius * MathF.Sin(phi), -straight - radius * MathF.Cos(phi));
        }
        // Counts down so the outline keeps rising, from the upper rim to the top pole.
        for (int k = capRings; k >= 0; k--)
        {
            float phi = MathF.PI * 0.5f * k / capRings;
            profile[p++] = new Vector2(k == 0 ? 0f : radius * MathF.Sin(phi), straight + radius * MathF.Cos(phi));
        }
        return AddLathe(profile, sides, transform, color);
    }

    /// <summary>Unit icosphere vertices and outward counter-clockwise triangles.</summary>
    internal static void CreateIcosphere(int subdivisions, List<Vector3> positions, List<int> indices)
    {
        // Both lists must be empty on entry, since the face table below uses absolute indices from
        // 0. Each level multiplies the faces by four, so the limit of 5 means 20 * 1024 = 20480
        // triangles.
        if (subdivisions < 0 || subdivisions > 5) throw new ArgumentOutOfRangeException(nameof(subdivisions), "0..5 subdivisions");
        // The golden ratio makes all 30 edges of the icosahedron equally long.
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
            // Lives for one level only: once every edge has been split, the next level works on
            // new, shorter edges.
            var midpoints = new Dictionary<long, int>();
            var next = new List<int>(indices.Count * 4);
            for (int f = 0; f < indices.Count; f += 3)
            {
                int a = indices[f], b = indices[f + 1], c = indices[f + 2];
                int ab = Midpoint(a, b), bc = Midpoint(b, c), ca = Midpoint(c, a);
                // Three corner triangles and the middle one, each wound the same way as the
                // parent.
                next.AddRange([a, ab, ca, b, bc, ab, c, ca, bc, ab, bc, ca]);
            }
            indices.Clear();
            indices.AddRange(next);

            int Midpoint(int i, int j)
            {
                // The smaller index goes in the high half, so edge 3-7 and edge 7-3 share a key
                // and the two triangles on that edge get the same midpoint vertex.
                long key = i < j ? ((long)i << 32) | (uint)j : ((long)j << 32) | (uint)i;
                if (midpoints.TryGetValue(key, out int m)) return m;
                m = positions.Count;
                // Normalising pushes the midpoint of the flat edge out onto the unit sphere;
                // without it, subdividing would only split the flat faces.
                positions.Add(Vector3.Normalize((positions[i] + positions[j]) * 0.5f));
                midpoints[key] = m;
                return m;
            }
        }

        // Make every face wind outward regardless of how the table above was written.
        for (int f = 0; f < indices.Count; f += 3)
        {
            Vector3 a = positions[indices[f]], b = positions[indices[f + 1]], c = positions[indices[f + 2]];
            // The corner sum points from the origin towards the face's centre, and only the sign
            // matters, so it is not divided by 3. A negative dot product means the face looks
            // inward.
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), a + b + c) < 0f)
                (indices[f + 1], indices[f + 2]) = (indices[f + 2], indices[f + 1]);
        }
    }

    private void BoxFace(Vector3 normal, Vector3 up, Vector3 half)
    {
        // right x up = normal, so right, up span the face counter-clockwise seen from outside
        Vector3 right = Vector3.Cross(up, normal);
        // Dotting with the absolute axis picks that axis's half extent, which works only for
        // axis-aligned unit vectors. With half (1, 2, 3), normal -X and up Y, the centre is (-1,
        // 0, 0), r is 3 long and u is 2 long.
        Vector3 centre = normal * Vector3.Dot(Vector3.Abs(normal), half);
        Vector3 r = right * Vector3.Dot(Vector3.Abs(right), half);
        Vector3 u = up * Vector3.Dot(Vector3.Abs(up), half);
        // Full face size before the transform, so scaling in the transform stretches the texture
        // instead of repeating it more often. V is 0 at the top edge and h at the bottom.
        float w = 2f * r.Length(), h = 2f * u.Length();
        Quad(centre - r - u, centre + r - u, centre + r + u, centre - r + u,
            new Vector2(0f, h), new Vector2(w, h), new Vector2(w, 0f), new Vector2(0f, 0f));
    }
}
