/*
 * Builds the barn as two meshes and one collision box, all derived from the same width, depth and
 * wall height. Build stacks walls, roof, doors and windows into a jittered builder, with Slab
 * laying each roof plane, then shapes a plainer, slightly smaller hull in a second builder for the
 * shadow. Both go into the returned WorldProp with a LocalBox. A change to the roof outline has to
 * suit the visible slabs and the shadow hull alike.
 */
using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Content;
using static Sagebrush.Game.content.world.MeshParts;

namespace Sagebrush.Game.content.world;

/// <summary>A red barn under a gambrel roof, white-trimmed doors with cross braces, a hay loft door and a hoist beam. Front toward +Z.</summary>
public static class BarnMesh
{
    /// <summary>
    /// Wall footprint, not full extent: eaves, door trim and hoist beam reach past it, and the
    /// collision box adds 0.15 on each side.
    /// </summary>
    public const float Width = 11f;
    public const float Depth = 15f;

    public static WorldProp Build()
    {
        var b = new MeshBuilder { ColorJitter = 0.05f, Seed = 88 };
        const float w = Width, d = Depth, h = 4.6f, front = d * 0.5f;
        var red = WorldPalette.BarnRed;
        var trim = WorldPalette.Trim;
        var roof = WorldPalette.Shingle;
        Block(b, 0, 0, 0, w, h, d, red);
        Block(b, 0, 0, 0, w + 0.06f, 0.4f, d + 0.06f, WorldPalette.DarkStone);

        // Gambrel: the end walls as one outline, then four roof slabs.
        float half = w * 0.5f;
        // Gives eave (5.5, 4.6), knee (3.41, 7.2) and ridge (0, 8.3), so the lower slope is steep
        // and the upper one shallow.
        Vector2 eave = new(half, h), knee = new(half * 0.62f, h + 2.6f), ridge = new(0f, h + 3.7f);
        b.AddExtrusion([new(-eave.X, eave.Y), eave, knee, ridge, new(-knee.X, knee.Y)], d - 0.05f, Matrix4x4.Identity, red);
        for (int s = -1; s <= 1; s += 2)
        {
            // Starts 0.35 outside the wall and 0.25 below the eave, so the roof overhangs instead
            // of ending flush.
            Slab(b, new Vector2(s * (eave.X + 0.35f), eave.Y - 0.25f), new Vector2(s * knee.X, knee.Y), d + 0.6f, roof);
            Slab(b, new Vector2(s * (knee.X + 0.1f), knee.Y - 0.05f), new Vector2(0f, ridge.Y + 0.02f), d + 0.6f, roof);
        }

        // Big doors with a white frame and cross braces, hay loft door and the hoist beam above it.
        float doorW = 4.2f, doorH = 3.8f;
        Block(b, 0, 0, front + 0.04f, doorW, doorH, 0.08f, WorldPalette.Shade(red, 0.85f));
        Block(b, 0, doorH, front + 0.1f, doorW + 0.3f, 0.2f, 0.14f, trim);
        for (int s = -1; s <= 1; s += 2)
        {
            Block(b, s * (doorW * 0.5f + 0.08f), 0, front + 0.1f, 0.18f, doorH, 0.14f, trim);
            Block(b, s * doorW * 0.25f, 0, front + 0.1f, 0.05f, doorH, 0.12f, trim);
            // Each door leaf is 2.1 by 3.8, so its diagonal is about 4.34; less 0.3, the braces
            // stay inside the frame. Opposite angles about one centre make the X.
            var c = new Vector3(s * doorW * 0.25f, doorH * 0.5f, front + 0.13f);
            b.AddBox(new Vector3(0.16f, MathF.Sqrt(doorW * doorW * 0.25f + doorH * doorH) - 0.3f, 0.06f),
                Matrix4x4.CreateRotationZ(s * MathF.Atan2(doorW * 0.5f, doorH)) * At(c), trim);
            b.AddBox(new Vector3(0.16f, MathF.Sqrt(doorW * doorW * 0.25f + doorH * doorH) - 0.3f, 0.06f),
                Matrix4x4.CreateRotationZ(-s * MathF.Atan2(doorW * 0.5f, doorH)) * At(c), trim);
        }
        Block(b, 0, h + 0.5f, front + 0.04f, 1.8f, 1.6f, 0.08f, WorldPalette.Opening);
        Block(b, 0, h + 0.4f, front + 0.1f, 2.2f, 0.14f, 0.14f, trim);
        Block(b, 0, h + 2.1f, front + 0.1f, 2.2f, 0.14f, 0.14f, trim);
        Block(b, 0, h + 2.5f, front + 0.6f, 0.2f, 0.2f, 1.4f, WorldPalette.WeatheredWood);
        for (int s = -1; s <= 1; s += 2)
        {
            Window(b, At(s * (w * 0.5f - 1.5f), 2.4f, front + 0.02f), 0.8f, 0.8f, trim);
            // Runs z = -5, -1.5, 2 and 5.5, four windows a side. Yaw comes before At so the window
            // turns about its own origin and then moves to the wall.
            for (float z = -front + 2.5f; z < front - 1f; z += 3.5f)
                Window(b, Yaw(s * MathF.PI * 0.5f) * At(s * w * 0.5f, 2.4f, z), 0.8f, 0.8f, trim);
            Block(b, s * (w * 0.5f + 0.02f), 0, front - 0.1f, 0.16f, h, 0.16f, trim);
            Block(b, s * (w * 0.5f + 0.02f), 0, -front + 0.1f, 0.16f, h, 0.16f, trim);
        }
        var mesh = b.Build("barn");
        var shadow = new MeshBuilder();
        Block(shadow, 0, 0, 0, w - 0.12f, h - 0.05f, d - 0.12f, WorldPalette.Opening);
        // Starts at 4.54, just under the lower block's top at 4.55, so the hull has no gap at the
        // eaves.
        shadow.AddExtrusion([new(-eave.X + 0.06f, eave.Y - 0.06f), new(eave.X - 0.06f, eave.Y - 0.06f), new(knee.X - 0.05f, knee.Y - 0.05f), new(ridge.X, ridge.Y - 0.05f),
            new(-knee.X + 0.05f, knee.Y - 0.05f)], d - 0.15f, Matrix4x4.Identity, WorldPalette.Opening);
        return new WorldProp(mesh, [new LocalBox(new Vector3(0, h * 0.5f + 1f, 0), new Vector3(w + 0.3f, h + 2f, d + 0.3f))], shadowMesh: shadow.Build("barn shadow"));
    }

    private static void Slab(MeshBuilder b, Vector2 from, Vector2 to, float length, Color c)
    {
        var mid = (from + to) * 0.5f;
        var dir = to - from;
        float angle = MathF.Atan2(dir.Y, dir.X);
        // The extra 0.2 makes neighbouring slabs overlap at knee and ridge. Lifting by 0.07, half
        // the thickness, rests the slab on the line rather than centring it there. Right-hand
        // slabs get angles past 90 degrees, harmless for a symmetric box.
        b.AddBox(new Vector3(dir.Length() + 0.2f, 0.14f, length), Matrix4x4.CreateRotationZ(angle) * At(mid.X, mid.Y + 0.07f, 0), c);
    }
}
