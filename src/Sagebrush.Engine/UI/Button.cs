namespace Sagebrush.Engine.UI;

/// <summary>A pressable element that runs its <see cref="onClick"/> listeners on a click (press and release on it).</summary>
public sealed class Button : Selectable
{
    public Button() => onClick = new UIEvent(this);

    public UIEvent onClick { get; }

    internal override void Press() => onClick.Invoke();
}
