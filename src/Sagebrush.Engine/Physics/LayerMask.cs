namespace Sagebrush.Engine.Physics;

/// <summary>
/// A set of layers as a 32-bit mask (bit n = layer n). Converts to and from int, so fields can be
/// declared as LayerMask and passed straight to the queries.
/// </summary>
public readonly struct LayerMask : IEquatable<LayerMask>
{
    public const int Everything = -1;
    public const int IgnoreRaycastLayer = 1 << LayerNames.IgnoreRaycast;
    /// <summary>Every layer but "Ignore Raycast": the default for rays.</summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;

    public int value { get; }

    public LayerMask(int value) => this.value = value;

    public static implicit operator int(LayerMask m) => m.value;
    public static implicit operator LayerMask(int v) => new(v);

    /// <summary>The mask of one layer: 1 &lt;&lt; layer.</summary>
    public static int FromLayer(int layer)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), "layers are 0-31");
        return 1 << layer;
    }

    public static int GetMask(LayerNames names, params ReadOnlySpan<string> layerNames) => names.GetMask(layerNames);

    public static bool Contains(int mask, int layer) => layer is >= 0 and < 32 && (mask & (1 << layer)) != 0;

    public bool Contains(int layer) => Contains(value, layer);

    public bool Equals(LayerMask other) => value == other.value;
    public override bool Equals(object? obj) => obj is LayerMask m && m.value == value;
    public override int GetHashCode() => value;
    public static bool operator ==(LayerMask a, LayerMask b) => a.value == b.value;
    public static bool operator !=(LayerMask a, LayerMask b) => a.value != b.value;
    public override string ToString() => $"0x{value:X8}";
}
