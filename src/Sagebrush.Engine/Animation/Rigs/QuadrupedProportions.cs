namespace Sagebrush.Engine.Animation;

/// <summary>
/// Sizes of a four-legged animal in metres. The body is a box of <see cref="BodyLength"/> by
/// <see cref="BodyWidth"/> by <see cref="BodyDepth"/> standing on legs of <see cref="LegLength"/>
/// (two equal segments); the neck leaves the front of the body rising <see cref="NeckAngle"/>
/// degrees above level, the tail leaves the back at <see cref="TailAngle"/> (negative droops).
/// </summary>
public readonly record struct QuadrupedProportions(
    float BodyLength,
    float BodyWidth,
    float BodyDepth,
    float LegLength,
    float NeckLength,
    float NeckAngle,
    float HeadLength,
    float TailLength,
    float TailAngle)
{
    /// <summary>About 1.6 m at the withers.</summary>
    public static QuadrupedProportions Horse => new(1.7f, 0.55f, 0.65f, 0.95f, 0.8f, 55f, 0.6f, 0.7f, -65f);

    public static QuadrupedProportions Wolf => new(0.95f, 0.3f, 0.32f, 0.5f, 0.3f, 30f, 0.28f, 0.45f, -35f);

    public static QuadrupedProportions Goat => new(0.8f, 0.3f, 0.36f, 0.48f, 0.3f, 50f, 0.25f, 0.15f, 35f);

    /// <summary>Height at the withers (top of the body).</summary>
    public float Height => LegLength + BodyDepth;
}
