namespace Sagebrush.Game.content;

/// <summary>What a person wears on the head.</summary>
public enum HatStyle
{
    None,
    Cowboy,
    Bowler,
    Sombrero,
    Bonnet,
}
