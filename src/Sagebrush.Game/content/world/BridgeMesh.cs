using System.Numerics;
using Sagebrush.Engine.Content;
using static Sagebrush.Game.content.world.MeshParts;

namespace Sagebrush.Game.content.world;

/// <summary>
/// A wooden trestle bridge: plank deck on two stringers, railings both sides, and bents of piles
/// standing in the river. Its length runs along Z, the deck's top is at y = 0 (place it at the
/// deck height), and the piles reach <paramref name="drop"/> metres down.
/// </summary>
public static class BridgeMesh
{
    public const float RailHeight = 1.15f;

    public static WorldProp Build(float width, float length, float drop)
    {
        var b = new MeshBuilder { ColorJitter = 0.07f, Seed = 131 };
        float half = length * 0.5f, hw = width * 0.5f;
        // The deck as one slab, its boards drawn as dark seams on top.
        Block(b, 0, -0.14f, 0, width, 0.14f, length, WorldPalette.Plank);
        var seam = WorldPalette.Shade(WorldPalette.Plank, 0.7f);
        var up = Matrix4x4.CreateRotationX(-MathF.PI * 0.5f);
        for (float z = -half + 0.45f; z < half; z += 0.45f)
            Panel(b, up, -width * 0.5f, z - 0.025f, width * 0.5f, z + 0.025f, 0.003f, seam);
        for (int s = -1; s <= 1; s += 2)
        {
            Block(b, s * (hw - 0.5f), -0.55f, 0, 0.3f, 0.43f, length, WorldPalette.DarkWood);
            Block(b, s * (hw + 0.05f), -0.3f, 0, 0.12f, 0.3f, length, WorldPalette.WeatheredWood);
            for (float z = -half + 0.15f; z <= half; z += 2.4f)
                Block(b, s * (hw - 0.05f), 0, z, 0.16f, RailHeight, 0.16f, WorldPalette.WeatheredWood);
            Block(b, s * (hw - 0.05f), RailHeight - 0.05f, 0, 0.12f, 0.12f, length, WorldPalette.LightWood);
            Block(b, s * (hw - 0.05f), 0.55f, 0, 0.06f, 0.1f, length, WorldPalette.WeatheredWood);
        }
        // Bents under the deck over the water, tied with cross braces.
        for (float z = -half + 5f; z <= half - 4.5f; z += 4.5f)
        {
            Block(b, 0, -0.8f, z, width + 0.4f, 0.25f, 0.3f, WorldPalette.DarkWood);
            for (int s = -1; s <= 1; s += 2)
                Pole(b, new Vector3(s * (hw - 0.3f), -drop, z), new Vector3(s * (hw - 0.3f), -0.6f, z), 0.16f, 7, WorldPalette.DarkWood);
            Beam(b, new Vector3(-hw + 0.3f, -drop + 0.5f, z), new Vector3(hw - 0.3f, -1.0f, z), 0.09f, WorldPalette.WeatheredWood);
            Beam(b, new Vector3(hw - 0.3f, -drop + 0.5f, z), new Vector3(-hw + 0.3f, -1.0f, z), 0.09f, WorldPalette.WeatheredWood);
        }
        var mesh = b.Build("bridge");
        var solids = new List<LocalBox>
        {
            new(new Vector3(0, -0.3f, 0), new Vector3(width, 0.6f, length)),
            new(new Vector3(-hw + 0.05f, RailHeight * 0.5f, 0), new Vector3(0.3f, RailHeight, length)),
            new(new Vector3(hw - 0.05f, RailHeight * 0.5f, 0), new Vector3(0.3f, RailHeight, length)),
        };
        return new WorldProp(mesh, solids);
    }
}
