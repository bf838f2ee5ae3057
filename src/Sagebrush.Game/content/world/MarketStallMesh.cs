/*
 * Builds a stall whose layout is fixed while the awning colour and the goods vary with the
 * arguments. The seed feeds both the builder's colour jitter and a separate random stream that
 * picks and places the goods. The awning's slope and run are worked out once and reused by the
 * shadow mesh, which keeps just awning and counter. The WorldProp joins both meshes with a low
 * collision box.
 */
using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Content;
using static Sagebrush.Game.content.world.MeshParts;

namespace Sagebrush.Game.content.world;

/// <summary>A market stall: a plank counter with goods on it, four poles and a striped awning sloping toward the buyer (+Z).</summary>
public static class MarketStallMesh
{
    public static WorldProp Build(Color stripe, int seed)
    {
        var random = new ContentRandom(seed);
        var b = new MeshBuilder { ColorJitter = 0.06f, Seed = seed };
        const float w = 3.6f, d = 2.4f;
        for (int sx = -1; sx <= 1; sx += 2)
        {
            Block(b, sx * w * 0.5f, 0, d * 0.5f, 0.1f, 2.5f, 0.1f, WorldPalette.WeatheredWood);
            Block(b, sx * w * 0.5f, 0, -d * 0.5f, 0.1f, 2.9f, 0.1f, WorldPalette.WeatheredWood);
        }
        Block(b, 0, 0, d * 0.5f - 0.4f, w - 0.3f, 0.95f, 0.7f, WorldPalette.Plank);
        Block(b, 0, 0.95f, d * 0.5f - 0.4f, w - 0.1f, 0.08f, 0.85f, WorldPalette.LightWood);
        // Awning: alternate stripes, sloping from the back poles down past the front ones.
        const int stripes = 8;
        float slope = MathF.Atan2(0.5f, d);
        // About 3.15: the sloping distance over the depth plus 0.7 of overhang.
        float run = MathF.Sqrt(d * d + 0.25f) + 0.7f;
        for (int i = 0; i < stripes; i++)
        {
            // Eight strips of 0.4875 fill the 3.9 width, the first centred at -1.71.
            float x = -w * 0.5f - 0.15f + (i + 0.5f) * (w + 0.3f) / stripes;
            var c = (i & 1) == 0 ? stripe : WorldPalette.Canvas;
            b.AddBox(new Vector3((w + 0.3f) / stripes, 0.05f, run), Matrix4x4.CreateRotationX(slope) * At(x, 2.72f, 0.3f), c);
            float sw = (w + 0.3f) / stripes * 0.5f;
            // The hanging flap sits at z = 1.84, where the tilted awning ends, and its top at 2.48
            // overlaps the edge at about 2.4.
            Panel(b, At(x, 2.18f, d * 0.5f + 0.64f), -sw, 0f, sw, 0.3f, 0f, c);
        }
        // Goods: melons, sacks and jars, different on every stall.
        for (int i = 0; i < 6; i++)
        {
            float x = -w * 0.5f + 0.5f + i * (w - 1f) / 5f;
            // Each item draws z first, then kind, from one stream; adding or reordering draws
            // changes the goods for existing seeds.
            float z = d * 0.5f - 0.4f + random.Range(-0.2f, 0.2f);
            int kind = random.Range(0, 2);
            // The counter top is at 1.03 and each shape's base falls slightly below it, so nothing
            // appears to float.
            if (kind == 0) b.AddIcosphere(0.17f, 0, At(x, 1.15f, z), Color.FromHex(0x5E7A32));
            else if (kind == 1) b.AddFrustum(0.2f, 0.15f, 0.4f, 5, At(x, 1.2f, z), Color.FromHex(0xC9B48A));
            else b.AddLathe([new(0f, 0f), new(0.12f, 0f), new(0.17f, 0.15f), new(0.08f, 0.32f), new(0f, 0.38f)], 5, At(x, 1f, z), Color.FromHex(0xA0553A));
        }
        Block(b, 0.6f, 0, -0.3f, 0.8f, 0.5f, 0.6f, WorldPalette.Plank);
        var mesh = b.Build("market stall");
        var shadow = new MeshBuilder();
        shadow.AddBox(new Vector3(w + 0.2f, 0.02f, run - 0.1f), Matrix4x4.CreateRotationX(slope) * At(0, 2.72f, 0.3f), WorldPalette.Opening);
        Block(shadow, 0, 0, d * 0.5f - 0.4f, w - 0.4f, 0.9f, 0.6f, WorldPalette.Opening);
        // Covers the pole footprint up to 1.2; the awning above and its front overhang are not
        // solid.
        return new WorldProp(mesh, [new LocalBox(new Vector3(0, 0.6f, 0), new Vector3(w + 0.2f, 1.2f, d + 0.2f))], shadowMesh: shadow.Build("stall shadow"));
    }
}
