using System.Numerics;
using Sagebrush.Game.content.world;

namespace Sagebrush.Game.scenes.world;

/// <summary>The river: its water surface in pieces along the centre-line, and the wooden bridges across it.</summary>
internal static class RiverPlan
{
    /// <summary>The water is drawn this much wider than the wet band, so it meets the banks under the ground.</summary>
    private const float WaterOverlap = 4.5f;

    public static IReadOnlyList<Sagebrush.Engine.Rendering.Mesh> Water(WorldLayout layout)
    {
        var river = layout.River;
        return WaterSurfaceMesh.Build(river.CentreLine, river.HalfWidth + WaterOverlap, river.WaterLevel, 90f);
    }

    public static void Plan(WorldPlanner w)
    {
        var river = w.Layout.River;
        foreach (var bridge in w.Layout.Bridges)
        {
            var prop = BridgeMesh.Build(bridge.Size.X, bridge.Size.Y, bridge.DeckHeight - (river.WaterLevel - river.BedDepth) + 0.3f);
            w.Add(new PropPlacement(WorldRoots.River, bridge.Name, prop.Mesh, prop.Solids,
                new Vector3(bridge.Center.X, bridge.DeckHeight, bridge.Center.Y), bridge.YawDegrees));
        }
    }
}
