using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Content;
using static Sagebrush.Game.content.world.MeshParts;

namespace Sagebrush.Game.content.world;

/// <summary>
/// The warning at a level crossing: a white X of two boards on a post, with a board under it
/// for the "RAILROAD CROSSING" lettering on both faces. Faces +Z, toward the road it warns.
/// </summary>
public static class CrossbuckMesh
{
    private const float BoardY = 2.05f, BoardWidth = 2.0f;

    public static WorldProp Build()
    {
        var b = new MeshBuilder { ColorJitter = 0.04f, Seed = 181 };
        var white = Color.FromHex(0xEDE6D6);
        var black = Color.FromHex(0x1C1A18);
        Block(b, 0, 0, 0, 0.16f, 3.4f, 0.16f, WorldPalette.GreyWood);
        b.AddBox(new Vector3(0.24f, 0.12f, 0.24f), At(0, 3.42f, 0), WorldPalette.DarkWood);
        for (int s = -1; s <= 1; s += 2)
        {
            var arm = Matrix4x4.CreateRotationZ(s * MathF.PI * 0.25f) * At(0, 2.95f, 0.1f);
            b.AddBox(new Vector3(2.3f, 0.28f, 0.05f), arm, white);
            b.AddBox(new Vector3(2.34f, 0.34f, 0.03f), Matrix4x4.CreateRotationZ(s * MathF.PI * 0.25f) * At(0, 2.95f, 0.07f), black);
            var back = Matrix4x4.CreateRotationZ(s * MathF.PI * 0.25f) * At(0, 2.95f, -0.1f);
            b.AddBox(new Vector3(2.3f, 0.28f, 0.05f), back, white);
        }
        // The lettering board, black-edged, between two short cleats.
        b.AddBox(new Vector3(BoardWidth + 0.1f, 0.44f, 0.05f), At(0, BoardY, 0f), black);
        b.AddBox(new Vector3(BoardWidth, 0.36f, 0.08f), At(0, BoardY, 0f), white);
        // Red and white bands low on the post catch the eye at a gallop.
        for (int i = 0; i < 3; i++)
            Block(b, 0, 0.3f + i * 0.4f, 0, 0.18f, 0.2f, 0.18f, WorldPalette.Chili);
        var solids = new[] { new LocalBox(new Vector3(0, 1.5f, 0), new Vector3(0.3f, 3f, 0.3f)) };
        return new WorldProp(b.Build("crossbuck"), solids, new Vector3(0, BoardY - 0.02f, 0.045f), BoardWidth * 0.95f);
    }
}
