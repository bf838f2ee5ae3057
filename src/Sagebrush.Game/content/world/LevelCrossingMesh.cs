using Sagebrush.Engine;
using Sagebrush.Engine.Content;
using Sagebrush.Engine.Rendering;
using static Sagebrush.Game.content.world.MeshParts;

namespace Sagebrush.Game.content.world;

/// <summary>
/// The planking a road crosses the rails on: boards laid along the track between the rails and
/// either side of them, flush with the rail heads, <paramref name="width"/> across the road.
/// The track runs along local Z; the origin is on the track bed's centre.
/// </summary>
public static class LevelCrossingMesh
{
    public static Mesh Build(float width)
    {
        var b = new MeshBuilder { ColorJitter = 0.1f, Seed = 182 };
        float top = RailwayLayout.RailTop - 0.02f;
        float inner = RailwayLayout.Gauge * 0.5f - 0.06f;
        float outer = RailwayLayout.Gauge * 0.5f + 0.14f;
        const float thick = 0.12f;
        // Boards run across the road, so the planking reads as a deck under the wheels of a wagon.
        int boards = 5;
        for (int i = 0; i < boards; i++)
        {
            float x = -inner + (2f * inner) * (i + 0.5f) / boards;
            Block(b, x, top - thick, 0, 2f * inner / boards - 0.04f, thick, width, WorldPalette.Shade(WorldPalette.Plank, 0.85f + 0.05f * (i % 3)));
        }
        for (int s = -1; s <= 1; s += 2)
            for (int i = 0; i < 3; i++)
                Block(b, s * (outer + 0.3f * i + 0.15f), top - thick - 0.04f * i, 0, 0.28f, thick, width, WorldPalette.Shade(WorldPalette.Plank, 0.8f + 0.06f * i));
        // A shallow ramp of packed dirt each side, down to the road.
        var dirt = Color.FromHex(0x9C8463);
        for (int s = -1; s <= 1; s += 2)
            b.AddBox(new System.Numerics.Vector3(1.4f, 0.1f, width), System.Numerics.Matrix4x4.CreateRotationZ(s * 0.14f) * At(s * (outer + 1.55f), 0.17f, 0), dirt);
        return b.Build("level crossing");
    }
}
