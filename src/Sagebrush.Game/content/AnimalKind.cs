namespace Sagebrush.Game.content;

/// <summary>The four-legged animals the levels use.</summary>
public enum AnimalKind
{
    Horse,
    Wolf,
    Goat,
    Cow,
}
