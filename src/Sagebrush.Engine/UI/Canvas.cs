using System.Numerics;

namespace Sagebrush.Engine.UI;

/// <summary>
/// The root of a screen-space overlay: everything under it is laid out in reference units
/// (1920 x 1080 by default) and scaled to the window. Its own <see cref="Behaviour.enabled"/>
/// flag shows or hides the whole canvas while its object stays active, which is how gameplay
/// switches control sets on and off. Canvases draw and take the pointer in
/// <see cref="sortingOrder"/> order (higher on top); equal orders stack in the order they were first shown.
/// A canvas nested in another only adds its enabled flag; it sorts with its root.
/// </summary>
public sealed class Canvas : Behaviour
{
    public int sortingOrder;
    public Vector2 referenceResolution = new(1920, 1080);
    public CanvasScaleMode scaleMode = CanvasScaleMode.MatchWidthOrHeight;
    /// <summary>0 follows the width, 1 the height, 0.5 splits the difference.</summary>
    public float matchWidthOrHeight = 0.5f;

    /// <summary>Order of first appearance, to stack canvases of equal sorting order.</summary>
    internal int _sequence;

    /// <summary>Reference units to window pixels, as of the last layout.</summary>
    public float scaleFactor { get; internal set; } = 1f;

    /// <summary>True when no canvas above this one in the hierarchy.</summary>
    public bool isRootCanvas => transform.parent?.gameObject.GetComponentInParent<Canvas>() is null;

    /// <summary>The scale for a window of the given size.</summary>
    public float ScaleFactorFor(int width, int height)
    {
        float rw = referenceResolution.X > 0 ? referenceResolution.X : 1920f;
        float rh = referenceResolution.Y > 0 ? referenceResolution.Y : 1080f;
        float sx = Math.Max(1, width) / rw, sy = Math.Max(1, height) / rh;
        return scaleMode switch
        {
            CanvasScaleMode.Expand => Math.Min(sx, sy),
            CanvasScaleMode.Shrink => Math.Max(sx, sy),
            _ => MathF.Pow(2f, float.Lerp(MathF.Log2(sx), MathF.Log2(sy), Math.Clamp(matchWidthOrHeight, 0f, 1f))),
        };
    }

    protected internal override void OnEnable() => UISystem.For(World).Register(this);
    protected internal override void OnDisable() => World.GetSystem<UISystem>()?.Unregister(this);
}
