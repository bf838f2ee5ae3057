/*
 * Holds the fixed colours that mesh builders such as the water tower and the store pass along with
 * each piece, so editing one entry recolours everything that reads it. Single fields name a
 * material, the arrays offer alternatives to choose from, and Shade derives a darker or lighter
 * tone from any of them.
 */
using Sagebrush.Engine;

namespace Sagebrush.Game.content.world;

/// <summary>The world's colours: sun-bleached wood, faded paint, adobe, sand and rock.</summary>
public static class WorldPalette
{
    public static readonly Color WeatheredWood = Color.FromHex(0x8A6A4C);
    public static readonly Color GreyWood = Color.FromHex(0x8C8070);
    public static readonly Color DarkWood = Color.FromHex(0x5A3C26);
    public static readonly Color LightWood = Color.FromHex(0xB08A5E);
    public static readonly Color Plank = Color.FromHex(0x9C7752);
    public static readonly Color Shingle = Color.FromHex(0x6E5744);
    public static readonly Color Tin = Color.FromHex(0x8D8E8C);
    /// <summary>
    /// The store uses this both for its dark doorway and as the colour argument of its shadow
    /// blocks.
    /// </summary>
    public static readonly Color Opening = Color.FromHex(0x2B1E16);
    public static readonly Color Glass = Color.FromHex(0x3A4550);
    /// <summary>
    /// Also the pale sign board of stores with an even seed, so darkening it makes the dark
    /// lettering harder to read.
    /// </summary>
    public static readonly Color Trim = Color.FromHex(0xE9DCC0);
    public static readonly Color Iron = Color.FromHex(0x3E3D3C);
    public static readonly Color Rust = Color.FromHex(0x7A4A32);
    public static readonly Color Stone = Color.FromHex(0x9D8F7E);
    public static readonly Color DarkStone = Color.FromHex(0x776A5C);
    public static readonly Color Brick = Color.FromHex(0x9B4E36);
    public static readonly Color Canvas = Color.FromHex(0xE8DFC8);
    public static readonly Color Hay = Color.FromHex(0xD4B25A);
    public static readonly Color BarnRed = Color.FromHex(0x9A3B2A);
    public static readonly Color Sage = Color.FromHex(0xA3AC7E);
    public static readonly Color DeadWood = Color.FromHex(0x8B7F72);
    public static readonly Color Chili = Color.FromHex(0xB3301E);

    /// <summary>Paints for the false fronts of the town's stores, faded by the sun.</summary>
    public static readonly Color[] StorePaints =
    [
        Color.FromHex(0xA4543A), // barn red
        Color.FromHex(0xC9A050), // mustard
        Color.FromHex(0x5E8A86), // teal
        Color.FromHex(0xD8C7A0), // cream
        Color.FromHex(0x8E9A6A), // sage green
        Color.FromHex(0x9A7A5E), // raw wood
        Color.FromHex(0x7C5B7A), // faded plum
        Color.FromHex(0xB9785A), // terracotta
    ];

    /// <summary>Adobe plasters from pale clay to deep earth.</summary>
    public static readonly Color[] Plasters =
    [
        Color.FromHex(0xD2A070),
        Color.FromHex(0xC98F5C),
        Color.FromHex(0xDDB88E),
        Color.FromHex(0xB97E52),
        Color.FromHex(0xE2C9A4),
    ];

    /// <summary>Door and window paints of the village.</summary>
    public static readonly Color[] AdobeTrims =
    [
        Color.FromHex(0x3F6F8A),
        Color.FromHex(0x4E7D5A),
        Color.FromHex(0x7A3B2E),
        Color.FromHex(0x5A3C26),
    ];

    /// <summary>
    /// Some values also appear in AdobeTrims and StorePaints, but as separate literals: changing
    /// one leaves the others alone. As with the arrays above, readonly fixes the reference and not
    /// the elements, so a write to an element would reach every reader.
    /// </summary>
    public static readonly Color[] AwningStripes =
    [
        Color.FromHex(0xB8402E),
        Color.FromHex(0x3F6F8A),
        Color.FromHex(0x4E7D5A),
        Color.FromHex(0xC98A2E),
        Color.FromHex(0x7C5B7A),
    ];

    /// <summary>
    /// Scales red, green and blue alike and keeps alpha, returning a new colour. The store passes
    /// 0.92 for its side walls, so a red of 0.5 becomes 0.46; a k of 1 changes nothing, and no
    /// clamping is done here for a k above 1.
    /// </summary>
    public static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
}
