namespace Sagebrush.Engine.UI;

/// <summary>How a canvas maps its reference resolution onto the window.</summary>
public enum CanvasScaleMode
{
    /// <summary>Blend the width and height ratios (in log space) by <see cref="Canvas.matchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,
    /// <summary>The smaller ratio: the whole reference area stays on screen.</summary>
    Expand,
    /// <summary>The larger ratio: the reference area fills the screen and may be cropped.</summary>
    Shrink,
}
