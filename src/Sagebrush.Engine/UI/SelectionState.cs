namespace Sagebrush.Engine.UI;

/// <summary>What a button shows: its tint follows this.</summary>
public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}
