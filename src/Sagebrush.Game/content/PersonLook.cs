/*
 * Describes a person's appearance as an init-only value that PersonMeshes reads to pick shapes and
 * colours. PersonModel keys its mesh cache on it, and records compare by value, so equal looks
 * share one set of meshes while a single changed colour builds another. Presets set only what
 * differs from the property defaults, so editing a default also alters the presets that omit it.
 */
using Sagebrush.Engine;

namespace Sagebrush.Game.content;

/// <summary>The colours and clothes of one person model. Presets cover the kinds of people the levels use.</summary>
public sealed record PersonLook
{
    public Color Skin { get; init; } = Color.FromHex(0xC68E62);
    /// <summary>
    /// Colours the beard too.
    /// </summary>
    public Color Hair { get; init; } = Color.FromHex(0x3B2A1E);
    public Color Shirt { get; init; } = Color.FromHex(0xB9A98A);
    /// <summary>A vest over the shirt, or none.</summary>
    public Color? Vest { get; init; }
    /// <summary>
    /// Also the skirt's colour when Skirt is set; the shins then take the Boots colour instead.
    /// </summary>
    public Color Trousers { get; init; } = Color.FromHex(0x4A5668);
    public Color Boots { get; init; } = Color.FromHex(0x3E2A1C);
    public Color Belt { get; init; } = Color.FromHex(0x2E2018);
    public HatStyle Hat { get; init; } = HatStyle.Cowboy;
    /// <summary>
    /// The cowboy hat's band is derived from this, at 0.55 of its brightness.
    /// </summary>
    public Color HatColor { get; init; } = Color.FromHex(0x6E5138);
    /// <summary>A neckerchief, or pulled over the face when <see cref="Masked"/>.</summary>
    public Color? Bandana { get; init; }
    /// <summary>
    /// Needs a Bandana to show: with none, neither the mask nor the neckerchief is drawn.
    /// </summary>
    public bool Masked { get; init; }
    /// <summary>A long skirt from the waist instead of trouser legs.</summary>
    public bool Skirt { get; init; }
    public bool Beard { get; init; }

    public static PersonLook Player { get; } = new()
    {
        Shirt = Color.FromHex(0xD8CFB8), Vest = Color.FromHex(0x5A3A24), Trousers = Color.FromHex(0x3C4A63),
        HatColor = Color.FromHex(0xC9A46A), Bandana = Color.FromHex(0xA3302A),
    };

    /// <summary>
    /// Hat is left out, so the Cowboy default applies.
    /// </summary>
    public static PersonLook Robber { get; } = new()
    {
        Shirt = Color.FromHex(0x3A3A3F), Vest = Color.FromHex(0x1E1C1C), Trousers = Color.FromHex(0x2B2B30),
        HatColor = Color.FromHex(0x1B1A18), Bandana = Color.FromHex(0x8E1F1F), Masked = true, Skin = Color.FromHex(0xB57C55),
    };

    /// <summary>
    /// Without a vest, the belly and chest take the Shirt colour.
    /// </summary>
    public static PersonLook Thief { get; } = new()
    {
        Shirt = Color.FromHex(0x7A4B2F), Trousers = Color.FromHex(0x5A4A38), HatColor = Color.FromHex(0x4A3526),
        Bandana = Color.FromHex(0x2E4E7A), Masked = true, Beard = true,
    };

    public static PersonLook Townsman { get; } = new()
    {
        Shirt = Color.FromHex(0xE6E0D0), Vest = Color.FromHex(0x4C5A3A), Trousers = Color.FromHex(0x6B5A46),
        Hat = HatStyle.Bowler, HatColor = Color.FromHex(0x2C2622), Beard = true,
    };

    public static PersonLook Townswoman { get; } = new()
    {
        Shirt = Color.FromHex(0x9C5B6E), Trousers = Color.FromHex(0x6E3D4C), Skirt = true, Hat = HatStyle.Bonnet,
        HatColor = Color.FromHex(0xE8DCC0), Hair = Color.FromHex(0x6B4426), Skin = Color.FromHex(0xD9A47E),
    };

    public static PersonLook Farmer { get; } = new()
    {
        Shirt = Color.FromHex(0x8E3B2E), Trousers = Color.FromHex(0x3E5A7A), Hat = HatStyle.Sombrero,
        HatColor = Color.FromHex(0xD8B878), Skin = Color.FromHex(0xA8724C),
    };
}
