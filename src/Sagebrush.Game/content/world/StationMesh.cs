using System.Numerics;
using Sagebrush.Engine.Content;
using static Sagebrush.Game.content.world.MeshParts;

namespace Sagebrush.Game.content.world;

/// <summary>
/// The railway station: a plank platform along local X (the track runs beside it on the +Z side)
/// and a depot behind it, with a canopy over the platform and a name board facing the track.
/// The platform's top is <see cref="PlatformHeight"/> above the origin.
/// </summary>
public static class StationMesh
{
    public const float PlatformLength = 40f;
    public const float PlatformWidth = 4f;
    public const float PlatformHeight = 0.9f;

    public static WorldProp Build()
    {
        var b = new MeshBuilder { ColorJitter = 0.05f, Seed = 141 };
        const float pw = PlatformWidth, ph = PlatformHeight, pl = PlatformLength;
        Block(b, 0, 0, 0, pl, ph - 0.1f, pw, WorldPalette.DarkStone);
        Block(b, 0, ph - 0.1f, 0, pl, 0.1f, pw, WorldPalette.Plank);
        Block(b, 0, ph - 0.12f, pw * 0.5f - 0.15f, pl, 0.12f, 0.3f, WorldPalette.Trim);
        for (int s = -1; s <= 1; s += 2)
            b.AddBox(new Vector3(2.5f, 0.1f, pw), Matrix4x4.CreateRotationZ(s * 0.33f) * At(s * (pl * 0.5f + 1.15f), ph * 0.5f - 0.1f, 0), WorldPalette.Plank);

        // The depot: clapboard walls in railway ochre, a ticket window toward the track.
        const float dw = 12f, dd = 6.5f, dh = 3.8f;
        float dz = -pw * 0.5f - dd * 0.5f + 0.2f;
        var ochre = Sagebrush.Engine.Color.FromHex(0xC7964E);
        var brown = Sagebrush.Engine.Color.FromHex(0x6B4328);
        Block(b, 0, 0, dz, dw, dh + ph, dd, ochre);
        for (float y = ph + 0.5f; y < dh + ph; y += 0.45f)
        {
            Block(b, 0, y, dz + dd * 0.5f + 0.01f, dw, 0.05f, 0.04f, WorldPalette.Shade(ochre, 0.82f));
            Block(b, 0, y, dz - dd * 0.5f - 0.01f, dw, 0.05f, 0.04f, WorldPalette.Shade(ochre, 0.82f));
        }
        for (int s = -1; s <= 1; s += 2)
        {
            Block(b, s * (dw * 0.5f), 0, dz + dd * 0.5f, 0.18f, dh + ph, 0.18f, brown);
            Block(b, s * (dw * 0.5f), 0, dz - dd * 0.5f, 0.18f, dh + ph, 0.18f, brown);
            Window(b, At(s * 3.6f, ph + 1.7f, dz + dd * 0.5f + 0.02f), 1.0f, 1.4f, brown);
            Window(b, Yaw(MathF.PI) * At(s * 3.2f, ph + 1.7f, dz - dd * 0.5f - 0.02f), 1.0f, 1.4f, brown);
        }
        Block(b, -1.2f, ph, dz + dd * 0.5f + 0.04f, 1.2f, 2.3f, 0.06f, brown);
        Block(b, 1.2f, ph + 1.0f, dz + dd * 0.5f + 0.04f, 1.3f, 1.0f, 0.06f, WorldPalette.Opening);
        Block(b, 0, ph, dz - dd * 0.5f - 0.04f, 1.3f, 2.3f, 0.06f, brown);
        var roofBuilder = new MeshBuilder { ColorJitter = 0.05f, Seed = 142 };
        GableRoof(roofBuilder, dd + 0.8f, dw + 1.2f, dh + ph, 1.8f, 0f, WorldPalette.Shade(brown, 1.1f), ochre);
        b.AddMesh(roofBuilder.Build("roof"), Yaw(MathF.PI * 0.5f) * At(0, 0, dz));
        Block(b, 3.5f, 0, dz - 0.5f, 0.7f, dh + ph + 2.6f, 0.7f, WorldPalette.Brick);

        // Canopy over the platform on posts, with the name board on its fascia.
        float canopyY = ph + 3.1f;
        for (float x = -dw * 0.5f - 4f; x <= dw * 0.5f + 4.1f; x += 4f)
            Block(b, x, ph, pw * 0.5f - 0.6f, 0.16f, canopyY - ph, 0.16f, brown);
        b.AddBox(new Vector3(dw + 9f, 0.1f, pw + 0.6f), Matrix4x4.CreateRotationX(0.06f) * At(0, canopyY + 0.15f, -0.3f), WorldPalette.Tin);
        Block(b, 0, canopyY - 0.2f, pw * 0.5f - 0.55f, dw + 9f, 0.2f, 0.2f, brown);
        Block(b, 0, canopyY + 0.3f, pw * 0.5f - 0.5f, 7f, 1.0f, 0.1f, WorldPalette.Trim);
        Block(b, 0, canopyY + 0.2f, pw * 0.5f - 0.48f, 7.3f, 0.1f, 0.12f, brown);
        Block(b, 0, canopyY + 1.3f, pw * 0.5f - 0.48f, 7.3f, 0.1f, 0.12f, brown);
        // Benches and a luggage cart.
        for (int s = -1; s <= 1; s += 2)
        {
            Block(b, s * 4.5f, ph, -pw * 0.5f + 0.5f, 2f, 0.45f, 0.45f, brown);
            Block(b, s * 4.5f, ph + 0.45f, -pw * 0.5f + 0.3f, 2f, 0.5f, 0.08f, brown);
        }
        var mesh = b.Build("station");
        var solids = new List<LocalBox>
        {
            new(new Vector3(0, ph * 0.5f, 0), new Vector3(pl, ph, pw)),
            new(new Vector3(0, (dh + ph) * 0.5f, dz), new Vector3(dw + 0.3f, dh + ph, dd + 0.3f)),
            // The canopy's tin, so a camera beside the platform stays under it rather than pokes through.
            new(new Vector3(0, canopyY + 0.15f, -0.3f), new Vector3(dw + 9f, 0.3f, pw + 0.6f)),
        };
        return new WorldProp(mesh, solids, new Vector3(0, canopyY + 0.8f, pw * 0.5f - 0.44f), 7f);
    }
}
