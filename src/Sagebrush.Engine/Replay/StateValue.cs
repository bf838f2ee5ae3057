using System.Globalization;

namespace Sagebrush.Engine.Replay;

/// <summary>One value of a world checksum: a whole number (counts, flags, random state) or a real one (positions, health), compared bit for bit.</summary>
public readonly record struct StateValue(bool IsReal, long Bits)
{
    public static StateValue Whole(long v) => new(false, v);
    public static StateValue Real(float v) => new(true, BitConverter.SingleToInt32Bits(v));

    public override string ToString() => IsReal
        ? BitConverter.Int32BitsToSingle((int)Bits).ToString("R", CultureInfo.InvariantCulture)
        : Bits.ToString(CultureInfo.InvariantCulture);
}
