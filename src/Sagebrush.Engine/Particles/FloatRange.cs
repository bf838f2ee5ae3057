namespace Sagebrush.Engine.Particles;

/// <summary>A value drawn between two bounds (both included) per particle; a plain float converts to a fixed value.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float value) => new(value, value);

    public float Draw(GameRandom random) => Min == Max ? Min : random.Range(Min, Max);
}
