using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Content;
using static Sagebrush.Game.content.world.MeshParts;

namespace Sagebrush.Game.content.world;

/// <summary>
/// A flat-roofed adobe house of the village: thick plastered walls behind a parapet, roof beams
/// poking through, a painted door and deep windows, and by the seed a second, smaller storey set
/// back on the roof, a shade porch of poles, and strings of red chiles.
/// </summary>
public static class AdobeHouseMesh
{
    public static WorldProp Build(float width, float depth, Color plaster, Color trim, int seed)
    {
        var random = new ContentRandom(seed);
        var b = new MeshBuilder { ColorJitter = 0.035f, Seed = seed };
        float h = random.Range(2.9f, 3.4f);
        float front = depth * 0.5f;
        var dark = WorldPalette.Shade(plaster, 0.82f);

        Body(b, width, depth, h, 0f, 0f, plaster, dark);
        var shadow = new MeshBuilder();
        const float inset = 0.06f;
        Block(shadow, 0, 0, 0, width - inset * 2f, h + 0.3f, depth - inset * 2f, WorldPalette.Opening);
        bool upper = width > 6.5f && random.NextFloat() < 0.6f;
        if (upper)
        {
            float uw = width * random.Range(0.42f, 0.55f), ud = depth * 0.55f;
            float ux = (width - uw) * 0.5f * (random.NextFloat() < 0.5f ? -1f : 1f) * 0.8f;
            float uz = -(depth - ud) * 0.5f + 0.2f;
            Body(b, uw, ud, h * 0.85f, ux, uz, h, plaster, dark);
            Block(b, ux, h, uz + ud * 0.5f + 0.02f, 0.9f, 1.9f, 0.08f, trim);
            Block(shadow, ux, h, uz, uw - inset * 2f, h * 0.85f + 0.3f, ud - inset * 2f, WorldPalette.Opening);
        }

        // Vigas: beam ends through the front and back walls, just under the roof.
        int vigas = Math.Max(3, (int)(width / 1.2f));
        for (int i = 0; i < vigas; i++)
        {
            float x = -width * 0.5f + (i + 0.5f) * width / vigas;
            // Only the ends that show: the beams themselves are inside the walls.
            Block(b, x, h - 0.45f, front + 0.2f, 0.18f, 0.18f, 0.4f, WorldPalette.DarkWood);
            Block(b, x, h - 0.45f, -front - 0.2f, 0.18f, 0.18f, 0.4f, WorldPalette.DarkWood);
        }
        // Canales: wooden spouts that drain the flat roof.
        Block(b, width * 0.3f, h - 0.1f, front + 0.3f, 0.2f, 0.16f, 0.7f, WorldPalette.WeatheredWood);

        float doorX = random.Range(-width * 0.25f, width * 0.25f);
        Block(b, doorX, 0, front + 0.03f, 1.05f, 2.1f, 0.08f, trim);
        Block(b, doorX, 2.1f, front + 0.06f, 1.35f, 0.16f, 0.14f, WorldPalette.DarkWood);
        float windowX = doorX > 0 ? doorX - 2.1f : doorX + 2.1f;
        if (MathF.Abs(windowX) < width * 0.5f - 0.7f) DeepWindow(b, At(windowX, 1.6f, front), trim);
        DeepWindow(b, Yaw(MathF.PI * 0.5f) * At(width * 0.5f, 1.6f, random.Range(-depth * 0.2f, depth * 0.2f)), trim);
        DeepWindow(b, Yaw(-MathF.PI * 0.5f) * At(-width * 0.5f, 1.6f, random.Range(-depth * 0.2f, depth * 0.2f)), trim);

        float porchDepth = 0f;
        if (random.NextFloat() < 0.65f)
        {
            // Ramada: posts, a beam and a roof of latillas over the door.
            porchDepth = 1.8f;
            float top = 2.45f, pw = MathF.Min(width - 0.6f, 4.2f);
            float px = Math.Clamp(doorX, -width * 0.5f + pw * 0.5f, width * 0.5f - pw * 0.5f);
            for (int s = -1; s <= 1; s += 2)
                Pole(b, new Vector3(px + s * pw * 0.5f, 0, front + porchDepth), new Vector3(px + s * pw * 0.5f, top, front + porchDepth), 0.08f, 6, WorldPalette.WeatheredWood);
            Block(b, px, top, front + porchDepth, pw + 0.3f, 0.14f, 0.16f, WorldPalette.WeatheredWood);
            Block(shadow, px, top + 0.15f, front + porchDepth * 0.5f, pw - 0.2f, 0.03f, porchDepth, WorldPalette.Opening);
            for (float x = -pw * 0.5f; x <= pw * 0.5f; x += 0.3f)
                Block(b, px + x, top + 0.14f, front + porchDepth * 0.5f, 0.12f, 0.06f, porchDepth + 0.3f, WorldPalette.LightWood);
            if (random.NextFloat() < 0.7f)
            {
                // A string of chiles hung to dry from the porch beam.
                for (int k = 0; k < 5; k++)
                    b.AddBox(new Vector3(0.16f, 0.14f, 0.16f), Yaw(k * 0.7f) * At(px + pw * 0.35f, top - 0.2f - k * 0.15f, front + porchDepth), WorldPalette.Chili);
            }
        }

        var mesh = b.Build("adobe house");
        var solid = new LocalBox(new Vector3(0, h * 0.5f, 0), new Vector3(width + 0.1f, h, depth + 0.1f));
        return new WorldProp(mesh, [solid], shadowMesh: shadow.Build("adobe house shadow"));
    }

    private static void Body(MeshBuilder b, float w, float d, float h, float x, float z, Color plaster, Color dark) =>
        Body(b, w, d, h, x, z, 0f, plaster, dark);

    private static void Body(MeshBuilder b, float w, float d, float h, float x, float z, float floor, Color plaster, Color dark)
    {
        Block(b, x, floor, z, w, h, d, plaster);
        if (floor <= 0f) Block(b, x, floor, z, w + 0.08f, 0.4f, d + 0.08f, dark);
        // Parapet with softened corners, and the roof deck inside it.
        const float p = 0.28f, ph = 0.4f;
        Block(b, x, floor + h, z + d * 0.5f - p * 0.5f, w - 0.1f, ph, p, plaster);
        Block(b, x, floor + h, z - d * 0.5f + p * 0.5f, w - 0.1f, ph, p, plaster);
        Block(b, x + w * 0.5f - p * 0.5f, floor + h, z, p, ph, d - 0.1f, plaster);
        Block(b, x - w * 0.5f + p * 0.5f, floor + h, z, p, ph, d - 0.1f, plaster);
        Block(b, x, floor + h, z, w - 2 * p, 0.05f, d - 2 * p, dark);
    }

    private static void DeepWindow(MeshBuilder b, Matrix4x4 wall, Color trim)
    {
        Panel(b, wall, -0.375f, -0.425f, 0.375f, 0.425f, 0.015f, WorldPalette.Opening);
        Panel(b, wall, -0.03f, -0.425f, 0.03f, 0.425f, 0.03f, trim);
        b.AddBox(new Vector3(0.95f, 0.1f, 0.2f), At(0, -0.48f, 0.07f) * wall, WorldPalette.WeatheredWood);
        b.AddBox(new Vector3(1.05f, 0.14f, 0.16f), At(0, 0.5f, 0.06f) * wall, WorldPalette.DarkWood);
        for (int s = -1; s <= 1; s += 2)
            Panel(b, wall, s * 0.63f - 0.21f, -0.425f, s * 0.63f + 0.21f, 0.425f, 0.03f, trim);
    }
}
