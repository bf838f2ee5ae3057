using System.Numerics;
using Sagebrush.Game.content.world;

namespace Sagebrush.Game.scenes.world;

/// <summary>
/// The river: a centre-line with a flat water surface at <see cref="WaterLevel"/>. Water covers
/// the band <see cref="Width"/> wide around the centre-line (<see cref="Outline"/>); the bed
/// sinks to <see cref="BedDepth"/> below the surface in the middle, and the banks rise to the
/// surrounding ground over <see cref="BankWidth"/> metres.
/// </summary>
public sealed class RiverLayout
{
    public RiverLayout(WorldPath centreLine, float width, float waterLevel, float bedDepth, float bankWidth)
    {
        CentreLine = centreLine;
        Width = width;
        WaterLevel = waterLevel;
        BedDepth = bedDepth;
        BankWidth = bankWidth;
        Outline = centreLine.Outline(width * 0.5f);
    }

    public WorldPath CentreLine { get; }

    /// <summary>Width of the water from bank to bank, metres.</summary>
    public float Width { get; }
    public float HalfWidth => Width * 0.5f;
    public float WaterLevel { get; }
    public float BedDepth { get; }
    public float BankWidth { get; }

    /// <summary>The water's edge as one closed polygon (world X/Z), both banks.</summary>
    public IReadOnlyList<Vector2> Outline { get; }

    public float DistanceToCentre(Vector2 p) => CentreLine.DistanceTo(p);

    /// <summary>True over the water (bridges not considered).</summary>
    public bool IsWater(Vector2 p, float margin = 0f) =>
        CentreLine.MayReach(p, HalfWidth + margin) && CentreLine.DistanceTo(p) <= HalfWidth + margin;
}
