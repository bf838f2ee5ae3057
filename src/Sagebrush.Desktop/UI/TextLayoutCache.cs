using Sagebrush.Engine.UI;

namespace Sagebrush.Desktop.UI;

/// <summary>A text's lines as last laid out, kept until its words, size, width or face change.</summary>
internal sealed class TextLayoutCache
{
    public readonly List<TextLine> Lines = new(4);
    public int Version = -1;
    public float FontPixels;
    public float Width;
    public bool Wrap;
    public UiFont? Font;

    public bool Matches(Text t, float px, float width, UiFont font) =>
        Version == t.version && FontPixels == px && Width == width && Wrap == t.wrap && ReferenceEquals(Font, font);
}
