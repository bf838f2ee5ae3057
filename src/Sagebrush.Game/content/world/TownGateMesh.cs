using System.Numerics;
using Sagebrush.Engine.Content;
using static Sagebrush.Game.content.world.MeshParts;

namespace Sagebrush.Game.content.world;

/// <summary>
/// The log gateway over the road into town: two tall posts with braces, a crossbeam and a
/// name board hung under it on chains. It spans <paramref name="span"/> metres along X; the
/// board faces ±Z, its lettering goes on at <see cref="WorldProp.SignPoint"/> (front) and the
/// same point mirrored (back).
/// </summary>
public static class TownGateMesh
{
    public static WorldProp Build(float span)
    {
        var b = new MeshBuilder { ColorJitter = 0.07f, Seed = 191 };
        float half = span * 0.5f;
        const float height = 6.4f;
        for (int s = -1; s <= 1; s += 2)
        {
            Pole(b, new Vector3(s * half, 0, 0), new Vector3(s * half, height, 0), 0.2f, 7, WorldPalette.WeatheredWood);
            Beam(b, new Vector3(s * half, height - 1.6f, 0), new Vector3(s * (half - 1.4f), height - 0.15f, 0), 0.14f, WorldPalette.WeatheredWood);
        }
        Pole(b, new Vector3(-half - 0.6f, height, 0), new Vector3(half + 0.6f, height, 0), 0.2f, 7, WorldPalette.WeatheredWood);
        const float boardW = 7f, boardH = 1.2f, boardY = height - 1.55f;
        Block(b, 0, boardY - boardH * 0.5f, 0, boardW, boardH, 0.12f, WorldPalette.Trim);
        Block(b, 0, boardY - boardH * 0.5f - 0.08f, 0, boardW + 0.2f, 0.1f, 0.16f, WorldPalette.DarkWood);
        Block(b, 0, boardY + boardH * 0.5f, 0, boardW + 0.2f, 0.1f, 0.16f, WorldPalette.DarkWood);
        for (int s = -1; s <= 1; s += 2)
            Beam(b, new Vector3(s * boardW * 0.4f, boardY + boardH * 0.5f + 0.1f, 0), new Vector3(s * boardW * 0.4f, height - 0.15f, 0), 0.04f, WorldPalette.Iron);
        var mesh = b.Build("town gate");
        var solids = new List<LocalBox>
        {
            new(new Vector3(-half, height * 0.5f, 0), new Vector3(0.5f, height, 0.5f)),
            new(new Vector3(half, height * 0.5f, 0), new Vector3(0.5f, height, 0.5f)),
        };
        return new WorldProp(mesh, solids, new Vector3(0, boardY, 0.07f), boardW);
    }
}
