using System.Numerics;
using Sagebrush.Engine.Content;
using static Sagebrush.Game.content.world.MeshParts;

namespace Sagebrush.Game.content.world;

/// <summary>
/// A stone tunnel mouth set into a hillside: a headwall with a round-arched opening facing +Z and
/// a dark lined bore running back into the hill along -Z, deep enough that a train vanishes in it.
/// </summary>
public static class TunnelPortalMesh
{
    public const float OpeningWidth = 5f;
    public const float OpeningHeight = 5.8f;
    public const float BoreLength = 18f;

    public static WorldProp Build()
    {
        var b = new MeshBuilder { ColorJitter = 0.09f, Seed = 151 };
        const float w = 12f, h = 10f, t = 1.2f;
        float ow = OpeningWidth, spring = OpeningHeight - ow * 0.5f;
        // Headwall around the opening: two piers, a band above the arch, and voussoirs round it.
        for (int s = -1; s <= 1; s += 2)
            Block(b, s * (ow * 0.5f + (w - ow) * 0.25f), -1f, 0, (w - ow) * 0.5f, h + 1f, t, WorldPalette.Stone);
        Block(b, 0, OpeningHeight + 0.2f, 0, ow + 0.1f, h - OpeningHeight - 0.2f, t, WorldPalette.Stone);
        const int stones = 9;
        for (int i = 0; i < stones; i++)
        {
            float a0 = MathF.PI * i / stones, a1 = MathF.PI * (i + 1) / stones;
            float am = (a0 + a1) * 0.5f;
            var c = new Vector3(MathF.Cos(am) * (ow * 0.5f + 0.35f), spring + MathF.Sin(am) * (ow * 0.5f + 0.35f), 0.1f);
            b.AddBox(new Vector3(0.7f, ow * 0.5f * (a1 - a0) + 0.35f, t + 0.1f), Matrix4x4.CreateRotationZ(am) * At(c), WorldPalette.DarkStone);
            // Fill between the arch and the square band above it.
            var f = new Vector3(MathF.Cos(am) * (ow * 0.5f - 0.3f), spring + MathF.Sin(am) * (ow * 0.5f - 0.3f) + 0.6f, 0);
            if (i != stones / 2) b.AddBox(new Vector3(0.9f, 1.4f, t), At(f), WorldPalette.Stone);
        }
        Block(b, 0, h - 0.1f, 0.1f, w + 0.4f, 0.5f, t + 0.4f, WorldPalette.DarkStone);
        // The bore: dark walls, a vaulted roof of slabs and a black end far back.
        var dark = WorldPalette.Opening;
        for (int s = -1; s <= 1; s += 2)
            Block(b, s * (ow * 0.5f + 0.2f), -1f, -BoreLength * 0.5f, 0.4f, spring + 1f, BoreLength, dark);
        for (int i = 0; i < 6; i++)
        {
            float am = MathF.PI * (i + 0.5f) / 6f;
            var c = new Vector3(MathF.Cos(am) * (ow * 0.5f + 0.2f), spring + MathF.Sin(am) * (ow * 0.5f + 0.2f), -BoreLength * 0.5f);
            b.AddBox(new Vector3(0.4f, ow * 0.5f * MathF.PI / 6f + 0.2f, BoreLength), Matrix4x4.CreateRotationZ(am) * At(c), dark);
        }
        Block(b, 0, -1f, -BoreLength, ow + 0.8f, OpeningHeight + 1.2f, 0.3f, dark);
        var mesh = b.Build("tunnel portal");
        var solids = new List<LocalBox>
        {
            new(new Vector3(-(ow * 0.5f + (w - ow) * 0.25f), h * 0.5f, -0.5f), new Vector3((w - ow) * 0.5f, h, t + 1f)),
            new(new Vector3(ow * 0.5f + (w - ow) * 0.25f, h * 0.5f, -0.5f), new Vector3((w - ow) * 0.5f, h, t + 1f)),
            // Riders are kept out of the bore; a train passes through (it is not stopped by static boxes).
            new(new Vector3(0, OpeningHeight * 0.5f, -2f), new Vector3(ow, OpeningHeight, 0.5f)),
        };
        return new WorldProp(mesh, solids);
    }
}
