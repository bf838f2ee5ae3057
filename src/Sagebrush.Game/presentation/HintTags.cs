using System.Numerics;
using Sagebrush.Engine;
using Sagebrush.Engine.UI;

namespace Sagebrush.Game.presentation;

/// <summary>
/// The hint tags of the gameplay screen: small callouts on the main control canvas that point
/// at the controls ("tag1".."tag5" for the first ride in level 1, "tag6" and "tag7" for the
/// first shots in level 3). They rest at scale zero until their script grows them, and sit on
/// the control canvas so they hide with the controls. Every level has all seven, since the
/// win, loss and resume flows look "tag6" and "tag7" up in every level.
/// </summary>
public static class HintTags
{
    private static readonly Color CalloutColor = new(0.93f, 0.76f, 0.25f, 0.95f);
    private static readonly Color CalloutText = new(0.12f, 0.08f, 0.04f, 1f);
    private static readonly Vector2 Size = new(300f, 76f);

    private static readonly Vector2 BottomLeft = new(0f, 0f);
    private static readonly Vector2 BottomCentre = new(0.5f, 0f);
    private static readonly Vector2 BottomRight = new(1f, 0f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);

    /// <summary>
    /// Builds the seven tags under <paramref name="controlCanvas"/> (laid out for the gameplay
    /// screen's control positions) and the object carrying <see cref="tagScrript"/> and
    /// <see cref="tagScript2"/>.
    /// </summary>
    public static GameObject Build(World w, Transform controlCanvas)
    {
        Tag(w, controlCanvas, 1, BottomCentre, new Vector2(-260f, 210f), "A / D  to steer");
        Tag(w, controlCanvas, 2, BottomCentre, new Vector2(260f, 210f), "W / S  to change pace");
        Tag(w, controlCanvas, 3, BottomLeft, new Vector2(375f, 240f), "Shift  gallop or trot");
        Tag(w, controlCanvas, 4, TopLeft, new Vector2(530f, -350f), "Map: keep the thief in sight");
        Tag(w, controlCanvas, 5, TopRight, new Vector2(-150f, -250f), "Esc  to pause"); // under the pause token, clear of it
        Tag(w, controlCanvas, 6, BottomRight, new Vector2(-375f, 240f), "Q  to draw your gun");
        Tag(w, controlCanvas, 7, BottomRight, new Vector2(-165f, 330f), "Space / click  to fire");

        var scripts = w.CreateGameObject("hintTags");
        scripts.AddComponent<tagScrript>();
        scripts.AddComponent<tagScript2>();
        return scripts;
    }

    private static GameObject Tag(World w, Transform parent, int number, Vector2 anchor, Vector2 position, string text)
    {
        var tag = w.CreateGameObject("tag" + number, parent);
        tag.AddComponent<UIRect>().Place(anchor, position, Size, new Vector2(0.5f, 0f));
        var back = tag.AddComponent<Image>();
        back.color = CalloutColor;
        back.raycastTarget = false; // never in the way of the button it points at
        var labelObject = w.CreateGameObject("label", tag.transform);
        labelObject.AddComponent<UIRect>().Stretch();
        var label = labelObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = 30;
        label.alignment = TextAnchor.MiddleCenter;
        label.color = CalloutText;
        tag.transform.localScale = Vector3.Zero;
        return tag;
    }
}
