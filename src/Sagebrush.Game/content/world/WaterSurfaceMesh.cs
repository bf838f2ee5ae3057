using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Content;
using Sagebrush.Engine.Rendering;

namespace Sagebrush.Game.content.world;

/// <summary>
/// A flat strip of water along a centre-line in world coordinates, in pieces of about
/// <paramref name="pieceLength"/> metres so transparent sorting and culling work piece by piece.
/// Across the strip the colour tells the depth: a pale, clear rim where the bed shelves up to the
/// shore (<c>shoreHalfWidth</c> from the centre), then a sharp drop into a dark, nearly opaque
/// channel, so the river reads as deep from the bank. A slight ripple of the colours along it
/// keeps it from reading as a sheet of glass.
/// </summary>
public static class WaterSurfaceMesh
{
    private static readonly Color Rim = new(0.62f, 0.80f, 0.70f, 0.45f);
    private static readonly Color Shallow = new(0.40f, 0.66f, 0.62f, 0.62f);
    private static readonly Color Deep = new(0.13f, 0.33f, 0.40f, 0.92f);
    private static readonly Color Deepest = new(0.08f, 0.23f, 0.31f, 0.97f);

    public static List<Mesh> Build(WorldPath centre, float halfWidth, float level, float pieceLength, float shoreHalfWidth = 0f)
    {
        if (shoreHalfWidth <= 0f || shoreHalfWidth >= halfWidth) shoreHalfWidth = halfWidth * 0.7f;
        // Offsets across the current from the centre-line, and the colour at each.
        ReadOnlySpan<float> across = [halfWidth, shoreHalfWidth + 0.6f, shoreHalfWidth - 1.2f, shoreHalfWidth - 3.2f, 0f];
        ReadOnlySpan<Color> tone = [Rim, Shallow, Deep, Deepest, Deepest];
        var pieces = new List<Mesh>();
        var b = new Strip();
        float start = 0f;
        int piece = 0;
        for (int i = 0; i + 1 < centre.Count; i++)
        {
            var p0 = centre.Points[i];
            var p1 = centre.Points[i + 1];
            var n0 = centre.Side(i);
            var n1 = centre.Side(i + 1);
            float k0 = ProceduralNoise.Unit(i, 1, 7), k1 = ProceduralNoise.Unit(i + 1, 1, 7);
            for (int s = -1; s <= 1; s += 2)
            for (int j = 0; j + 1 < across.Length; j++)
            {
                var a0 = Point(p0, n0, s * across[j], level);
                var b0 = Point(p0, n0, s * across[j + 1], level);
                var a1 = Point(p1, n1, s * across[j], level);
                var b1 = Point(p1, n1, s * across[j + 1], level);
                Quad(b, a0, b0, b1, a1, Ripple(tone[j], k0), Ripple(tone[j + 1], k0), Ripple(tone[j + 1], k1), Ripple(tone[j], k1));
            }
            if (centre.DistanceAt(i + 1) - start >= pieceLength || i + 2 == centre.Count)
            {
                pieces.Add(b.Build($"river water {piece++}"));
                b.Clear();
                start = centre.DistanceAt(i + 1);
            }
        }
        return pieces;
    }

    private static Vector3 Point(Vector2 p, Vector2 side, float offset, float level) => new(p.X + side.X * offset, level, p.Y + side.Y * offset);

    private static Color Ripple(Color c, float k)
    {
        float f = 0.94f + 0.12f * k;
        return new Color(c.R * f, c.G * f, c.B * f, c.A);
    }

    /// <summary>A quad a-b-c-d facing up whichever way round it was given, coloured per corner.</summary>
    private static void Quad(Strip b, Vector3 a, Vector3 bb, Vector3 c, Vector3 d, Color ca, Color cb, Color cc, Color cd)
    {
        var n = Vector3.Cross(bb - a, c - a);
        if (n.Y >= 0f) { b.Add(a, ca); b.Add(bb, cb); b.Add(c, cc); b.Add(a, ca); b.Add(c, cc); b.Add(d, cd); }
        else { b.Add(a, ca); b.Add(c, cc); b.Add(bb, cb); b.Add(a, ca); b.Add(d, cd); b.Add(c, cc); }
    }

    /// <summary>Flat water facing up, its colour blended corner to corner (the mesh builder colours whole faces).</summary>
    private sealed class Strip
    {
        private readonly List<Vector3> _positions = new();
        private readonly List<Color> _colors = new();

        public void Add(Vector3 p, Color c)
        {
            _positions.Add(p);
            _colors.Add(c);
        }

        public void Clear()
        {
            _positions.Clear();
            _colors.Clear();
        }

        public Mesh Build(string name)
        {
            int n = _positions.Count;
            var indices = new int[n];
            var normals = new Vector3[n];
            for (int i = 0; i < n; i++) { indices[i] = i; normals[i] = Vector3.UnitY; }
            return new Mesh(name, _positions.ToArray(), indices, normals, _colors.ToArray(), new Vector2[n]);
        }
    }
}
