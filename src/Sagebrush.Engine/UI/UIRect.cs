using System.Numerics;

namespace Sagebrush.Engine.UI;

/// <summary>
/// Where a UI object sits inside its parent's rect, in the usual anchor terms. Values are in
/// canvas reference units with y up: anchor (0,0) is the parent's bottom-left corner, (1,1) its
/// top-right. The anchors give a reference point (or stretch box) in the parent; the pivot is
/// placed at <see cref="anchoredPosition"/> from the reference point found by blending the anchors
/// by the pivot; the size is the anchor box plus <see cref="sizeDelta"/>. The transform's local
/// scale (x, y) scales the rect and its children about the pivot; the transform's position is
/// not used by the UI. <see cref="UISystem.Layout"/> fills <see cref="screenRect"/> in window
/// pixels (top-left origin, y down, as the pointer reports).
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>This rect in its own units relative to its pivot (like the usual <c>rect</c>), as of the last layout.</summary>
    public RectF rect { get; internal set; }

    /// <summary>Window pixels, top-left origin, as of the last layout.</summary>
    public RectF screenRect { get; internal set; }

    /// <summary>The frame of the last layout that reached this rect; stale rects are hidden objects.</summary>
    public int layoutFrame { get; internal set; } = -1;

    /// <summary>Fills the parent: anchors at the corners, no offsets.</summary>
    public UIRect Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>A fixed-size rect at one anchor point of the parent (pivot there too unless given).</summary>
    public UIRect Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivotAt = null)
    {
        anchorMin = anchorMax = anchor;
        pivot = pivotAt ?? anchor;
        anchoredPosition = position;
        sizeDelta = size;
        return this;
    }

    /// <summary>The size this rect gets inside a parent of the given size.</summary>
    public Vector2 SizeIn(Vector2 parentSize) => (anchorMax - anchorMin) * parentSize + sizeDelta;
}
