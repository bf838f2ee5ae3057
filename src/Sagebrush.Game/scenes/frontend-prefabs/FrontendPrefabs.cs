/*
 * Builds UI objects in layers. Rect makes an object and places its rectangle, Picture and the Ink
 * overloads put an image or text on one, and Button combines a clickable rectangle with a Label.
 * Stretched and Backdrop instead start from an object stretched by ScenePrefabs. The class keeps
 * no changing state, but pieces that need default art read FrontendArt when called. Buttons come
 * back without a listener, so a scene calls Bind afterwards to attach one.
 */
using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Input;
using Sagebrush.Engine.UI;
using Sagebrush.Game.presentation;

namespace Sagebrush.Game.scenes;

/// <summary>UI pieces for the front-end scenes, in 1920 x 1080 reference units: canvases, pictures, labels and wooden buttons.</summary>
internal static class FrontendPrefabs
{
    /// <summary>
    /// Anchors are fractions of the parent with y running upwards, so Top has y = 1; offsets follow
    /// suit, and y = -265 from Centre lies below the middle.
    /// </summary>
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);

    public static Canvas Canvas(World w, string name, int sortingOrder = 0) => ScenePrefabs.Canvas(w, name, sortingOrder);

    public static GameObject Rect(World w, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = w.CreateGameObject(name, parent);
        // The last argument stays Centre whatever the anchor, so position locates the piece's
        // middle: a 100-high piece at Top needs y = -50 to touch the edge from inside.
        go.AddComponent<UIRect>().Place(anchor, position, size, Centre);
        return go;
    }

    public static GameObject Stretched(World w, string name, Transform parent) => ScenePrefabs.Stretched(w, name, parent);

    public static Image Picture(World w, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Sprite? sprite, Color? tint = null)
    {
        var image = Rect(w, name, parent, anchor, position, size).AddComponent<Image>();
        image.sprite = sprite;
        image.color = tint ?? Color.White;
        // Pictures let the pointer through by default; a caller that needs one to stop clicks
        // turns this on afterwards, as the dialog panel does.
        image.raycastTarget = false;
        return image;
    }

    /// <summary>A full-size picture behind everything else of its parent; it catches the pointer so nothing under a panel is clicked.</summary>
    public static Image Backdrop(World w, string name, Transform parent, Sprite? sprite, Color? tint = null, bool blocks = true)
    {
        // Nothing here reorders siblings, so create the backdrop before the content that should
        // draw over it.
        var go = Stretched(w, name, parent);
        var image = go.AddComponent<Image>();
        image.sprite = sprite;
        image.color = tint ?? Color.White;
        image.raycastTarget = blocks;
        return image;
    }

    public static Text Label(World w, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size,
        string text, int fontSize, Color? color = null, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        // Passing a Color selects the private Ink overload; the public one has no colour parameter
        // and uses ParchmentInk.
        var label = Ink(w, name, parent, anchor, position, size, text, fontSize, color ?? FrontendArt.Cream, alignment, bold);
        label.shadow = true;
        label.shadowColor = FrontendArt.Ink.WithAlpha(0.8f);
        // Negative y drops the shadow down, and positive x moves it right.
        label.shadowDistance = new Vector2(3, -3);
        return label;
    }

    /// <summary>Dark ink on parchment: no shadow, wrapped.</summary>
    public static Text Ink(World w, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size,
        string text, int fontSize, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false) =>
        Ink(w, name, parent, anchor, position, size, text, fontSize, FrontendArt.ParchmentInk, alignment, bold);

    private static Text Ink(World w, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size,
        string text, int fontSize, Color color, TextAnchor alignment, bool bold)
    {
        var label = ScenePrefabs.Caption(Rect(w, name, parent, anchor, position, size), text, fontSize, alignment, color);
        label.fontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        return label;
    }

    /// <summary>A wooden button with a caption; <paramref name="sprite"/> replaces the board when given.</summary>
    public static Button Button(World w, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size,
        string caption, int fontSize = 48, Sprite? sprite = null, Color? tint = null, Key key = Key.None)
    {
        var go = Rect(w, name, parent, anchor, position, size);
        var button = ScenePrefabs.Clickable(go, sprite ?? FrontendArt.Current.WoodButton, tint ?? Color.White, key);
        // An empty caption creates no text child, which suits a sprite that needs no words.
        if (caption.Length > 0)
        {
            var label = Label(w, "caption", go.transform, Centre, Vector2.Zero, size, caption, fontSize, bold: true);
            // Replaces the fixed placement Label has just made, so the caption follows the
            // button's rectangle.
            label.GetComponent<UIRect>()!.Stretch();
        }
        return button;
    }

    /// <summary>
    /// The method is found by name at run time, so renaming it breaks the binding without a compile
    /// error; the exception exposes that when the scene is built, not as a dead button.
    /// </summary>
    public static void Bind(Button button, Component target, string method)
    {
        if (!button.onClick.AddListener(target, method))
            throw new InvalidOperationException($"{target.GetType().Name} has no method {method}");
    }
}
