/*
 * Builds a farmhouse sized by its arguments, with the front toward +Z. Walls, trim and porch go
 * straight into one builder, while the gable roof is made in a second builder, turned a quarter
 * and merged in. A third builder holds a simplified shadow hull that repeats the gable and porch
 * roof slopes. Wall height and porch depth are fixed, but the roof's rise follows the depth, so
 * deeper cabins stand taller.
 */
using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Content;
using static Sagebrush.Game.content.world.MeshParts;

namespace Sagebrush.Game.content.world;

/// <summary>A board-and-batten farmhouse: gable roof with the ridge along the front, a porch on posts, a stone chimney.</summary>
public static class CabinMesh
{
    public static WorldProp Build(float width, float depth, Color walls, Color roof, int seed)
    {
        var b = new MeshBuilder { ColorJitter = 0.05f, Seed = seed };
        float h = 3.2f, front = depth * 0.5f;
        Block(b, 0, 0, 0, width, h, depth, walls);
        Block(b, 0, 0, 0, width + 0.06f, 0.45f, depth + 0.06f, WorldPalette.DarkStone);
        // Battens keep a 0.8 spacing at any width, starting 0.4 in from the left corner; the gap
        // at the right corner varies.
        for (float x = -width * 0.5f + 0.4f; x < width * 0.5f; x += 0.8f)
        {
            Block(b, x, 0.45f, front + 0.02f, 0.06f, h - 0.45f, 0.05f, WorldPalette.Shade(walls, 0.8f));
            Block(b, x, 0.45f, -front - 0.02f, 0.06f, h - 0.45f, 0.05f, WorldPalette.Shade(walls, 0.8f));
        }
        // Ridge along X: the roof is a gable turned a quarter.
        var turn = Yaw(MathF.PI * 0.5f);
        var roofBuilder = new MeshBuilder { ColorJitter = 0.05f, Seed = seed + 1 };
        // Depth is passed as the span and width as the length because the quarter turn swaps the
        // two axes.
        GableRoof(roofBuilder, depth + 0.4f, width, h, depth * 0.32f, 0f, roof, walls);
        b.AddMesh(roofBuilder.Build("roof"), turn);
        // Rises from the ground through the roof to 1.3 above the ridge: at depth 6 the ridge is
        // at 5.12 and the chimney top at 6.42.
        Block(b, width * 0.3f, 0, -front + 0.4f, 0.9f, h + depth * 0.32f + 1.3f, 0.9f, WorldPalette.Stone);

        // Positions scale with width but door and window sizes do not, so a narrow cabin crowds
        // them together.
        Block(b, -width * 0.15f, 0.45f, front + 0.04f, 1.0f, 2.1f, 0.08f, WorldPalette.DarkWood);
        Window(b, At(width * 0.22f, 1.7f, front + 0.03f), 1.0f, 1.0f, WorldPalette.Trim);
        Window(b, At(-width * 0.38f, 1.7f, front + 0.03f), 0.8f, 1.0f, WorldPalette.Trim);
        for (int s = -1; s <= 1; s += 2)
            Window(b, Yaw(s * MathF.PI * 0.5f) * At(s * width * 0.5f, 1.7f, 0), 0.8f, 1.0f, WorldPalette.Trim);

        const float porch = 2.2f;
        Block(b, 0, 0, front + porch * 0.5f, width, 0.4f, porch, WorldPalette.Plank);
        for (int i = 0; i < 4; i++)
        {
            // Four posts, three equal gaps: width 8 puts them at -3.8, -1.27, 1.27 and 3.8.
            float x = -width * 0.5f + 0.2f + i * (width - 0.4f) / 3f;
            Block(b, x, 0.4f, front + porch - 0.15f, 0.14f, 2.4f, 0.14f, WorldPalette.LightWood);
        }
        // The 0.2 radian tilt drops the outer edge. Above the posts the slab spans about 2.71 to
        // 2.81, so their tops at 2.8 end inside it.
        b.AddBox(new Vector3(width + 0.2f, 0.1f, porch + 0.3f), Matrix4x4.CreateRotationX(0.2f) * At(0, 2.95f, front + porch * 0.5f), roof);
        var mesh = b.Build("cabin");
        var shadow = new MeshBuilder();
        Block(shadow, 0, 0, 0, width - 0.12f, h - 0.05f, depth - 0.12f, WorldPalette.Opening);
        shadow.AddExtrusion([new(-depth * 0.5f + 0.06f, h - 0.06f), new(depth * 0.5f - 0.06f, h - 0.06f), new(0f, h + depth * 0.32f - 0.15f)], width - 0.15f,
            Yaw(MathF.PI * 0.5f), WorldPalette.Opening);
        shadow.AddBox(new Vector3(width, 0.04f, porch + 0.2f), Matrix4x4.CreateRotationX(0.2f) * At(0, 2.95f, front + porch * 0.5f), WorldPalette.Opening);
        // Shifted forward by half the porch so one box covers house and porch; the porch is
        // therefore solid too.
        return new WorldProp(mesh, [new LocalBox(new Vector3(0, h * 0.5f, porch * 0.5f), new Vector3(width + 0.2f, h, depth + porch))], shadowMesh: shadow.Build("cabin shadow"));
    }
}
