/*
 * Builds the chapel from fixed dimensions, so each call describes the same building. Nave,
 * buttresses, stepped front and bell gable are stacked upward from the wall height, each tier
 * starting where the last one ends. Openings are dark panels laid on the walls, not holes. A
 * second builder makes a reduced shadow hull, and the WorldProp pairs both meshes with one
 * collision box.
 */
using System.Numerics;
using Sagebrush.Engine.Content;
using static Sagebrush.Game.content.world.MeshParts;

namespace Sagebrush.Game.content.world;

/// <summary>A whitewashed adobe chapel: a long nave with a stepped front, a bell tower with an open arch, and a wooden cross.</summary>
public static class ChapelMesh
{
    public static WorldProp Build()
    {
        var b = new MeshBuilder { ColorJitter = 0.03f, Seed = 77 };
        var white = Sagebrush.Engine.Color.FromHex(0xE6DCC8);
        var shade = WorldPalette.Shade(white, 0.85f);
        const float w = 7f, d = 13f, h = 5.2f, front = d * 0.5f;
        Block(b, 0, 0, 0, w, h, d, white);
        Block(b, 0, 0, 0, w + 0.1f, 0.5f, d + 0.1f, shade);
        // Buttressed corners and the stepped gable of the front.
        for (int s = -1; s <= 1; s += 2)
        {
            // Four segments make a tapering square post, and the 45 degree yaw lines its flat
            // sides up with the walls. Frustums are centred, hence half the height in y to stand
            // it on the ground.
            b.AddFrustum(0.8f, 0.5f, h + 0.6f, 4, Yaw(MathF.PI / 4) * At(s * (w * 0.5f + 0.1f), (h + 0.6f) * 0.5f, front - 0.2f), white);
            b.AddFrustum(0.7f, 0.45f, h, 4, Yaw(MathF.PI / 4) * At(s * (w * 0.5f + 0.05f), h * 0.5f, -front + 0.3f), white);
        }
        Block(b, 0, h, front - 0.2f, w, 1.0f, 0.4f, white);
        Block(b, 0, h + 1f, front - 0.2f, w * 0.55f, 0.9f, 0.4f, white);
        // Bell gable with its opening, bell and cross.
        Block(b, 0, h + 1.9f, front - 0.2f, 2.2f, 2.0f, 0.4f, white);
        // The gable's face lies exactly at front, so the 0.01 offset keeps this panel just proud
        // of it. The bell below is centred on front and half emerges.
        Block(b, 0, h + 2.2f, front + 0.01f, 1.0f, 1.2f, 0.05f, WorldPalette.Opening);
        b.AddFrustum(0.28f, 0.12f, 0.45f, 8, At(0, h + 2.55f, front), WorldPalette.Rust);
        Block(b, 0, h + 3.9f, front - 0.2f, 0.14f, 1.3f, 0.14f, WorldPalette.DarkWood);
        Block(b, 0, h + 4.7f, front - 0.2f, 0.7f, 0.14f, 0.14f, WorldPalette.DarkWood);
        // Double door under a wooden lintel, and narrow windows down the nave.
        Block(b, 0, 0, front + 0.03f, 1.8f, 2.8f, 0.08f, WorldPalette.DarkWood);
        // A thin dark strip standing 0.015 proud of the door splits the single panel into two
        // leaves.
        Block(b, 0, 0, front + 0.06f, 0.05f, 2.8f, 0.05f, WorldPalette.Opening);
        Block(b, 0, 2.8f, front + 0.08f, 2.3f, 0.2f, 0.16f, WorldPalette.WeatheredWood);
        Block(b, 0, 0, front + 0.6f, 3.2f, 0.15f, 1.2f, WorldPalette.Stone);
        for (int s = -1; s <= 1; s += 2)
            for (float z = -front + 2.5f; z < front - 1.5f; z += 3.2f)
                b.AddBox(new Vector3(0.06f, 1.5f, 0.55f), At(s * (w * 0.5f + 0.01f), 2.9f, z), WorldPalette.Opening);
        // Flat roof, inset at the sides; its front end runs 0.1 under the parapet, leaving no slit
        // there.
        Block(b, 0, h, 0, w - 0.5f, 0.05f, d - 0.6f, shade);
        var mesh = b.Build("chapel");
        var shadow = new MeshBuilder();
        Block(shadow, 0, 0, 0, w - 0.12f, h - 0.05f, d - 0.12f, WorldPalette.Opening);
        // Both front pieces start 0.1 below the wall top, overlapping the nave hull, which stops
        // 0.05 below it.
        Block(shadow, 0, h - 0.1f, front - 0.2f, 2.0f, 4.0f, 0.3f, WorldPalette.Opening);
        Block(shadow, 0, h - 0.1f, front - 0.2f, w - 0.2f, 1.0f, 0.3f, WorldPalette.Opening);
        // Reaches x = 4.2 to take in the buttress feet, but stops at the wall top, so the bell
        // gable is not solid.
        return new WorldProp(mesh, [new LocalBox(new Vector3(0, h * 0.5f, 0.3f), new Vector3(w + 1.4f, h, d + 1.4f))], shadowMesh: shadow.Build("chapel shadow"));
    }
}
