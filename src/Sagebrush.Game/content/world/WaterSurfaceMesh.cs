using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Content;
using Sagebrush.Engine.Rendering;
using Sagebrush.Game.scenes.world;

namespace Sagebrush.Game.content.world;

/// <summary>
/// A flat strip of water along a centre-line in world coordinates, in pieces of about
/// <paramref name="pieceLength"/> metres so transparent sorting and culling work piece by piece.
/// A slight ripple of the vertex colours keeps it from reading as a sheet of glass.
/// </summary>
public static class WaterSurfaceMesh
{
    public static List<Mesh> Build(WorldPath centre, float halfWidth, float level, float pieceLength)
    {
        var pieces = new List<Mesh>();
        var b = new MeshBuilder();
        var deep = Color.FromHex(0x3F8A94);
        var shallow = Color.FromHex(0x6FB2A8);
        float start = 0f;
        int piece = 0;
        for (int i = 0; i + 1 < centre.Count; i++)
        {
            var p0 = centre.Points[i];
            var p1 = centre.Points[i + 1];
            var s0 = centre.Side(i) * halfWidth;
            var s1 = centre.Side(i + 1) * halfWidth;
            var l0 = new Vector3(p0.X + s0.X, level, p0.Y + s0.Y);
            var r0 = new Vector3(p0.X - s0.X, level, p0.Y - s0.Y);
            var l1 = new Vector3(p1.X + s1.X, level, p1.Y + s1.Y);
            var r1 = new Vector3(p1.X - s1.X, level, p1.Y - s1.Y);
            var m0 = new Vector3(p0.X, level, p0.Y);
            var m1 = new Vector3(p1.X, level, p1.Y);
            float k = ProceduralNoise.Unit(i, 1, 7);
            var mid = Color.Lerp(deep, shallow, 0.15f * k);
            // Two quads across: edges paler than the middle, as the bed shelves up.
            Up(b, l0, m0, m1, l1, Color.Lerp(mid, shallow, 0.5f));
            Up(b, m0, r0, r1, m1, Color.Lerp(mid, shallow, 0.35f));
            if (centre.DistanceAt(i + 1) - start >= pieceLength || i + 2 == centre.Count)
            {
                pieces.Add(b.Build($"river water {piece++}"));
                b.Clear();
                start = centre.DistanceAt(i + 1);
            }
        }
        return pieces;
    }

    private static void Up(MeshBuilder b, Vector3 a, Vector3 bb, Vector3 c, Vector3 d, Color color)
    {
        var n = Vector3.Cross(bb - a, c - a);
        if (n.Y >= 0f) { b.AddTriangle(a, bb, c, color); b.AddTriangle(a, c, d, color); }
        else { b.AddTriangle(a, d, c, color); b.AddTriangle(a, c, bb, color); }
    }
}
