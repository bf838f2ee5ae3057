using System.Numerics;

namespace Sagebrush.Engine.UI;

/// <summary>
/// A block of text in its rect: wrapped at spaces to the rect's width (unless <see cref="wrap"/>
/// is off), broken at "\n", placed by <see cref="alignment"/>. <see cref="fontSize"/> is in canvas
/// reference units. Every change of <see cref="text"/> is written to the trace. Texts do not
/// catch the pointer unless <see cref="Graphic.raycastTarget"/> is set, so a label never covers a button.
/// </summary>
public sealed class Text : Graphic
{
    private string _text = "";

    public Text() => raycastTarget = false;

    public string text
    {
        get => _text;
        set
        {
            value ??= "";
            if (string.Equals(_text, value, StringComparison.Ordinal)) return;
            _text = value;
            version++;
            if (gameObject is not null && !World.Building) World.Trace?.Text(gameObject, value);
        }
    }

    public int fontSize = 14;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public bool wrap = true;
    public FontStyle fontStyle = FontStyle.Normal;
    /// <summary>Line advance as a multiple of the font size's natural line height.</summary>
    public float lineSpacing = 1f;

    public bool outline;
    public Color outlineColor = new(0, 0, 0, 0.5f);
    /// <summary>Outline thickness in reference units.</summary>
    public float outlineWidth = 1.5f;

    public bool shadow;
    public Color shadowColor = new(0, 0, 0, 0.5f);
    /// <summary>Shadow offset in reference units, y up.</summary>
    public Vector2 shadowDistance = new(2, -2);

    /// <summary>Grows whenever the text changes, so drawers can cache their layout.</summary>
    public int version { get; private set; }
}
