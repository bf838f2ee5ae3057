using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.Audio;
using Sagebrush.Engine.Input;
using Sagebrush.Engine.UI;
using Sagebrush.Game.state;

namespace Sagebrush.Game.scenes;

/// <summary>
/// Small prefab functions every scene uses: the music and click objects, and the screen-space UI
/// pieces (canvas, panel, label, button). UI sizes and positions are in 1920 x 1080 reference
/// units, y up, anchor (0,0) at the bottom left.
/// </summary>
internal static class ScenePrefabs
{
    public static readonly Color PanelColor = new(0.11f, 0.08f, 0.06f, 0.88f);
    public static readonly Color ButtonColor = new(0.62f, 0.38f, 0.16f, 1f);
    public static readonly Color TextColor = new(0.98f, 0.93f, 0.82f, 1f);

    /// <summary>"bgSound": the looping music that survives scene loads (a later copy removes itself).</summary>
    public static GameObject BgSound(World w)
    {
        var go = w.CreateGameObject("bgSound");
        go.AddComponent<BgSoundController>();
        var source = go.AddComponent<AudioSource>();
        source.clip = SceneSounds.Music;
        source.loop = true;
        source.playOnAwake = true;
        source.group = AudioGroup.Music;
        return go;
    }

    /// <summary>"btnSound": the click that button handlers play.</summary>
    public static GameObject BtnSound(World w)
    {
        var go = w.CreateGameObject("btnSound");
        var source = go.AddComponent<AudioSource>();
        source.clip = SceneSounds.Click;
        source.playOnAwake = false;
        return go;
    }

    public static Canvas Canvas(World w, string name, int sortingOrder, Transform? parent = null)
    {
        var canvas = Stretched(w, name, parent).AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A UI object with a rect at one anchor point of its parent.</summary>
    public static GameObject Rect(World w, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = w.CreateGameObject(name, parent);
        go.AddComponent<UIRect>().Place(anchor, position, size);
        return go;
    }

    /// <summary>A UI object that fills its parent.</summary>
    public static GameObject Stretched(World w, string name, Transform? parent)
    {
        var go = w.CreateGameObject(name, parent);
        go.AddComponent<UIRect>().Stretch();
        return go;
    }

    public static Image Panel(World w, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var image = Rect(w, name, parent, anchor, position, size).AddComponent<Image>();
        image.color = color;
        return image;
    }

    public static Text Label(World w, string name, Transform parent, string text, int fontSize, TextAnchor alignment = TextAnchor.MiddleCenter) =>
        Outlined(Caption(Stretched(w, name, parent), text, fontSize, alignment, TextColor));

    public static Text Label(World w, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text, int fontSize, TextAnchor alignment = TextAnchor.MiddleCenter) =>
        Outlined(Caption(Rect(w, name, parent, anchor, position, size), text, fontSize, alignment, TextColor));

    private static Text Outlined(Text label)
    {
        label.outline = true;
        return label;
    }

    /// <summary>The text of a label or caption, on an object already placed.</summary>
    public static Text Caption(GameObject go, string text, int fontSize, TextAnchor alignment, Color color)
    {
        var label = go.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.alignment = alignment;
        label.color = color;
        return label;
    }

    /// <summary>A labelled button; <paramref name="key"/> presses it too and is shown beside it.</summary>
    public static Button Button(World w, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string caption, Key key = Key.None, string? keyLabel = null)
    {
        var go = Rect(w, name, parent, anchor, position, size);
        var button = Clickable(go, null, ButtonColor, key);
        button.shortcutLabel = keyLabel;
        Label(w, "label", go.transform, caption, size.Y >= 120 ? 40 : 32);
        return button;
    }

    /// <summary>Makes a placed object a button drawn by its own picture; <paramref name="key"/> presses it too.</summary>
    public static Button Clickable(GameObject go, Sprite? sprite, Color color, Key key)
    {
        var image = go.AddComponent<Image>();
        image.sprite = sprite;
        image.color = color;
        var button = go.AddComponent<Button>();
        button.targetGraphic = image;
        button.shortcutKey = key;
        return button;
    }

    /// <summary>Binds a button to a method of the target by name, when the target has it.</summary>
    public static void Bind(Button button, Component target, string method)
    {
        if (Engine.Scheduling.MethodCache.Find(target.GetType(), method) is null) return;
        button.onClick.AddListener(target, method);
    }

    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 TopCentre = new(0.5f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);
    public static readonly Vector2 BottomCentre = new(0.5f, 0f);
}
