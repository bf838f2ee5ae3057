namespace Sagebrush.Engine.Physics;

/// <summary>
/// Names of the 32 object layers. Defaults: 0 "Default", 1 "TransparentFX", 2 "Ignore Raycast",
/// 4 "Water", 5 "UI", 9 "Animal" (wolves, goats and horses; another layer can be chosen when the
/// physics world is made) and 20 "Player" (the player's hittable collider, which enemy gunmen aim
/// at with a mask of that layer alone). Unnamed layers read as "".
/// </summary>
public sealed class LayerNames
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int Player = 20;
    public const int DefaultAnimalLayer = 9;

    private readonly string[] _names = new string[32];

    public LayerNames(int animalLayer = DefaultAnimalLayer)
    {
        for (int i = 0; i < 32; i++) _names[i] = "";
        _names[Default] = "Default";
        _names[1] = "TransparentFX";
        _names[IgnoreRaycast] = "Ignore Raycast";
        _names[4] = "Water";
        _names[5] = "UI";
        _names[Player] = "Player";
        CheckLayer(animalLayer);
        if (_names[animalLayer].Length > 0)
            throw new ArgumentException($"layer {animalLayer} is already \"{_names[animalLayer]}\"", nameof(animalLayer));
        _names[animalLayer] = "Animal";
        AnimalLayer = animalLayer;
    }

    /// <summary>The layer named "Animal" when this table was made.</summary>
    public int AnimalLayer { get; }

    public string this[int layer]
    {
        get => LayerToName(layer);
        set => SetName(layer, value);
    }

    public string LayerToName(int layer) => layer is >= 0 and < 32 ? _names[layer] : "";

    public void SetName(int layer, string name)
    {
        CheckLayer(layer);
        _names[layer] = name ?? "";
    }

    /// <summary>The layer with this exact name, or -1.</summary>
    public int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < 32; i++) if (string.Equals(_names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>A mask with the bit of every named layer set; unknown names add nothing.</summary>
    public int GetMask(params ReadOnlySpan<string> names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int layer = NameToLayer(n);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), "layers are 0-31");
    }
}
