using Sagebrush.Engine;

namespace Sagebrush.Game.kit;

/// <summary>Stand-in for the 2D kit's text mesh: a line of text on an object, traced when it changes.</summary>
public sealed class TextMesh : Behaviour
{
    private string _text = "";

    public string text
    {
        get => _text;
        set
        {
            value ??= "";
            if (value == _text) return;
            _text = value;
            World.Trace?.Text(gameObject, value);
        }
    }
}
