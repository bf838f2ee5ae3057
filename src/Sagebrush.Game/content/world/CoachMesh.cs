using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Rendering;
using static Sagebrush.Game.content.world.MeshParts;
using static Sagebrush.Game.content.world.RollingStockParts;

namespace Sagebrush.Game.content.world;

/// <summary>
/// A wooden passenger coach: a painted body with a row of windows each side, a clerestory roof,
/// open platforms with railings at both ends, on two trucks. Centred; <see cref="Length"/> long.
/// </summary>
public static class CoachMesh
{
    public const float Length = 13.6f;
    private const float Body = 12f;

    /// <summary>Where the name board's lettering goes on the +X side (the -X side mirrors it).</summary>
    public static readonly Vector3 NamePoint = new(1.33f, 2.95f, 0f);

    public static Mesh Build(Color paint, int seed)
    {
        const float floor = 1.15f, eaves = 3.35f, w = 2.6f, half = Body * 0.5f;
        var b = Underframe(0.04f, seed, 4.3f, floor - 0.3f, w - 0.2f, 0.3f, Length - 0.2f);
        Block(b, 0, floor, 0, w, eaves - floor, Body, paint);
        var trim = WorldPalette.Shade(paint, 0.7f);
        var frame = WorldPalette.Trim;
        for (int s = -1; s <= 1; s += 2)
        {
            float x = s * (w * 0.5f + 0.01f);
            Block(b, x, floor, 0, 0.03f, 0.12f, Body, trim);
            Block(b, x, floor + 1.0f, 0, 0.03f, 0.06f, Body, trim);
            Block(b, x, 2.7f, 0, 0.03f, 0.5f, Body - 0.2f, WorldPalette.Shade(paint, 1.12f)); // letter board
            for (int i = 0; i < 9; i++)
            {
                float z = -half + 0.9f + i * (Body - 1.8f) / 8f;
                Block(b, x, 1.6f, z, 0.04f, 0.9f, 0.78f, frame);
                Block(b, s * (w * 0.5f + 0.03f), 1.66f, z, 0.03f, 0.78f, 0.62f, WorldPalette.Glass);
            }
        }
        // Roof: a low arch of slabs and the raised clerestory with its little windows.
        var roof = Color.FromHex(0x3B3430);
        for (int s = -1; s <= 1; s += 2)
        {
            b.AddBox(new Vector3(1.0f, 0.1f, Body + 0.6f), Matrix4x4.CreateRotationZ(-s * 0.22f) * At(s * 0.95f, eaves + 0.1f, 0), roof);
            Block(b, s * 0.62f, eaves + 0.15f, 0, 0.05f, 0.38f, Body - 1f, Color.FromHex(0x4A5560));
        }
        Block(b, 0, eaves + 0.12f, 0, 1.2f, 0.42f, Body - 1f, paint);
        Block(b, 0, eaves + 0.54f, 0, 1.5f, 0.1f, Body - 0.6f, roof);
        // End platforms: a floor, a railing either side of the door, steps down.
        for (int e = -1; e <= 1; e += 2)
        {
            float z = e * (half + 0.35f);
            Block(b, 0, floor - 0.1f, z, w - 0.1f, 0.1f, 0.75f, WorldPalette.DarkWood);
            Block(b, 0, floor, e * (half + 0.02f), 0.9f, 2.0f, 0.05f, WorldPalette.DarkWood); // door
            Block(b, 0, floor + 1.3f, e * (half + 0.04f), 0.5f, 0.5f, 0.03f, WorldPalette.Glass);
            for (int s = -1; s <= 1; s += 2)
            {
                Block(b, s * 0.95f, floor, e * (half + 0.68f), 0.55f, 0.05f, 0.05f, Iron);
                Block(b, s * 0.95f, floor + 0.95f, e * (half + 0.68f), 0.6f, 0.05f, 0.05f, Iron);
                Block(b, s * 0.7f, floor, e * (half + 0.68f), 0.05f, 1.0f, 0.05f, Iron);
                Block(b, s * 1.22f, floor, e * (half + 0.68f), 0.05f, 1.0f, 0.05f, Iron);
                Block(b, s * 1.1f, 0.45f, z, 0.35f, 0.06f, 0.5f, Iron);
            }
            Coupler(b, e * Length * 0.5f, floor);
        }
        return b.Build("coach");
    }

    private static readonly Color Iron = WorldPalette.Iron;
}
