namespace Sagebrush.Engine.UI;

/// <summary>A font's horizontal metrics for laying out text, in units of the font size (size 1).</summary>
public interface IGlyphMetrics
{
    /// <summary>How far the pen moves after <paramref name="c"/>, spacing included.</summary>
    float Advance(char c);
}
