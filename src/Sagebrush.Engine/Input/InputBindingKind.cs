namespace Sagebrush.Engine.Input;

/// <summary>Which device a binding reads.</summary>
public enum InputBindingKind
{
    None,
    Key,
    Mouse,
    Pad,
}
