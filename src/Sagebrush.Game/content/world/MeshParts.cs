using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Content;

namespace Sagebrush.Game.content.world;

/// <summary>Placement shorthands and small pieces the world's recipes share.</summary>
internal static class MeshParts
{
    public static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);

    public static Matrix4x4 At(Vector3 p) => Matrix4x4.CreateTranslation(p);

    public static Matrix4x4 Yaw(float radians) => Matrix4x4.CreateRotationY(radians);

    /// <summary>A box whose bottom rests at y = <paramref name="bottom"/>.</summary>
    public static void Block(MeshBuilder b, float x, float bottom, float z, float sx, float sy, float sz, Color c) =>
        b.AddBox(new Vector3(sx, sy, sz), At(x, bottom + sy * 0.5f, z), c);

    /// <summary>A Y-axis primitive laid to run from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static Matrix4x4 Between(Vector3 a, Vector3 b)
    {
        var d = b - a;
        float len = d.Length();
        var dir = len > 1e-6f ? d / len : Vector3.UnitY;
        var rot = RotationFromUp(dir);
        return Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation((a + b) * 0.5f);
    }

    /// <summary>A square beam of <paramref name="thickness"/> from a to b.</summary>
    public static void Beam(MeshBuilder b, Vector3 from, Vector3 to, float thickness, Color c)
    {
        float len = Vector3.Distance(from, to);
        if (len < 1e-4f) return;
        b.AddBox(new Vector3(thickness, len, thickness), Between(from, to), c);
    }

    /// <summary>A round pole of <paramref name="radius"/> from a to b.</summary>
    public static void Pole(MeshBuilder b, Vector3 from, Vector3 to, float radius, int sides, Color c)
    {
        float len = Vector3.Distance(from, to);
        if (len < 1e-4f) return;
        b.AddCylinder(radius, len, sides, Between(from, to), c);
    }

    /// <summary>
    /// A pitched roof over a rectangle (ridge along Z): a gable prism <paramref name="width"/> across
    /// with its eaves at <paramref name="eaves"/> and its ridge <paramref name="rise"/> higher.
    /// </summary>
    public static void GableRoof(MeshBuilder b, float width, float length, float eaves, float rise, float z, Color roof, Color gable)
    {
        float half = width * 0.5f;
        // The gable walls first, so the roof slabs can overhang them.
        b.AddExtrusion([new(-half + 0.05f, eaves), new(half - 0.05f, eaves), new(0f, eaves + rise - 0.1f)], length - 0.1f, At(0, 0, z), gable);
        float slope = MathF.Atan2(rise, half);
        float slab = MathF.Sqrt(half * half + rise * rise) + 0.5f;
        for (int s = -1; s <= 1; s += 2)
        {
            var m = Matrix4x4.CreateRotationZ(-s * slope) * At(s * (half * 0.5f + 0.12f), eaves + rise * 0.5f + 0.1f, z);
            b.AddBox(new Vector3(slab, 0.14f, length + 0.5f), m, roof);
        }
        b.AddBox(new Vector3(0.22f, 0.2f, length + 0.55f), At(0, eaves + rise + 0.12f, z), WorldPalette.Shade(roof, 0.8f));
    }

    /// <summary>A window set into a wall that faces +Z at the origin of <paramref name="wall"/>.</summary>
    public static void Window(MeshBuilder b, Matrix4x4 wall, float w, float h, Color frame)
    {
        // Panes and frame as flat panels just proud of the wall (front faces only), sill and head as boxes for a shadow line.
        float hw = w * 0.5f, hh = h * 0.5f;
        Panel(b, wall, -hw - 0.08f, -hh, hw + 0.08f, hh, 0.015f, frame);
        Panel(b, wall, -hw, -hh, -0.03f, -0.03f, 0.03f, WorldPalette.Glass);
        Panel(b, wall, 0.03f, -hh, hw, -0.03f, 0.03f, WorldPalette.Glass);
        Panel(b, wall, -hw, 0.03f, -0.03f, hh, 0.03f, WorldPalette.Glass);
        Panel(b, wall, 0.03f, 0.03f, hw, hh, 0.03f, WorldPalette.Glass);
        b.AddBox(new Vector3(w + 0.3f, 0.08f, 0.14f), At(0, -hh - 0.04f, 0.07f) * wall, frame);
        b.AddBox(new Vector3(w + 0.3f, 0.1f, 0.1f), At(0, hh + 0.08f, 0.05f) * wall, frame);
    }

    /// <summary>A flat rectangle facing +Z in <paramref name="wall"/>'s space, from (x0, y0) to (x1, y1) at depth z.</summary>
    public static void Panel(MeshBuilder b, Matrix4x4 wall, float x0, float y0, float x1, float y1, float z, Color c) =>
        b.AddQuad(new Vector3(x0, y0, z), new Vector3(x1, y0, z), new Vector3(x1, y1, z), new Vector3(x0, y1, z), wall, c);

    private static Quaternion RotationFromUp(Vector3 dir)
    {
        float dot = Vector3.Dot(Vector3.UnitY, dir);
        if (dot > 0.99999f) return Quaternion.Identity;
        if (dot < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, dir));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }
}
