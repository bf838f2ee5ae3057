/*
 * Describes an animal's appearance as an immutable value: the kind fixes the body proportions,
 * while the colours and tack vary from one look to another. The static presets are built once and
 * shared, so a variant is made with a `with` copy, which leaves the preset as it was.
 */
using Sagebrush.Engine;
using Sagebrush.Engine.Animation;

namespace Sagebrush.Game.content;

/// <summary>Kind, size and colours of one animal model.</summary>
public sealed record AnimalLook(AnimalKind Kind, Color Coat, Color Dark, Color Accent)
{
    /// <summary>A saddle, blanket and bridle on a horse.</summary>
    public bool Saddled { get; init; }
    /// <summary>
    /// Leather and Blanket hold these defaults even on an unsaddled look, so a set colour does not
    /// imply a saddle; Saddled tells that.
    /// </summary>
    public Color Leather { get; init; } = Color.FromHex(0x5A3518);
    public Color Blanket { get; init; } = Color.FromHex(0x8E2B22);

    /// <summary>
    /// Worked out from Kind on each read, so a `with` copy that changes Kind changes proportions
    /// too. A kind without its own arm gets the cow's body rather than an error.
    /// </summary>
    public QuadrupedProportions Proportions => Kind switch
    {
        AnimalKind.Horse => QuadrupedProportions.Horse,
        AnimalKind.Wolf => QuadrupedProportions.Wolf,
        AnimalKind.Goat => QuadrupedProportions.Goat,
        _ => CowProportions,
    };

    public static QuadrupedProportions CowProportions => new(1.55f, 0.62f, 0.72f, 0.72f, 0.42f, 18f, 0.48f, 0.62f, -80f);

    public static AnimalLook BayHorse { get; } = new(AnimalKind.Horse, Color.FromHex(0x7A4A2A), Color.FromHex(0x2A1A12), Color.FromHex(0xE8DCC8)) { Saddled = true };
    /// <summary>
    /// Only the blanket is overridden; Leather keeps its default 0x5A3518.
    /// </summary>
    public static AnimalLook BlackHorse { get; } = new(AnimalKind.Horse, Color.FromHex(0x2B2624), Color.FromHex(0x121010), Color.FromHex(0xD8D0C4))
    {
        Saddled = true, Blanket = Color.FromHex(0x2E3A5A),
    };
    public static AnimalLook GreyHorse { get; } = new(AnimalKind.Horse, Color.FromHex(0x9C958C), Color.FromHex(0x4A4440), Color.FromHex(0xEDE6DA))
    {
        Saddled = true, Blanket = Color.FromHex(0x5A6E3A),
    };
    public static AnimalLook Wolf { get; } = new(AnimalKind.Wolf, Color.FromHex(0x767068), Color.FromHex(0x3A3632), Color.FromHex(0xC9C0B2));
    public static AnimalLook WhiteGoat { get; } = new(AnimalKind.Goat, Color.FromHex(0xE6E0D4), Color.FromHex(0x6A5A48), Color.FromHex(0xB8A88E));
    public static AnimalLook BrownGoat { get; } = new(AnimalKind.Goat, Color.FromHex(0x8A6240), Color.FromHex(0x3E2C1E), Color.FromHex(0xD8C8AA));
    public static AnimalLook Cow { get; } = new(AnimalKind.Cow, Color.FromHex(0x5C3A26), Color.FromHex(0x24180F), Color.FromHex(0xEDE4D6));
}
