namespace Sagebrush.Game.state;

/// <summary>The four scenes by build index; scene loads work relative to these numbers.</summary>
public enum ActiveScene
{
    MainMenu = 0,
    Selection = 1,
    Level = 2,
    Gameplay = 3,
}
