/*
 * Holds the map's colours as 0xRRGGBB values and picks a character's colour from its tag. ForTag
 * sorts the tags into groups, and IsCharacterTag asks it instead of keeping a list of its own, so
 * a tag added to the switch also counts as a character. TagLegend repeats the same groups as text
 * and has to be edited by hand along with the switch.
 */
namespace Sagebrush.Tools.LevelMap;

/// <summary>The map's colours, and a character's colour by its tag.</summary>
public static class MapPalette
{
    public const uint Background = 0x202124;
    public const uint Panel = 0x2B2D31;
    public const uint Text = 0xEDEDED;
    public const uint DimText = 0xA8A8A8;
    public const uint Water = 0x3C78D2;
    public const uint Road = 0xE0C68E;
    public const uint RoadEdge = 0x8A6A3A;
    public const uint Rail = 0x303030;
    public const uint RailTie = 0x6E4A2A;
    public const uint StaticBox = 0x5A4A3C;
    public const uint Solid = 0x141414;
    public const uint Wall = 0xD02090;
    public const uint Trigger = 0xFFE600;
    public const uint Player = 0x00F0FF;
    public const uint Horse = 0x40A0FF;
    public const uint Camera = 0xFFFFFF;
    public const uint StartPoint = 0x00F0FF;
    public const uint NamedPath = 0x80E0E0;
    public const uint Destination = 0xFFFFFF;

    public const uint Robber = 0xFF2A2A;
    public const uint Wolf = 0x8B0000;
    public const uint Goat = 0xFFFFFF;
    public const uint Folk = 0x2EE82E;
    public const uint Killer = 0xB040FF;
    public const uint Other = 0x9A9A9A;

    /// <summary>True for the tags of the level's people and animals.</summary>
    public static bool IsCharacterTag(string tag) => ForTag(tag) != Other;

    /// <summary>
    /// Matching is exact and case-sensitive: "Enemy" gives Robber, but "enemy" falls through to
    /// Other. A new group needs a colour that differs from Other, because IsCharacterTag compares
    /// colours.
    /// </summary>
    public static uint ForTag(string tag) => tag switch
    {
        "run" or "Enemy" or "shooter" or "EnemyHorse" => Robber,
        "wolf" => Wolf,
        "goat" => Goat,
        "civilian" or "animals" => Folk,
        "killer" => Killer,
        _ => Other,
    };

    /// <summary>Legend rows for the character colours.</summary>
    public static readonly (uint Color, string Text)[] TagLegend =
    [
        (Robber, "run/Enemy/shooter/EnemyHorse"),
        (Wolf, "wolf"),
        (Goat, "goat"),
        (Folk, "civilian / animals"),
        (Killer, "killer"),
        (Other, "other tags"),
    ];
}
