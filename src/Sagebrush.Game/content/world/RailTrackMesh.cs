using System.Numerics;
using Sagebrush.Engine.Content;
using Sagebrush.Engine.Rendering;

namespace Sagebrush.Game.content.world;

/// <summary>
/// A stretch of track in world coordinates: a ballast bank, timber sleepers across it and two
/// steel rails <see cref="RailwayLayout.Gauge"/> apart, following a centre-line between two
/// distances along it, on the bed height the terrain levelled for it. The far version, for track
/// seen from beyond <see cref="FarDistance"/>, keeps the same ballast, sleepers and rails but leaves
/// out the faces nobody sees from there (a sleeper's ends and bottom) and lays the rails in longer
/// pieces: about half the triangles, and the same picture.
/// </summary>
public static class RailTrackMesh
{
    private const float SleeperSpacing = 0.85f;
    private const float RailHead = 0.07f;

    /// <summary>Where the far version takes over from the full one.</summary>
    public const float FarDistance = 55f;

    public static Mesh Build(string name, WorldPath track, float from, float to, Func<float, float> bedHeight, bool far = false)
    {
        var b = new MeshBuilder { ColorJitter = 0.08f, Seed = (int)from };
        float railOffset = RailwayLayout.Gauge * 0.5f + RailHead * 0.5f;
        const float ballastTop = 0.22f, sleeperTop = RailwayLayout.RailTop - 0.15f;
        var ballast = Sagebrush.Engine.Color.FromHex(0x8E8172);
        const float step = 4f;
        for (float a = from; a < to - 1e-3f; a += step)
        {
            float e = MathF.Min(a + step, to);
            var p0 = track.PointAt(a);
            var p1 = track.PointAt(e);
            var side0 = Side(track, a);
            var side1 = Side(track, e);
            float y0 = bedHeight(a), y1 = bedHeight(e);
            // Ballast: a flat top with sloping shoulders, drawn as three quads.
            Quad(b, p0, p1, side0, side1, y0, y1, -1.3f, 1.3f, ballastTop, ballastTop, ballast);
            Quad(b, p0, p1, side0, side1, y0, y1, 1.3f, 2.2f, ballastTop, -0.05f, WorldPalette.Shade(ballast, 0.9f));
            Quad(b, p0, p1, side0, side1, y0, y1, -2.2f, -1.3f, -0.05f, ballastTop, WorldPalette.Shade(ballast, 0.9f));
        }
        // Far off, a rail piece spans two ballast steps: the chord strays a few centimetres on the curves.
        float railStep = far ? 2f * step : step;
        for (float a = from; a < to - 1e-3f; a += railStep)
        {
            float e = MathF.Min(a + railStep, to);
            for (int s = -1; s <= 1; s += 2)
            {
                // One bar per rail from the sleepers up to the head; its lower half reads as the rusty web.
                var c0 = RailCentre(track, a, s * railOffset, bedHeight);
                var c1 = RailCentre(track, e, s * railOffset, bedHeight);
                b.AddBox(new Vector3(RailHead, RailHead * 2f, Vector3.Distance(c0, c1) + 0.02f), Along(c0, c1), WorldPalette.Iron);
            }
        }
        for (float a = from + SleeperSpacing * 0.5f; a < to; a += SleeperSpacing)
        {
            var p = track.PointAt(a);
            var t = track.TangentAt(a);
            float y = bedHeight(a);
            float yaw = MathF.Atan2(t.X, t.Y);
            var tint = WorldPalette.Shade(WorldPalette.DarkWood, 0.9f + 0.2f * ProceduralNoise.Unit((int)(a * 10f), 3, 17));
            var place = Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(p.X, y + sleeperTop - 0.07f, p.Y);
            if (far) FarSleeper(b, place, tint);
            else b.AddBox(new Vector3(2.5f, 0.14f, 0.24f), place, tint);
        }
        return b.Build(name);
    }

    /// <summary>A sleeper's top and its two long sides: from afar its ends are under a pixel and its bottom lies on the ballast.</summary>
    private static void FarSleeper(MeshBuilder b, Matrix4x4 place, Sagebrush.Engine.Color tint)
    {
        const float x = 1.25f, y = 0.07f, z = 0.12f;
        b.AddQuad(new(-x, y, -z), new(-x, y, z), new(x, y, z), new(x, y, -z), place, tint);
        b.AddQuad(new(-x, -y, z), new(x, -y, z), new(x, y, z), new(-x, y, z), place, tint);
        b.AddQuad(new(x, -y, -z), new(-x, -y, -z), new(-x, y, -z), new(x, y, -z), place, tint);
    }

    /// <summary>The middle of a rail's bar at a distance along the track, <paramref name="offset"/> to its side.</summary>
    private static Vector3 RailCentre(WorldPath track, float along, float offset, Func<float, float> bedHeight)
    {
        var p = track.PointAt(along);
        var side = Side(track, along);
        return new Vector3(p.X + side.X * offset, bedHeight(along) + RailwayLayout.RailTop - RailHead, p.Y + side.Y * offset);
    }

    private static Vector2 Side(WorldPath track, float along)
    {
        var t = track.TangentAt(along);
        return new Vector2(t.Y, -t.X);
    }

    private static Matrix4x4 Along(Vector3 a, Vector3 b)
    {
        var d = b - a;
        float yaw = MathF.Atan2(d.X, d.Z);
        float pitch = -MathF.Atan2(d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z));
        return Matrix4x4.CreateRotationX(pitch) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation((a + b) * 0.5f);
    }

    private static void Quad(MeshBuilder b, Vector2 p0, Vector2 p1, Vector2 s0, Vector2 s1, float y0, float y1,
        float left, float right, float hLeft, float hRight, Sagebrush.Engine.Color c)
    {
        var a = new Vector3(p0.X + s0.X * left, y0 + hLeft, p0.Y + s0.Y * left);
        var bb = new Vector3(p0.X + s0.X * right, y0 + hRight, p0.Y + s0.Y * right);
        var cc = new Vector3(p1.X + s1.X * right, y1 + hRight, p1.Y + s1.Y * right);
        var d = new Vector3(p1.X + s1.X * left, y1 + hLeft, p1.Y + s1.Y * left);
        // Wind so the face points up whichever way the path runs.
        var n = Vector3.Cross(bb - a, d - a);
        if (n.Y >= 0f) { b.AddTriangle(a, bb, cc, c); b.AddTriangle(a, cc, d, c); }
        else { b.AddTriangle(a, d, cc, c); b.AddTriangle(a, cc, bb, c); }
    }
}
