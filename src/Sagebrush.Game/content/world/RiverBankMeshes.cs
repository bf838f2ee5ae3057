using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Content;
using Sagebrush.Engine.Rendering;
using static Sagebrush.Game.content.world.MeshParts;

namespace Sagebrush.Game.content.world;

/// <summary>What stands at the river's edge: clumps of rushes and the "DEEP WATER" warning board on its posts.</summary>
public static class RiverBankMeshes
{
    private static readonly Color Rush = Color.FromHex(0x6F7F3A);
    private static readonly Color DryRush = Color.FromHex(0xA89858);
    private static readonly Color Cattail = Color.FromHex(0x5A3A22);
    private static readonly Color Warning = Color.FromHex(0xB2281C);

    /// <summary>Half the width of the warning board and the height of its middle.</summary>
    public const float SignHalfWidth = 1.35f;
    public const float SignBoardY = 1.75f;

    /// <summary>A clump of rushes about a metre across and up to 1.6 m tall, some with a cattail head.</summary>
    public static Mesh Rushes(int seed)
    {
        var random = new ContentRandom(seed);
        var b = new MeshBuilder { ColorJitter = 0.12f, Seed = seed };
        int blades = random.Range(9, 13);
        for (int i = 0; i < blades; i++)
        {
            float a = random.Range(0f, MathF.Tau);
            float r = random.Range(0.05f, 0.45f);
            var foot = new Vector3(MathF.Cos(a) * r, -0.1f, MathF.Sin(a) * r);
            float height = random.Range(0.8f, 1.6f);
            float lean = random.Range(0.1f, 0.35f);
            var tip = foot + new Vector3(MathF.Cos(a) * lean, height, MathF.Sin(a) * lean);
            var color = random.NextFloat() < 0.3f ? DryRush : Rush;
            Beam(b, foot, tip, random.Range(0.035f, 0.06f), color);
            if (random.NextFloat() < 0.25f)
                Beam(b, foot + (tip - foot) * 0.78f, foot + (tip - foot) * 0.95f, 0.09f, Cattail);
        }
        return b.Build("rushes");
    }

    /// <summary>
    /// A pale board on two posts with red bands, its face toward +Z and lettered on both faces by the
    /// world's sign text; the one solid box covers posts and board.
    /// </summary>
    public static WorldProp WarningSign()
    {
        var b = new MeshBuilder { ColorJitter = 0.05f, Seed = 151 };
        float hw = SignHalfWidth, y = SignBoardY;
        const float boardH = 0.8f, thick = 0.08f;
        for (int s = -1; s <= 1; s += 2)
            Block(b, s * (hw - 0.25f), 0, 0, 0.14f, y + boardH * 0.5f + 0.15f, 0.14f, WorldPalette.DarkWood);
        Block(b, 0, y - boardH * 0.5f, 0, hw * 2f, boardH, thick, WorldPalette.Trim);
        foreach (float band in (ReadOnlySpan<float>)[y - boardH * 0.5f, y + boardH * 0.5f - 0.1f])
            Block(b, 0, band, 0, hw * 2f + 0.04f, 0.1f, thick + 0.02f, Warning);
        var mesh = b.Build("deep water sign");
        var solid = new LocalBox(new Vector3(0, (y + boardH * 0.5f + 0.15f) * 0.5f, 0), new Vector3(hw * 2f, y + boardH * 0.5f + 0.15f, 0.3f));
        return new WorldProp(mesh, [solid], new Vector3(0, y - 0.05f, thick * 0.5f), hw * 2f - 0.2f);
    }
}
